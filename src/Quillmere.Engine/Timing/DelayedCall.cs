using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Timing;

/// <summary>A callback due after some seconds of scaled game time, cancelled with its owner.</summary>
public sealed class DelayedCall
{
    internal DelayedCall(Component owner, Action action, float delay)
    {
        Owner = owner;
        Action = action;
        Remaining = delay;
    }

    public Component Owner { get; }
    public bool IsPending { get; internal set; } = true;
    internal Action Action { get; }
    internal float Remaining;
    internal long CreatedFrame;

    public void Cancel() => IsPending = false;
}
