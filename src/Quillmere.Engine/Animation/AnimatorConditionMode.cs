namespace Quillmere.Engine.Animation;

public enum AnimatorConditionMode
{
    IfTrue,
    IfFalse,

    /// <summary>The trigger is set; firing the transition consumes it.</summary>
    Triggered,
}
