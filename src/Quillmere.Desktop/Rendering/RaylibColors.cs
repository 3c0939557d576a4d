/*
 * Colours stay floats while tinted or scaled, and become bytes only in ToRaylib, through Byte.
 */
using Quillmere.Engine.Presentation;
using RlColor = Raylib_cs.Color;

namespace Quillmere.Desktop.Rendering;

/// <summary>Conversions from the engine's colours (channels in [0, 1]) to Raylib's bytes.</summary>
public static class RaylibColors
{
    public static RlColor ToRaylib(this Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static RlColor ToRaylib(this Color c, float alphaFactor) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alphaFactor));

    public static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Alpha passes through unchanged, so brightening never alters transparency.
    /// </summary>
    public static Color Scale(Color c, float factor) => new(
        Math.Clamp(c.R * factor, 0f, 1f), Math.Clamp(c.G * factor, 0f, 1f), Math.Clamp(c.B * factor, 0f, 1f), c.A);

    /// <summary>
    /// Clamping before the cast stops wrapping: 1.2 becomes 306, then 255, not 50.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
