/*
 * Paints pictures from plain Raylib shapes, sized as shares of one radius around a centre, with y
 * pointing down. The public Draw finds the sprite's kind in a cache filled through IconNames,
 * blends the sprite's tint with the caller's, and passes on to the private Draw, which WarmUp and
 * DrawKind also use. That method derives its shades from the single colour and switches on the
 * kind. Lettered pictures and the coin's sign also need the font helper.
 */
using Quillmere.Engine.Presentation;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Quillmere.Desktop.Rendering;

/// <summary>Draws sprites as small vector pictures chosen by name; each sprite's picture is looked up once.</summary>
public sealed class IconPainter
{
    private readonly FontBook _fonts;
    // Sized so that the sprites a whole game shows are noted without the table growing mid-game.
    private readonly Dictionary<Sprite, IconKind> _kinds = new(256, ReferenceEqualityComparer.Instance);

    public IconPainter(FontBook fonts)
    {
        _fonts = fonts;
    }

    /// <summary>
    /// Sprites are told apart by reference, and the name is read once, at the first request: a
    /// later change of name would not change the picture. The cache keeps its sprites alive as long
    /// as the painter.
    /// </summary>
    public IconKind KindOf(Sprite sprite)
    {
        if (!_kinds.TryGetValue(sprite, out var kind))
        {
            kind = IconNames.KindOf(sprite.Name);
            _kinds.Add(sprite, kind);
        }
        return kind;
    }

    /// <summary>A picture filling a square of the given radius around a centre.</summary>
    public void Draw(Sprite sprite, Vector2 c, float r, Engine.Presentation.Color tint, bool badge) =>
        Draw(KindOf(sprite), sprite.Name, c, r, RaylibColors.Multiply(sprite.Tint, tint), badge);

    /// <summary>
    /// Paints every picture once, invisibly and off the window. The first call into each native
    /// drawing routine binds it, which allocates; done up front, a picture first shown mid-game
    /// (the first cat in a cage) costs the steady draw loop nothing.
    /// </summary>
    public void WarmUp()
    {
        var clear = new Engine.Presentation.Color(1f, 1f, 1f, 0f);
        // Going through the enum's values takes in new kinds by itself. At radius 4 around (-100,
        // -100) the shapes stay clear of the window's top left corner.
        foreach (var kind in Enum.GetValues<IconKind>())
        {
            Draw(kind, "?", new Vector2(-100f, -100f), 4f, clear, badge: true);
            Draw(kind, "?", new Vector2(-100f, -100f), 4f, clear, badge: false);
        }
    }

    /// <summary>A built-in picture by kind, without a badge behind it.</summary>
    public void DrawKind(IconKind kind, Vector2 c, float r, Engine.Presentation.Color color) => Draw(kind, "?", c, r, color, badge: false);

