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
