namespace Quillmere.Engine.Scenes;

/// <summary>
/// What a place left in a scene's component lists holds until the list closes its gaps: a
/// component that counts as destroyed, so every walk and search passes it by as it passes the
/// dead. One shared instance; it belongs to no object and is never ready.
/// </summary>
internal sealed class VacatedSlot : Component
{
    public static readonly VacatedSlot Instance = new() { Destroyed = true };

    private VacatedSlot() { }
}
