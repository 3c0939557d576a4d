/*
 * Swaps the animal's mesh style for a happy variant when tapped, and a delayed call swaps it back.
 */
using Quillmere.Engine.Presentation;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Services;
using Quillmere.Engine.Timing;

namespace Quillmere.Desktop.Scenes;

/// <summary>Tapping a demo animal cheers it up for a moment: it hops, and a little sound plays.</summary>
public sealed class DemoPetting : Component
{
    public float happySeconds = 1.5f;

    private MeshVisual? _visual;
    private string _calmStyle = "";
    private string _happyStyle = "";
    private DelayedCall? _calmDown;
    private Action? _onCalm;

    /// <summary>
    /// Compares the instance rather than the text, which works because a tap assigns this very
    /// string.
    /// </summary>
    public bool IsHappy => _visual is not null && ReferenceEquals(_visual.style, _happyStyle);

    protected override void OnCreated()
    {
        _visual = GetComponent<MeshVisual>();
        _calmStyle = _visual?.style ?? "";
        // For example, "cat eating" becomes "cat eating happy".
        _happyStyle = _calmStyle + " happy";
        _onCalm = OnCalm;
    }

    protected override void OnTapped()
    {
        if (_visual is null)
            return;
        _visual.style = _happyStyle;
        Scene.Platform.Audio.Play(Sfx.PickUp);
        // Without cancelling, an earlier tap's call would end the new cheer early; each tap
        // restarts the full 1.5 seconds.
        _calmDown?.Cancel();
        _calmDown = Invoke(_onCalm!, happySeconds);
    }

    private void OnCalm()
    {
        if (_visual is not null)
            _visual.style = _calmStyle;
    }
}
