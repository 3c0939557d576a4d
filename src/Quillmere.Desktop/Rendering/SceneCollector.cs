using Quillmere.Engine.Presentation;
using Quillmere.Engine.Scenes;
using Quillmere.Feedback;
using Quillmere.Guidance;
using Quillmere.Markers;

namespace Quillmere.Desktop.Rendering;

/// <summary>
/// One walk over the scene's active hierarchy per drawn frame, sorting what is to be drawn into
/// reused lists: meshes, sprites, particles, HUD canvases, and the labels and bars that float in
/// the world. It also notes the player and the scene's camera object on the way, so nothing
/// has to be searched for separately.
/// </summary>
public sealed class SceneCollector
{
    public const string PlayerTag = "Player";
    public const string CameraTag = "MainCamera";

    public List<MeshVisual> Meshes { get; } = new(2048);
    public List<SpriteRenderer> Sprites { get; } = new(256);
    public List<ParticleEffect> Particles { get; } = new(128);
    public List<UiCanvas> Canvases { get; } = new(8);

    /// <summary>Text labels outside any canvas and without a UI rectangle: price tags and the like.</summary>
    public List<TextLabel> WorldLabels { get; } = new(256);

    /// <summary>Images outside any canvas and without a UI rectangle: bars over pens and animals.</summary>
    public List<UiImage> WorldImages { get; } = new(256);

    /// <summary>The floor markers of the places where the player works.</summary>
    public List<WorkSpot> WorkSpots { get; } = new(64);

    /// <summary>The customers' bubbles.</summary>
    public List<WishBubble> WishBubbles { get; } = new(64);

    /// <summary>The "+N" of money coming in, when the scene has them.</summary>
    public MoneyPopups? MoneyPopups { get; private set; }

    /// <summary>The guidance toward the next useful goal, when the scene has it.</summary>
    public Guide? Guide { get; private set; }

    /// <summary>The first active object tagged "Player", which the default camera follows.</summary>
    public Transform? Player { get; private set; }

    /// <summary>
    /// The scene's camera: the first active object tagged "MainCamera", else the object of the
    /// game's camera follower. When the scene has one, the view is its.
    /// </summary>
    public Transform? Camera { get; private set; }

    public void Collect(Scene? scene)
    {
        Meshes.Clear();
        Sprites.Clear();
        Particles.Clear();
        Canvases.Clear();
        WorldLabels.Clear();
        WorldImages.Clear();
        WorkSpots.Clear();
        WishBubbles.Clear();
        MoneyPopups = null;
        Guide = null;
        Player = null;
        Camera = null;
        if (scene is null)
            return;
        var objects = scene.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.Transform.Parent is null)
                Visit(go, underCanvas: false);
        }

        // The game's camera follower moves the camera object of a level scene.
        if (Camera is null && CamFollower.Instance is { } follower && follower.Exists
            && ReferenceEquals(follower.GameObject.Scene, scene) && follower.GameObject.ActiveInHierarchy)
            Camera = follower.Transform;
    }

    private void Visit(GameObject go, bool underCanvas)
    {
        if (!go.Exists || !go.ActiveInHierarchy)
            return;
        if (Player is null && go.Tag == PlayerTag)
            Player = go.Transform;
        else if (Camera is null && go.Tag == CameraTag)
            Camera = go.Transform;

        var components = go.Components;
        var hasRect = false;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UiRect)
            {
                hasRect = true;
                break;
            }
        }

        var startsCanvas = false;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled || !c.Exists)
                continue;
            switch (c)
            {
                case MeshVisual mesh:
                    Meshes.Add(mesh);
                    break;
                case SpriteRenderer sprite:
                    Sprites.Add(sprite);
                    break;
                case WorkSpot spot:
                    WorkSpots.Add(spot);
                    break;
                case Guide guide:
                    Guide ??= guide;
                    break;
                case WishBubble bubble:
                    WishBubbles.Add(bubble);
                    break;
                case MoneyPopups popups:
                    MoneyPopups ??= popups;
                    break;
                case ParticleEffect particles:
                    Particles.Add(particles);
                    break;
                case UiCanvas canvas when !underCanvas:
                    Canvases.Add(canvas);
                    startsCanvas = true;
                    break;
                case TextLabel label when !underCanvas && !hasRect:
                    WorldLabels.Add(label);
                    break;
                case UiImage image when !underCanvas && !hasRect:
                    WorldImages.Add(image);
                    break;
            }
        }

        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            Visit(children[i].GameObject, underCanvas || startsCanvas);
    }
}
