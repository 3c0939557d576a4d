using Quillmere.Engine.Presentation;
using Quillmere.Engine.Scenes;

namespace Quillmere.Desktop.Rendering;

/// <summary>
/// Lays out the HUD: every active canvas (lowest sort order first), its widgets in hierarchy
/// order, parents before children, each rectangle placed inside its parent's. An object without
/// a UI rectangle takes its parent's (a plain panel). On one object an image draws first, then
/// a button, then text. The layout is kept until the next one, for pointer hit tests.
/// </summary>
public sealed class HudLayout
{
    /// <summary>A panel covering this share of the window is a backdrop that dims the world, not a panel signs must keep off.</summary>
    private const float BackdropShare = 0.9f;

    private readonly List<UiCanvas> _sorted = new(8);
    private HudItem[] _items = new HudItem[128];
    private ScreenRect[] _panels = new ScreenRect[64];
    private int _panelCount;
    private float _windowArea;

    public int Count { get; private set; }
    public float Scale { get; private set; } = 1f;
    public ReadOnlySpan<HudItem> Items => _items.AsSpan(0, Count);

    public void Build(IReadOnlyList<UiCanvas> canvases, float windowWidth, float windowHeight)
    {
        Count = 0;
        _panelCount = 0;
        MainButton = null;
        _windowArea = windowWidth * windowHeight;
        Scale = UiLayout.Scale(windowWidth, windowHeight);
        var screen = new ScreenRect(0f, 0f, windowWidth, windowHeight);

        // A stable insertion sort by sort order, into a reused list.
        _sorted.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var at = _sorted.Count;
            while (at > 0 && _sorted[at - 1].sortOrder > c.sortOrder)
                at--;
            _sorted.Insert(at, c);
        }
        for (var i = 0; i < _sorted.Count; i++)
            Visit(_sorted[i].GameObject, screen);
    }

    /// <summary>The topmost usable button under a window point, or null.</summary>
    public UiButton? ButtonAt(Vector2 point)
    {
        for (var i = Count - 1; i >= 0; i--)
        {
            ref readonly var item = ref _items[i];
            if (item.Kind != HudItemKind.Button || !item.Rect.Contains(point))
                continue;
            var button = (UiButton)item.Widget;
            if (button.interactable && button.IsActiveAndEnabled)
                return button;
        }
        return null;
    }

    /// <summary>Panel buttons (start, play on, next level, restart) are at least this wide, in reference pixels; the pause control is narrower.</summary>
    public const float MainButtonMinWidth = 300f;

    /// <summary>
    /// The button Enter, Space or a gamepad's A presses: the widest usable panel button on screen
    /// (the menu's start, the pause screen's play on, the win panel's next level, the lost panel's
    /// restart), or null during play. Found while the layout is built.
    /// </summary>
    public UiButton? MainButton { get; private set; }

    /// <summary>Where <see cref="MainButton"/> is drawn.</summary>
    public ScreenRect MainButtonRect { get; private set; }

    /// <summary>
    /// Whether a window rectangle overlaps a HUD panel or button: a sign or marker floating in the
    /// world there is left out rather than drawn over (or seen through) the panel.
    /// </summary>
    public bool Covers(in ScreenRect rect)
    {
        for (var i = 0; i < _panelCount; i++)
        {
            ref readonly var p = ref _panels[i];
            if (rect.X < p.Right && rect.Right > p.X && rect.Y < p.Bottom && rect.Bottom > p.Y)
                return true;
        }
        return false;
    }

    /// <summary>The object of the topmost drawn widget under a window point, or null.</summary>
    public GameObject? WidgetAt(Vector2 point)
    {
        for (var i = Count - 1; i >= 0; i--)
        {
            if (_items[i].Rect.Contains(point) && _items[i].Widget.Exists)
                return _items[i].Widget.GameObject;
        }
        return null;
    }

    private void Visit(GameObject go, ScreenRect parent)
    {
        if (!go.Exists || !go.ActiveInHierarchy)
            return;
        var components = go.Components;
        var rect = parent;
        var pivot = new Vector2(0.5f, 0.5f);
        var rotation = 0f;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UiRect r && r.Enabled)
            {
                rect = UiLayout.Place(r, parent, Scale);
                pivot = r.pivot;
                rotation = r.rotation;
                break;
            }
        }

        var images = AddAll<UiImage>(components, HudItemKind.Image, rect, pivot, rotation, false);
        AddAll<UiButton>(components, HudItemKind.Button, rect, pivot, rotation, images > 0);
        AddAll<TextLabel>(components, HudItemKind.Text, rect, pivot, rotation, false);

        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            Visit(children[i].GameObject, rect);
    }

    private int AddAll<T>(IReadOnlyList<Component> components, HudItemKind kind, ScreenRect rect, Vector2 pivot, float rotation, bool hasBackground) where T : Component
    {
        var added = 0;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is T && c.Enabled && c.Exists)
            {
                Add(new HudItem(kind, c, rect, pivot, rotation, hasBackground));
                added++;
            }
        }
        return added;
    }

    private void Add(in HudItem item)
    {
        if (item.Kind != HudItemKind.Text && item.Rect.Width * item.Rect.Height < BackdropShare * _windowArea)
        {
            if (_panelCount == _panels.Length)
                Array.Resize(ref _panels, _panels.Length * 2);
            _panels[_panelCount++] = item.Rect;
        }
        if (item.Kind == HudItemKind.Button && item.Rect.Width >= MainButtonMinWidth * Scale
            && (MainButton is null || item.Rect.Width >= MainButtonRect.Width)
            && item.Widget is UiButton { interactable: true, IsActiveAndEnabled: true } button)
        {
            MainButton = button;
            MainButtonRect = item.Rect;
        }
        if (Count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = item;
    }
}
