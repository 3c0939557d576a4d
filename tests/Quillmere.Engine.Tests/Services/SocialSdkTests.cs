/*
 * Checks that the local social client completes inside Initialize, starts out visible and counts
 * activations.
 */
using Quillmere.Engine.Services;

namespace Quillmere.Engine.Tests.Services;

public sealed class SocialSdkTests
{
    [Fact]
    public void The_local_client_is_ready_at_once_and_reports_only_real_visibility_changes()
    {
        var sdk = new LocalSocialSdk();
        var completed = 0;
        var seen = new List<bool>();

        sdk.Initialize(() => completed++, seen.Add);
        Assert.True(sdk.IsInitialized);
        Assert.Equal(1, completed);

        sdk.SetVisible(true);
        sdk.SetVisible(false);
        sdk.SetVisible(false);
        sdk.SetVisible(true);
        // The first true and the second false repeat the current state, so four calls give only
        // two reports.
        Assert.Equal(new[] { false, true }, seen);

        sdk.ActivateApp();
        Assert.Equal(1, sdk.ActivationCount);
    }
}
