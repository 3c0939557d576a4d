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

    public Component Owner { get; private set; }
    public bool IsPending { get; internal set; } = true;
    internal Action Action { get; private set; }
    internal float Remaining;
    internal long CreatedFrame;

    /// <summary>A call nobody holds: once done and out of the list, its object serves the next such call.</summary>
    internal bool Spare;

    internal void Reuse(Component owner, Action action, float delay)
    {
        Owner = owner;
        Action = action;
        Remaining = delay;
        IsPending = true;
    }

    internal void Release()
    {
        Owner = null!;
        Action = null!;
    }

    public void Cancel() => IsPending = false;
}