    private void Draw(IconKind kind, string name, Vector2 c, float r, Engine.Presentation.Color color, bool badge)
    {
        if (badge)
        {
            Raylib.DrawCircleV(c + new Vector2(0f, r * 0.08f), r * 1.02f, new RlColor(30, 30, 50, (int)(90 * color.A)));
            Raylib.DrawCircleV(c, r, new RlColor(255, 255, 255, (int)(235 * color.A)));
            // The picture shrinks to leave a white rim: with r at 50 the disc keeps 50 and
            // everything below works with 37.
            r *= 0.74f;
        }
        var main = color.ToRaylib();
        var dark = RaylibColors.Scale(color, 0.62f).ToRaylib();
        var light = RaylibColors.Scale(color, 1.25f).ToRaylib();
        var ink = new RlColor(40, 36, 52, (int)(255 * color.A));

        switch (kind)
        {
            case IconKind.Coin:
                Raylib.DrawCircleV(c, r, dark);
                Raylib.DrawCircleV(c, r * 0.84f, main);
                Raylib.DrawRing(c, r * 0.58f, r * 0.66f, 0f, 360f, 32, dark);
                Centered("$", c, r * 1.05f, dark);
                break;
            case IconKind.Feed:
                Raylib.DrawRectangleRounded(new Rectangle(c.X - r * 0.62f, c.Y - r * 0.55f, r * 1.24f, r * 1.45f), 0.45f, 8, main);
                Raylib.DrawRectangleRounded(new Rectangle(c.X - r * 0.5f, c.Y - r * 0.92f, r * 1.0f, r * 0.42f), 0.5f, 8, dark);
                Raylib.DrawCircleV(c + new Vector2(0f, r * 0.2f), r * 0.3f, light);
                break;
            case IconKind.Paw:
                Raylib.DrawEllipse((int)c.X, (int)(c.Y + r * 0.28f), r * 0.48f, r * 0.4f, main);
                Raylib.DrawCircleV(c + new Vector2(-r * 0.6f, -r * 0.12f), r * 0.2f, main);
                Raylib.DrawCircleV(c + new Vector2(-r * 0.24f, -r * 0.52f), r * 0.21f, main);
                Raylib.DrawCircleV(c + new Vector2(r * 0.24f, -r * 0.52f), r * 0.21f, main);
                Raylib.DrawCircleV(c + new Vector2(r * 0.6f, -r * 0.12f), r * 0.2f, main);
                break;
            case IconKind.Heart:
                // The lobes reach 0.88 of r to each side and the triangle's top corners 0.86, so
                // the outline runs on from curve to point with hardly a step.
                Raylib.DrawCircleV(c + new Vector2(-r * 0.42f, -r * 0.2f), r * 0.46f, main);
                Raylib.DrawCircleV(c + new Vector2(r * 0.42f, -r * 0.2f), r * 0.46f, main);
                Triangle(c + new Vector2(-r * 0.86f, -r * 0.05f), c + new Vector2(r * 0.86f, -r * 0.05f), c + new Vector2(0f, r * 0.85f), main);
                break;
            case IconKind.Star:
                Star(c, r, main);
                break;
            case IconKind.Arrow:
                // Points down. The shaft ends 0.05 of r below the centre while the head begins at
                // the centre, so they overlap without a gap.
                Raylib.DrawRectangleRec(new Rectangle(c.X - r * 0.22f, c.Y - r * 0.85f, r * 0.44f, r * 0.9f), main);
                Triangle(c + new Vector2(-r * 0.7f, 0f), c + new Vector2(r * 0.7f, 0f), c + new Vector2(0f, r * 0.9f), main);
                break;
            case IconKind.Lock:
                // From 180 to 360 degrees is the upper half on a y-down screen. The body, drawn
                // next, starts slightly above the ring's centre and hides its cut ends.
                Raylib.DrawRing(c + new Vector2(0f, -r * 0.2f), r * 0.32f, r * 0.5f, 180f, 360f, 24, dark);
                Raylib.DrawRectangleRounded(new Rectangle(c.X - r * 0.7f, c.Y - r * 0.25f, r * 1.4f, r * 1.05f), 0.25f, 8, main);
                Raylib.DrawCircleV(c + new Vector2(0f, r * 0.2f), r * 0.14f, dark);
                break;
            case IconKind.Smile:
            case IconKind.Frown:
                Raylib.DrawCircleV(c, r, main);
                Raylib.DrawCircleV(c + new Vector2(-r * 0.34f, -r * 0.22f), r * 0.12f, ink);
                Raylib.DrawCircleV(c + new Vector2(r * 0.34f, -r * 0.22f), r * 0.12f, ink);
                // With 90 degrees pointing down, 20 to 160 is the bottom of a ring and curves up
                // at the corners; 205 to 335 is the top of a ring centred lower on the face and
                // curves down.
                if (kind == IconKind.Smile)
                    Raylib.DrawRing(c + new Vector2(0f, r * 0.05f), r * 0.42f, r * 0.54f, 20f, 160f, 20, ink);
                else
                    Raylib.DrawRing(c + new Vector2(0f, r * 0.62f), r * 0.36f, r * 0.48f, 205f, 335f, 20, ink);
                break;
            case IconKind.Check:
                Raylib.DrawLineEx(c + new Vector2(-r * 0.7f, 0f), c + new Vector2(-r * 0.18f, r * 0.55f), r * 0.3f, main);
                Raylib.DrawLineEx(c + new Vector2(-r * 0.28f, r * 0.55f), c + new Vector2(r * 0.75f, -r * 0.6f), r * 0.3f, main);
                break;
            case IconKind.Till:
                Raylib.DrawRectangleRounded(new Rectangle(c.X - r * 0.8f, c.Y - r * 0.05f, r * 1.6f, r * 0.85f), 0.25f, 8, main);
                Raylib.DrawRectangleRounded(new Rectangle(c.X - r * 0.55f, c.Y - r * 0.75f, r * 1.1f, r * 0.55f), 0.25f, 8, dark);
                Raylib.DrawRectangleRec(new Rectangle(c.X - r * 0.4f, c.Y - r * 0.62f, r * 0.8f, r * 0.26f), light);
                Raylib.DrawRectangleRec(new Rectangle(c.X - r * 0.5f, c.Y + r * 0.28f, r * 1.0f, r * 0.12f), dark);
                break;
            case IconKind.Plus:
                Raylib.DrawRectangleRec(new Rectangle(c.X - r * 0.2f, c.Y - r * 0.75f, r * 0.4f, r * 1.5f), main);
                Raylib.DrawRectangleRec(new Rectangle(c.X - r * 0.75f, c.Y - r * 0.2f, r * 1.5f, r * 0.4f), main);
                break;
            case IconKind.Gear:
                for (var i = 0; i < 8; i++)
                {
                    var angle = i * 45f;
                    var tooth = new Rectangle(c.X, c.Y, r * 0.34f, r * 0.34f);
                    // The origin is the point of the tooth that is placed on the centre and turned
                    // about, here 0.98 of r below the tooth's top edge. Each tooth thus spans from
                    // 0.64 to 0.98 of r outward, and the hub of 0.7 covers its root.
                    Raylib.DrawRectanglePro(tooth, new Vector2(r * 0.17f, r * 0.98f), angle, main);
                }
                Raylib.DrawCircleV(c, r * 0.7f, main);
                Raylib.DrawCircleV(c, r * 0.3f, ink);
                break;
            case IconKind.Speaker:
            case IconKind.SpeakerOff:
                Raylib.DrawRectangleRec(new Rectangle(c.X - r * 0.85f, c.Y - r * 0.28f, r * 0.4f, r * 0.56f), main);
                // The cone has four corners, so it is split into two triangles along the diagonal
                // from its upper left to its lower right.
                Triangle(c + new Vector2(-r * 0.5f, -r * 0.28f), c + new Vector2(r * 0.05f, -r * 0.75f), c + new Vector2(r * 0.05f, r * 0.75f), main);
                Triangle(c + new Vector2(-r * 0.5f, -r * 0.28f), c + new Vector2(r * 0.05f, r * 0.75f), c + new Vector2(-r * 0.5f, r * 0.28f), main);
                if (kind == IconKind.Speaker)
                {
                    // Zero degrees points right, so these arcs open away from the cone.
                    Raylib.DrawRing(c + new Vector2(r * 0.05f, 0f), r * 0.32f, r * 0.46f, -50f, 50f, 16, main);
                    Raylib.DrawRing(c + new Vector2(r * 0.05f, 0f), r * 0.62f, r * 0.76f, -50f, 50f, 16, main);
                }
                else
                {
                    Raylib.DrawLineEx(c + new Vector2(r * 0.3f, -r * 0.35f), c + new Vector2(r * 0.95f, r * 0.35f), r * 0.18f, main);
                    Raylib.DrawLineEx(c + new Vector2(r * 0.3f, r * 0.35f), c + new Vector2(r * 0.95f, -r * 0.35f), r * 0.18f, main);
                }
                break;
            // Letter lands here, as would a kind without a case of its own.
            default:
                Raylib.DrawCircleV(c, r, main);
                Centered(name.Length > 0 ? FirstLetter(name) : "?", c, r * 1.1f, new RlColor(255, 255, 255, (int)(255 * color.A)));
                break;
        }
    }

