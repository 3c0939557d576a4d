namespace Quillmere.Content;

/// <summary>A point on the floor (x, z), written [x, z] in level files; also used for pairs of numbers.</summary>
public readonly record struct FloorSpot(float X, float Z)
{
    public Vector3 World(float y = 0f) => new(X, y, Z);

    public bool IsFinite => float.IsFinite(X) && float.IsFinite(Z);

    public override string ToString() => FormattableString.Invariant($"[{X}, {Z}]");
}
