using Quillmere.Building;
using Quillmere.Engine.Services;
using Quillmere.Game.Tests.Fixtures;
using Quillmere.Model;

namespace Quillmere.Game.Tests.Content;

/// <summary>
/// A storage without a zone is reported, unless its data says nobody is meant to stand there:
/// a warning on every normal load would teach people to ignore warnings.
/// </summary>
public sealed class ZonelessStorageTests
{
    [Theory]
    [InlineData("level1")]
    [InlineData("level2")]
    [InlineData("autoplay")]
    public void Opening_a_shop_reports_no_storage_without_a_zone(string scene)
    {
        using var log = LogCapture.Attach();
        using var level = new LevelHost();
        level.Open(scene);
        level.Host.RunSeconds(1f);

        Assert.DoesNotContain(log.Warnings, w => w.Contains("has no interactive area", StringComparison.Ordinal));
        Assert.NotNull(level.Scene.FindByName("Pet boxes"));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Only_a_storage_that_lacks_its_zone_by_mistake_warns(bool withoutZoneByDesign, bool warns)
    {
        using var log = LogCapture.Attach();
        using var shop = new ShopFixture();
        var storage = shop.Storage("Shelf", ResourceStorage.StorageType.Distribution, new ResourceType(ResourceType.Type.Money));
        storage.interactiveArea!.GameObject.SetActive(false);
        storage.interactiveArea = null;
        storage.withoutInteractiveArea = withoutZoneByDesign;
        shop.Open();

        Assert.True(storage.IsInitialized);
        Assert.Equal(warns, log.Warnings.Contains("ResourceStorage 'Shelf' has no interactive area; nobody can be served there."));
    }
}
