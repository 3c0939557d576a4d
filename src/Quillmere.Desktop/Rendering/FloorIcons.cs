using Quillmere.Engine.Presentation;
using Raylib_cs;

namespace Quillmere.Desktop.Rendering;

/// <summary>
/// Every built-in picture painted once, white, into one texture, so pictures can lie on the
/// floor as textured squares in the 3D view (tinted by their colour) and be covered by whoever
/// stands on them. One texture for all keeps the floor markers to one draw call.
/// </summary>
public sealed class FloorIcons : IDisposable
{
    public const int CellPixels = 128;
    private const int Columns = 4;

    private readonly IconPainter _painter;
    private readonly int _rows;
    private RenderTexture2D _atlas;

    public FloorIcons(IconPainter painter)
    {
        _painter = painter;
        var kinds = Enum.GetValues<IconKind>();
        _rows = (kinds.Length + Columns - 1) / Columns;
        _atlas = Raylib.LoadRenderTexture(Columns * CellPixels, _rows * CellPixels);
        Raylib.SetTextureFilter(_atlas.Texture, TextureFilter.Bilinear);
        Raylib.BeginTextureMode(_atlas);
        Raylib.ClearBackground(new Raylib_cs.Color(255, 255, 255, 0));
        foreach (var kind in kinds)
        {
            var (column, row) = CellOf(kind);
            var center = new Vector2((column + 0.5f) * CellPixels, (row + 0.5f) * CellPixels);
            painter.DrawKind(kind, center, CellPixels * 0.42f, Engine.Presentation.Color.White);
        }
        Raylib.EndTextureMode();
    }

    public uint TextureId => _atlas.Texture.Id;

    /// <summary>
    /// The pictures by sprite name, known up front for every word a picture can be asked by, so a
    /// marker first shown mid-game (a cage that has just opened) finds its picture without allocating.
    /// </summary>
    private readonly Dictionary<string, IconKind> _byName = IconNames.ByWord();

    /// <summary>The texture coordinates of a sprite's picture: left, right, and the picture's top and bottom rows.</summary>
    public (float U0, float U1, float VTop, float VBottom) Cell(Sprite sprite)
    {
        if (!_byName.TryGetValue(sprite.Name, out var kind))
        {
            kind = _painter.KindOf(sprite);
            _byName[sprite.Name] = kind;
        }
        var (column, row) = CellOf(kind);
        var width = (float)(Columns * CellPixels);
        var height = (float)(_rows * CellPixels);
        // A render texture is stored bottom row first: a picture's top lies at the higher v.
        return (column * CellPixels / width, (column + 1) * CellPixels / width,
            1f - row * CellPixels / height, 1f - (row + 1) * CellPixels / height);
    }

    private static (int Column, int Row) CellOf(IconKind kind) => ((int)kind % Columns, (int)kind / Columns);

    public void Dispose()
    {
        if (_atlas.Id != 0)
            Raylib.UnloadRenderTexture(_atlas);
        _atlas = default;
    }
}
