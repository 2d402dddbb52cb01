namespace Zorvik.Engine;

/// <summary>A picture generated in code: RGBA pixels on the CPU, uploaded by the window host when first drawn.</summary>
public sealed class TextureRef
{
    private static int _nextId;

    /// <summary>Creates a texture from RGBA pixels (row-major, top row first).</summary>
    public TextureRef(int width, int height, byte[] rgba, string name = "texture")
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException($"Texture '{name}' needs {width * height * 4} bytes, got {rgba.Length}.");
        Width = width; Height = height; Pixels = rgba; Name = name;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>Unique id, used by the host's texture cache.</summary>
    public int Id { get; }
    /// <summary>Width in pixels.</summary>
    public int Width { get; }
    /// <summary>Height in pixels.</summary>
    public int Height { get; }
    /// <summary>RGBA pixel data.</summary>
    public byte[] Pixels { get; }
    /// <summary>A name for diagnostics.</summary>
    public string Name { get; }

    private RectF[]? _content;

    /// <summary>Texel rectangles, disjoint, that together hold every texel with any alpha and every texel within
    /// <see cref="ContentMargin"/> of one (wrapping around the edges, as a repeated texture samples): drawing only
    /// these parts of a tile over a picture gives the picture of drawing the whole tile, since a filtered sample
    /// further out reads only transparent texels. Computed once.</summary>
    public IReadOnlyList<RectF> ContentRects => _content ??= FindContent();

    /// <summary>Texels around each visible texel that a mipmapped, filtered sample of a tile drawn at more than a quarter of its size
    /// may read.</summary>
    public const int ContentMargin = 8;

    private const int ContentCell = 8;

    private RectF[] FindContent()
    {
        var cols = (Width + ContentCell - 1) / ContentCell;
        var rows = (Height + ContentCell - 1) / ContentCell;
        var used = new bool[cols, rows];
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                if (Pixels[(y * Width + x) * 4 + 3] == 0) continue;
                // Every cell within the margin of this texel, wrapping around.
                for (var dy = -ContentMargin; dy <= ContentMargin; dy += ContentMargin)
                    for (var dx = -ContentMargin; dx <= ContentMargin; dx += ContentMargin)
                        used[((x + dx) % Width + Width) % Width / ContentCell, ((y + dy) % Height + Height) % Height / ContentCell] = true;
            }
        // Runs of used cells per row, a run continued downwards while the next row has the same run.
        var rects = new List<RectF>();
        var open = new Dictionary<(int, int), (int Top, int Bottom)>();
        for (var row = 0; row <= rows; row++)
        {
            var runs = new HashSet<(int, int)>();
            for (var c = 0; row < rows && c < cols; c++)
            {
                if (!used[c, row]) continue;
                var start = c;
                while (c + 1 < cols && used[c + 1, row]) c++;
                runs.Add((start, c + 1));
            }
            foreach (var key in open.Keys.ToList())
            {
                if (runs.Remove(key)) { open[key] = (open[key].Top, row + 1); continue; }
                var (top, bottom) = open[key];
                rects.Add(CellRect(key.Item1, top, key.Item2, bottom));
                open.Remove(key);
            }
            foreach (var run in runs) open[run] = (row, row + 1);
        }
        return rects.ToArray();
    }

    private RectF CellRect(int c0, int r0, int c1, int r1)
    {
        var x0 = c0 * ContentCell;
        var y0 = r0 * ContentCell;
        return new RectF(x0, y0, Math.Min(c1 * ContentCell, Width) - x0, Math.Min(r1 * ContentCell, Height) - y0);
    }

    /// <summary>Builds a texture by evaluating a colour for each pixel.</summary>
    public static TextureRef Generate(int width, int height, Func<int, int, Color> pixel, string name = "generated")
    {
        var data = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var c = pixel(x, y);
                var i = (y * width + x) * 4;
                data[i] = c.R; data[i + 1] = c.G; data[i + 2] = c.B; data[i + 3] = c.A;
            }
        return new TextureRef(width, height, data, name);
    }
}
