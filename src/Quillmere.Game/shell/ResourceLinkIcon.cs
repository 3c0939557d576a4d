using Quillmere.Engine.Presentation;
using Quillmere.Model;

namespace Quillmere;

/// <summary>
/// A marker in the shop standing for one item kind, shown while the player carries that kind.
/// A blocked icon ignores show / hide requests; the pens pin their feed icon this way.
/// </summary>
public sealed class ResourceLinkIcon : Component
{
    private SpriteRenderer? _spriteRenderer;
    public ResourceType resourceType = new();
    private bool _blocked;

    public bool Blocked => _blocked;

    /// <summary>True when the marker's picture is shown; false without a picture.</summary>
    public bool Visible => SpriteRenderer is { Enabled: true };

    protected override void OnCreated()
    {
        _spriteRenderer = GetComponent<SpriteRenderer>();
    }

    public void MakeVisible(bool value)
    {
        if (_blocked)
            return;
        var renderer = SpriteRenderer;
        if (renderer is not null)
            renderer.Enabled = value;
    }

    public void BlockFromChanges(bool value) => _blocked = value;

    // A pen hides and blocks its icon from its own creation hook, which may run before this
    // icon's; the renderer is therefore also found on first use.
    private SpriteRenderer? SpriteRenderer => _spriteRenderer ??= GameObject.GetComponent<SpriteRenderer>();
}
