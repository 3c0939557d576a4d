namespace Quillmere.Engine.Physics;

/// <summary>Which colliders a broad phase holds.</summary>
internal enum GridKind
{
    /// <summary>Every collider.</summary>
    All,

    /// <summary>Solid colliders without a body: what moving bodies are pushed out of.</summary>
    Scenery,

    /// <summary>Trigger colliders: all a solid collider can make a trigger pair with.</summary>
    Triggers,
}

/// <summary>Where one broad phase keeps a collider: the cells its shape covers (inclusive), or its place among the oversized.</summary>
internal struct GridPlace
{
    public int X0, Z0, X1, Z1;
    public bool InCells;

    /// <summary>Its index in the oversized list, plus one (0: not there).</summary>
    public int OversizedSlot;
}
