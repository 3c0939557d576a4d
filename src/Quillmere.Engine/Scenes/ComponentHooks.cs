namespace Quillmere.Engine.Scenes;

/// <summary>The per-frame and event hooks a component type overrides; the scene only calls those.</summary>
[Flags]
internal enum ComponentHooks : ushort
{
    None = 0,
    FirstFrame = 1 << 0,
    Frame = 1 << 1,
    LateFrame = 1 << 2,
    PhysicsStep = 1 << 3,
    TriggerEnter = 1 << 4,
    TriggerStay = 1 << 5,
    TriggerExit = 1 << 6,
    Tapped = 1 << 7,

    AnyTrigger = TriggerEnter | TriggerStay | TriggerExit,

    /// <summary>Hooks that wait for the first-frame hook: a late frame only comes after it.</summary>
    NeedsStart = FirstFrame | LateFrame,
}
