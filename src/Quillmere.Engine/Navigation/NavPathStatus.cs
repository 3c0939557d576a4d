namespace Quillmere.Engine.Navigation;

/// <summary>How far a computed path gets toward the asked destination.</summary>
public enum NavPathStatus
{
    /// <summary>The path ends on the destination.</summary>
    Complete,

    /// <summary>The destination cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial,

    /// <summary>No path: no surface, or the start lies off the walkable grid with nothing walkable near it.</summary>
    Invalid,
}
