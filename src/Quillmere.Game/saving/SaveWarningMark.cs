using Quillmere.Engine.Presentation;
using Quillmere.Engine.Saving;

namespace Quillmere.Saving;

/// <summary>
/// The HUD's small "progress is not being saved" mark. It shows while the save writer cannot
/// write (a full disk, a read-only folder) and hides again once saving works; the game goes on
/// either way. Lives on an object that stays active (the HUD's root) and switches its mark.
/// </summary>
public sealed class SaveWarningMark : Component
{
    public const string Text = "Progress is not being saved";

    private static readonly Color Warning = new(0.72f, 0.16f, 0.12f, 0.85f);

    /// <summary>The mark shown while saving fails; set in the scene.</summary>
    public GameObject? mark;

    private SaveHealth? _health;

    /// <summary>Adds the mark, hidden, to a HUD canvas object: bottom left, out of the way of the money and the controls.</summary>
    public static SaveWarningMark AddTo(GameObject hud)
    {
        ArgumentNullException.ThrowIfNull(hud);
        var scene = hud.Scene ?? throw new InvalidOperationException("The HUD is not in a scene.");
        var chip = scene.CreateObject("Save warning", hud.Transform);
        chip.AddComponent<UiRect>(r =>
        {
            r.anchor = new Vector2(0f, 1f);
            r.pivot = new Vector2(0f, 1f);
            r.offset = new Vector2(24f, -20f);
            r.size = new Vector2(360f, 40f);
            r.sortOrder = 100;
        });
        chip.AddComponent<UiImage>(i => i.color = Warning);
        var label = scene.CreateObject("Save warning text", chip.Transform);
        label.AddComponent<UiRect>(r =>
        {
            r.anchor = new Vector2(0.5f, 0.5f);
            r.size = new Vector2(340f, 36f);
        });
        label.AddComponent<TextLabel>(l =>
        {
            l.text = Text;
            l.fontSize = 22f;
            l.color = Color.White;
        });
        chip.SetActive(false);
        return hud.AddComponent<SaveWarningMark>(m => m.mark = chip);
    }

    public bool Showing => mark is { ActiveSelf: true };

    protected override void OnCreated() => _health = Scene.Platform.Saves.Health;

    protected override void OnFrame()
    {
        if (mark is null || _health is null)
            return;
        var failing = _health.IsFailing;
        if (mark.ActiveSelf != failing)
            mark.SetActive(failing);
    }
}