    private void Centered(string text, Vector2 center, float size, RlColor color)
    {
        var measure = _fonts.Measure(text, size);
        _fonts.Draw(text, center - measure / 2f, size, color);
    }

    /// <summary>
    /// One upper-case string for each ASCII code, made once so that painting a letter creates no
    /// string: index 97, 'a', holds "A".
    /// </summary>
    private static readonly string[] Letters = BuildLetters();

    private static string[] BuildLetters()
    {
        var letters = new string[128];
        for (var i = 0; i < letters.Length; i++)
            letters[i] = ((char)i).ToString().ToUpperInvariant();
        return letters;
    }

    private static string FirstLetter(string name)
    {
        foreach (var ch in name)
        {
            // The check against 128 keeps the index inside Letters, so accented and other
            // non-ASCII letters are passed over: "_é7" gives "7". A name with no usable character
            // gives "?".
            if (char.IsLetterOrDigit(ch) && ch < 128)
                return Letters[ch];
        }
        return "?";
    }

    /// <summary>A filled triangle whatever the winding (Raylib culls one of the two).</summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, RlColor color)
    {
        // Culling drops one of the two, so a translucent colour is blended once.
        Raylib.DrawTriangle(a, b, c, color);
        Raylib.DrawTriangle(a, c, b, color);
    }

    private static void Star(Vector2 c, float r, RlColor color)
    {
        var inner = r * 0.45f;
        for (var i = 0; i < 5; i++)
        {
            // Tips stand 72 degrees apart, starting at the top (-90), with inner corners 36
            // degrees to either side at 45% of the radius; for the first tip those lie at -126 and
            // -54. The second triangle of each turn fills the wedge back to the centre, and the
            // five wedges make up the inner pentagon.
            var a0 = -MathF.PI / 2f + i * 2f * MathF.PI / 5f;
            var a1 = a0 + MathF.PI / 5f;
            var am = a0 - MathF.PI / 5f;
            var tip = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r;
            var left = c + new Vector2(MathF.Cos(am), MathF.Sin(am)) * inner;
            var right = c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * inner;
            Triangle(tip, left, right, color);
            Triangle(c, left, right, color);
        }
    }
}
