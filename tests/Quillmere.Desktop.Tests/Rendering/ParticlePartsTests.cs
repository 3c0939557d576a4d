/*
 * Checks that ParticleParts works out the pieces of a burst from the effect and a given time, so
 * no frames need to run between the two looks at it.
 */
using Quillmere.Desktop.Rendering;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Presentation;

namespace Quillmere.Desktop.Tests.Rendering;

public sealed class ParticlePartsTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 8);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_burst_flies_apart_from_where_it_was_played_and_is_gone_after_its_duration()
    {
        ParticleEffect effect = null!;
        _host.LoadScene("burst", s => effect = s.CreateObject("Sparkle").AddComponent<ParticleEffect>(p =>
        {
            p.count = 10;
            p.duration = 0.5f;
        }));
        var origin = new Vector3(1f, 0.5f, 2f);
        effect.Play(origin);
        // No frame runs after Play, so the clock still shows the moment the burst began.
        var start = _host.Platform.Time.Time;
        var parts = new PartBuffer();

        ParticleParts.Add(effect, start + 0.2, parts);
        Assert.Equal(10, parts.Count);
        var centres = parts.Parts.ToArray().Select(p => p.World.Translation).ToArray();
        Assert.All(centres, c => Assert.True(Vector3.Distance(c, origin) > 0.1f, "a piece stayed where the burst started"));
        Assert.Equal(10, centres.Distinct().Count());

        // Emptied first, so that the count below shows only what the second call adds, 0.1 s after
        // the burst's end.
        parts.Clear();
        ParticleParts.Add(effect, start + 0.6, parts);
        Assert.Equal(0, parts.Count);
    }
}
