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
            ShareAtlasWithShapes(font.Texture);
            return;
        }
        Log.Info("No system font found; the HUD uses the built-in pixel font.");
        Font = Raylib.GetFontDefault();
    }

    public Font Font { get; }

    /// <summary>
    /// Raylib leaves a small white square in the corner of a font's atlas. Drawing shapes from it
    /// (instead of from a separate white texture) lets panels, icons and their text go to the
    /// graphics card in one batch rather than one per switch between shape and letter.
    /// </summary>
    private static void ShareAtlasWithShapes(Texture2D atlas)
    {
        var image = Raylib.LoadImageFromTexture(atlas);
        try
        {
            for (var dy = 1; dy <= 3; dy++)
            {
                for (var dx = 1; dx <= 3; dx++)
                {
                    var c = Raylib.GetImageColor(image, image.Width - dx, image.Height - dy);
                    if (c.R != 255 || c.G != 255 || c.B != 255 || c.A != 255)
                        return;
                }
            }
            // The middle of the 3 × 3 square: filtering there only ever meets white neighbours.
            Raylib.SetShapesTexture(atlas, new Rectangle(image.Width - 2, image.Height - 2, 1, 1));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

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
        if (!_owned)
            return;
        if (Raylib.GetShapesTexture().Id == Font.Texture.Id)
            Raylib.SetShapesTexture(default, new Rectangle(0, 0, 0, 0));
        Raylib.UnloadFont(Font);
    }
}
