using Quillmere.Desktop.Scenes;

namespace Quillmere.Desktop.Tests.Scenes;

public sealed class SceneCatalogTests
{
    [Fact]
    public void Scenes_are_found_by_exact_name_and_the_first_added_is_the_default()
    {
        var catalog = new SceneCatalog();
        catalog.Add("shop", _ => { });
        catalog.Add("demo", _ => { });

        Assert.Equal("shop", catalog.DefaultScene);
        Assert.Equal("shop", catalog.DefaultSimulationScene);
        Assert.True(catalog.TryGet("demo", out _));
        Assert.False(catalog.TryGet("Demo", out _));
        Assert.False(catalog.TryGet(null, out _));
        Assert.Equal("There is no scene called 'x'. Known scenes: shop, demo.", catalog.UnknownSceneMessage("x"));
    }

    [Fact]
    public void The_executable_always_offers_the_demo_floor()
    {
        var catalog = SceneCatalog.CreateDefault();

        Assert.Contains(DemoFloor.SceneName, catalog.Names);
        Assert.True(catalog.Contains(catalog.DefaultScene));
        Assert.True(catalog.Contains(catalog.DefaultSimulationScene));
    }
}
