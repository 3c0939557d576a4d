namespace Quillmere.Content;

/// <summary>Where a place stands and which way it faces: turns the place's own layout into world positions.</summary>
public readonly struct Site
{
    public Site(Vector3 origin, Facing facing)
    {
        Origin = origin;
        Facing = facing;
    }

    public Vector3 Origin { get; }
    public Facing Facing { get; }

    /// <summary>A point <paramref name="right"/> to the place's right, <paramref name="up"/> up and <paramref name="forward"/> toward its front.</summary>
    public Vector3 At(float right, float up, float forward) => Origin + Facing.Offset(right, up, forward);

    public Vector3 At(float right, float forward) => At(right, 0f, forward);

    public Vector3 Step(float right, float up, float forward) => Facing.Offset(right, up, forward);

    public Vector3 Size(float across, float height, float depth) => Facing.Size(across, height, depth);
}
