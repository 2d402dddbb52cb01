using Zorvik.Engine;
using Zorvik.Engine.Tests.Support;

namespace Zorvik.Engine.Tests;

public sealed class TextureContentTests : EngineTest
{
    // Visible texels (x, y) of a 40 x 24 texture; everything else transparent.
    // The last column: the most texels the rects may hold (a sparse texture is not drawn whole).
    public static TheoryData<string, (int X, int Y)[], int> Patterns => new()
    {
        { "empty", Array.Empty<(int, int)>(), 0 },
        { "one dot in the middle", new[] { (20, 12) }, 24 * 24 },
        { "a dot on a corner, seen again across both edges", new[] { (0, 0) }, 4 * 16 * 16 },
        { "two dots far apart", new[] { (3, 20), (36, 2) }, 8 * 16 * 16 },
        { "a cross", Enumerable.Range(0, 40).Select(x => (x, 12)).Concat(Enumerable.Range(0, 24).Select(y => (20, y))).ToArray(), 40 * 24 },
    };

    [Theory]
    [MemberData(nameof(Patterns))]
    public void Content_rects_are_disjoint_and_hold_every_texel_a_filtered_tile_reads(string name, (int X, int Y)[] visible, int mostTexels)
    {
        const int w = 40, h = 24;
        var pixels = new byte[w * h * 4];
        foreach (var (x, y) in visible) pixels[(y * w + x) * 4 + 3] = 200;
        var rects = new TextureRef(w, h, pixels, name).ContentRects;

        var covered = new int[w, h];
        foreach (var r in rects)
        {
            Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= w && r.Bottom <= h, $"{name}: {r} leaves the texture");
            for (var y = (int)r.Y; y < r.Bottom; y++)
                for (var x = (int)r.X; x < r.Right; x++)
                    covered[x, y]++;
        }
        var m = TextureRef.ContentMargin;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                Assert.True(covered[x, y] <= 1, $"{name}: texel ({x}, {y}) is drawn twice");
                // A texel within the margin of a visible one, wrapping around as a repeated texture does, must be drawn.
                var near = visible.Any(v => Wrapped(v.X - x, w) <= m && Wrapped(v.Y - y, h) <= m);
                if (near) Assert.True(covered[x, y] == 1, $"{name}: texel ({x}, {y}) near a visible one is left out");
            }
        Assert.True(rects.Sum(r => r.Width * r.Height) <= mostTexels, $"{name}: {rects.Sum(r => r.Width * r.Height)} texels drawn");
    }

    private static int Wrapped(int d, int size)
    {
        d = ((d % size) + size) % size;
        return Math.Min(d, size - d);
    }
}
