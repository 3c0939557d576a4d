namespace Quillmere.Content;

/// <summary>
/// Which way a place turns its front, where its zones are. Places are authored as if they faced
/// south (toward the front wall, -z): "right" is +x and "forward" is -z. Only quarter turns are
/// allowed, so boxes stay aligned with the floor and their sizes just swap x and z.
/// </summary>
public readonly struct Facing
{
    public const string South = "south";
    public const string North = "north";
    public const string East = "east";
    public const string West = "west";

    private readonly Vector3 _right;
    private readonly Vector3 _forward;

    private Facing(Vector3 right, Vector3 forward)
    {
        _right = right;
        _forward = forward;
    }

    public static bool TryParse(string? name, out Facing facing)
    {
        switch (name?.Trim().ToLowerInvariant())
        {
            case South:
            case "":
            case null:
                facing = new Facing(Vector3.UnitX, -Vector3.UnitZ);
                return true;
            case North:
                facing = new Facing(-Vector3.UnitX, Vector3.UnitZ);
                return true;
            case East:
                facing = new Facing(Vector3.UnitZ, Vector3.UnitX);
                return true;
            case West:
                facing = new Facing(-Vector3.UnitZ, -Vector3.UnitX);
                return true;
            default:
                facing = default;
                return false;
        }
    }

    public static Facing Parse(string? name) =>
        TryParse(name, out var facing) ? facing : throw new ArgumentException($"'{name}' is not a facing; use south, north, east or west.", nameof(name));

    /// <summary>The world direction of the front.</summary>
    public Vector3 Forward => _forward;

    /// <summary>A point given as (right, up, forward) from the place's origin, in the world.</summary>
    public Vector3 Offset(float right, float up, float forward) => _right * right + Vector3.UnitY * up + _forward * forward;

    /// <summary>A box authored as (across, height, depth) as the world sees it.</summary>
    public Vector3 Size(float across, float height, float depth) =>
        MathF.Abs(_right.X) > 0.5f ? new Vector3(across, height, depth) : new Vector3(depth, height, across);
}
