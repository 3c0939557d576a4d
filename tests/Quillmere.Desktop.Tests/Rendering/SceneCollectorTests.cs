/*
 * Checks how SceneCollector walks a scene and sorts what it finds into lists for drawing, along
 * with the player and the camera. Each test builds a scene in the headless host, calls Collect and
 * reads the lists. A collector can be used again, and a later Collect replaces what the earlier
 * one found.
 */
using Quillmere.Desktop.Rendering;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Presentation;

namespace Quillmere.Desktop.Tests.Rendering;

public sealed class SceneCollectorTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 5);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_walk_sorts_what_is_drawn_and_finds_the_player_and_the_camera()
    {
        _host.LoadScene("collect", s =>
        {
            var player = s.CreateObject("Player");
            player.Tag = SceneCollector.PlayerTag;
            player.AddComponent<MeshVisual>();
            player.CreateChild("Held").AddComponent<MeshVisual>();
            var camera = s.CreateObject("Camera");
            // The camera object carries no component of its own here, so the tag alone must be
            // enough to find it.
            camera.Tag = SceneCollector.CameraTag;

            var hidden = s.CreateObject("Hidden");
            hidden.AddComponent<MeshVisual>();
            hidden.SetActive(false);
            s.CreateObject("Off").AddComponent<MeshVisual>().Enabled = false;

            s.CreateObject("PriceTag").AddComponent<TextLabel>(t => t.text = "25");
            s.CreateObject("Saturation").AddComponent<UiImage>();
            s.CreateObject("Icon").AddComponent<SpriteRenderer>();
            s.CreateObject("Burst").AddComponent<ParticleEffect>();

            var hud = s.CreateObject("Hud");
            hud.AddComponent<UiCanvas>();
            var money = hud.CreateChild("Money");
            // A label counts as lying in the world only if it has no UiRect and no canvas above
            // it. Money fails on both, Loose on the canvas and RectOutsideCanvas on the rectangle,
            // which leaves PriceTag.
            money.AddComponent<UiRect>();
            money.AddComponent<TextLabel>();
            hud.CreateChild("Loose").AddComponent<TextLabel>();
            // A canvas inside another is not listed again, so only Hud comes out.
            hud.CreateChild("Inner").AddComponent<UiCanvas>();
            var widget = s.CreateObject("RectOutsideCanvas");
            widget.AddComponent<UiRect>();
            widget.AddComponent<TextLabel>();
        });
        var collector = new SceneCollector();

        collector.Collect(_host.Scene);

        // Hidden is inactive and Off has its mesh disabled, so both are missing; the parent comes
        // before its child.
        Assert.Equal(new[] { "Player", "Held" }, collector.Meshes.Select(m => m.Name));
        Assert.Equal("Player", collector.Player?.GameObject.Name);
        Assert.Equal("Camera", collector.Camera?.GameObject.Name);
        Assert.Equal(new[] { "PriceTag" }, collector.WorldLabels.Select(l => l.Name));
        Assert.Equal(new[] { "Saturation" }, collector.WorldImages.Select(i => i.Name));
        Assert.Single(collector.Sprites);
        Assert.Single(collector.Particles);
        Assert.Equal(new[] { "Hud" }, collector.Canvases.Select(c => c.Name));
    }

    [Fact]
    public void Destroyed_objects_drop_out_and_no_scene_means_nothing_to_draw()
    {
        _host.LoadScene("collect", s => s.CreateObject("Crate").AddComponent<MeshVisual>());
        var collector = new SceneCollector();
        collector.Collect(_host.Scene);
        Assert.Single(collector.Meshes);

        _host.Scene.Destroy(_host.Scene.FindByName("Crate"));
        // A frame runs between Destroy and the next walk, so the result says nothing about a walk
        // within the same frame.
        _host.Frame();
        collector.Collect(_host.Scene);
        Assert.Empty(collector.Meshes);

        // Having no scene is a valid input that gives empty results, not an exception.
        collector.Collect(null);
        Assert.Empty(collector.Meshes);
        Assert.Null(collector.Player);
    }

    [Fact]
    public void Without_a_tagged_camera_the_game_camera_follower_gives_the_view()
    {
        _host.LoadScene("collect", s =>
        {
            var cam = s.CreateObject("Follower Camera");
            cam.Transform.Position = new Vector3(0f, 10f, -10f);
            // The object has no tag, so the CamFollower component is what marks it as the camera.
            cam.AddComponent<CamFollower>();
        });
        var collector = new SceneCollector();

        collector.Collect(_host.Scene);

        Assert.Equal("Follower Camera", collector.Camera?.GameObject.Name);
    }
}
