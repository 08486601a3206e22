namespace ForestMouse.Desktop.Ui;

/// <summary>
/// Where the widgets' picture holds anything: the window in tiles, each marked when a widget's box
/// (grown by a margin for drop shadows and outlines) reaches into it, read as runs of marked tiles
/// along each row. Laying the picture over those runs only leaves the software renderer the HUD's
/// corners to blend instead of the whole window; the tiles left out are clear in the picture, so
/// the frame comes out the same.
/// </summary>
public sealed class PictureTiles
{
    /// <summary>The tiles' side in pixels.</summary>
    public const int Tile = 32;

    /// <summary>How far past a widget's box its drop shadow and outline can reach, at 720 pixels high.</summary>
    public const float Margin = 12f;

    private readonly List<(int X, int Y, int W, int H)> _runs = new();
    private bool[] _marked = [];
    private int _columns, _rows, _width, _height;
    private float _margin;

    /// <summary>The runs to lay the picture over, in window pixels (x, y, width, height).</summary>
    public IReadOnlyList<(int X, int Y, int W, int H)> Runs => _runs;

    /// <summary>Starts a picture of the window's size with nothing marked.</summary>
    public void Start(int width, int height)
    {
        _width = width;
        _height = height;
        _columns = (width + Tile - 1) / Tile;
        _rows = (height + Tile - 1) / Tile;
        if (_marked.Length < _columns * _rows) _marked = new bool[_columns * _rows];
        Array.Clear(_marked, 0, _columns * _rows);
        _margin = Margin * MathF.Max(1f, height / 720f);
        _runs.Clear();
    }

    /// <summary>Marks the tiles a widget drawn in <paramref name="box"/> can reach.</summary>
    public void Mark(UiBox box)
    {
        if (!(box.W > 0f && box.H > 0f)) return;
        var x0 = Math.Clamp((int)MathF.Floor((box.X - _margin) / Tile), 0, _columns);
        var y0 = Math.Clamp((int)MathF.Floor((box.Y - _margin) / Tile), 0, _rows);
        var x1 = Math.Clamp((int)MathF.Ceiling((box.X + box.W + _margin) / Tile), 0, _columns);
        var y1 = Math.Clamp((int)MathF.Ceiling((box.Y + box.H + _margin) / Tile), 0, _rows);
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++) _marked[y * _columns + x] = true;
    }

    /// <summary>Reads the marked tiles as runs along each row; a run that repeats the one above it grows down instead.</summary>
    public void Finish()
    {
        _runs.Clear();
        for (var y = 0; y < _rows; y++)
        {
            var top = y * Tile;
            var height = Math.Min(Tile, _height - top);
            var thisRow = _runs.Count;
            for (var x = 0; x < _columns;)
            {
                if (!_marked[y * _columns + x]) { x++; continue; }
                var start = x;
                while (x < _columns && _marked[y * _columns + x]) x++;
                var left = start * Tile;
                var width = Math.Min(x * Tile, _width) - left;
                var grown = false;
                for (var i = 0; i < thisRow; i++)
                {
                    var r = _runs[i];
                    if (r.X != left || r.W != width || r.Y + r.H != top) continue;
                    _runs[i] = r with { H = r.H + height };
                    grown = true;
                    break;
                }
                if (!grown) _runs.Add((left, top, width, height));
            }
        }
    }
}
