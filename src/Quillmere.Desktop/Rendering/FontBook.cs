using System.Numerics;
using Quillmere.Engine.Services;
using Raylib_cs;

namespace Quillmere.Desktop.Rendering;

/// <summary>
/// The HUD's typeface: a bold sans-serif from the system when one is found (rendered large and
/// mip-mapped so it scales cleanly), else Raylib's built-in pixel font.
/// </summary>
public sealed class FontBook : IDisposable
{
    private const int AtlasSize = 72;

    private static readonly string[] Candidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
    };

    private readonly bool _owned;

    public FontBook()
    {
        foreach (var path in Candidates)
        {
            if (!File.Exists(path))
                continue;
            var font = Raylib.LoadFontEx(path, AtlasSize, null!, 0);
            if (font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
                continue;
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            Font = font;
            _owned = true;
            return;
        }
        Log.Info("No system font found; the HUD uses the built-in pixel font.");
        Font = Raylib.GetFontDefault();
    }

    public Font Font { get; }

    public static float Spacing(float size) => size * 0.02f;

    public Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(Font, text, size, Spacing(size));

    public void Draw(string text, Vector2 position, float size, Raylib_cs.Color color) =>
        Raylib.DrawTextEx(Font, text, position, size, Spacing(size), color);

    /// <summary>Text with a soft drop shadow, which keeps it readable over any background.</summary>
    public void DrawShadowed(string text, Vector2 position, float size, Raylib_cs.Color color)
    {
        var offset = MathF.Max(1f, size * 0.06f);
        var shadow = new Raylib_cs.Color((byte)20, (byte)24, (byte)40, (byte)(color.A * 0.45f));
        Raylib.DrawTextEx(Font, text, position + new Vector2(offset * 0.6f, offset), size, Spacing(size), shadow);
        Raylib.DrawTextEx(Font, text, position, size, Spacing(size), color);
    }

    public void Dispose()
    {
        if (_owned)
            Raylib.UnloadFont(Font);
    }
}
