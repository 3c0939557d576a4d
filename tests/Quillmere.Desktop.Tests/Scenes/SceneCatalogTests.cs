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

    [Fact]
    public void Registering_with_the_platform_adds_every_scene_once_and_keeps_what_is_there()
    {
        var catalog = new SceneCatalog();
        var ours = 0;
        var theirs = 0;
        catalog.Add("shop", _ => ours++);
        catalog.Add("demo", _ => { });
        var registry = new Quillmere.Engine.Services.SceneRegistry();
        registry.Register("shop", _ => theirs++);

        catalog.RegisterInto(registry);
        catalog.RegisterInto(registry);

        Assert.Equal(new[] { "shop", "demo" }, registry.Names);
        Assert.True(registry.TryGetBuilder("shop", out var build));
        build(null!);
        Assert.Equal((0, 1), (ours, theirs));
    }
}
