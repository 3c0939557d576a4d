namespace Quillmere.Engine.Animation;

public enum AnimatorParameterKind
{
    /// <summary>Holds true or false until set again.</summary>
    Bool,

    /// <summary>Set once, stays set until a transition that tests it fires (or it is reset).</summary>
    Trigger,
}
