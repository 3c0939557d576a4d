namespace Quillmere.Framing;

/// <summary>
/// The part of the view the avatar (or a place being shown) is kept in, in view coordinates (−1 to 1): its feet no lower
/// than <see cref="Bottom"/>, its head no higher than <see cref="Top"/>, its body within
/// ±<see cref="Side"/> across. The default keeps it clear of the HUD's bars at the top and bottom.
/// </summary>
public readonly record struct SightArea(float Side, float Top, float Bottom)
{
    /// <summary>While playing: clear of the money and level bar above and the hints below.</summary>
    public static readonly SightArea Play = new(0.84f, 0.6f, -0.64f);

    /// <summary>Where a place being shown stands: well inside the view, even by a wall.</summary>
    public static readonly SightArea Shown = new(0.6f, 0.4f, -0.5f);

    /// <summary>While the camera shows a new place: anywhere on screen, only never off it.</summary>
    public static readonly SightArea Showing = new(0.94f, 0.88f, -0.92f);
}
