namespace Quillmere.Engine.Services;

public enum PointerPhase
{
    None,
    Down,
    Drag,
    Up,
}

/// <summary>
/// One pointer event in screen pixels ((0, 0) top left): where the pointer is, how far it moved
/// since the previous event of the same press, and where the press began. A value type, so
/// handing it out every frame of a drag costs nothing.
/// </summary>
public readonly record struct PointerEventData(PointerPhase Phase, Vector2 Position, Vector2 Delta, Vector2 PressPosition);
