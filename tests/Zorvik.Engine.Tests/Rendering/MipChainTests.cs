using Zorvik.Engine;

namespace Zorvik.Engine.Tests.Rendering;

public class MipChainTests
{
    // Width, height, the sizes of the levels after the image itself.
    [Theory]
    [InlineData(4, 4, new[] { 2, 2, 1, 1 })]
    [InlineData(5, 3, new[] { 2, 1, 1, 1 })]
    [InlineData(1, 4, new[] { 1, 2, 1, 1 })]
    [InlineData(1, 1, new int[0])]
    public void The_levels_halve_down_to_one_pixel(int width, int height, int[] sizes)
    {
        var chain = MipChain.Build(new byte[width * height * 4], width, height, out var levels);
        Assert.Equal(1 + sizes.Length / 2, levels);
        var expected = width * height * 4;
        for (var i = 0; i < sizes.Length; i += 2) expected += sizes[i] * sizes[i + 1] * 4;
        Assert.Equal(expected, chain.Length);
    }

    [Fact]
    public void Each_texel_averages_the_texels_under_it_rounded_to_nearest()
    {
        // 3 x 2: the halved level is 1 x 1 from the left 2 x 2 block; the third column is left out.
        var rgba = new byte[3 * 2 * 4];
        void Set(int x, int y, byte r, byte a) { rgba[(y * 3 + x) * 4] = r; rgba[(y * 3 + x) * 4 + 3] = a; }
        Set(0, 0, 10, 255); Set(1, 0, 20, 255); Set(0, 1, 30, 0); Set(1, 1, 41, 0); Set(2, 0, 200, 200); Set(2, 1, 200, 200);
        var chain = MipChain.Build(rgba, 3, 2, out _);
        Assert.Equal(rgba, chain[..rgba.Length]);
        Assert.Equal(25, chain[rgba.Length]); // (10 + 20 + 30 + 41) / 4 = 25.25
        Assert.Equal(128, chain[rgba.Length + 3]); // (255 + 255 + 0 + 0) / 4 = 127.5, a half rounds up

        // A one-texel-wide column averages pairs.
        var column = new byte[] { 0, 0, 0, 9, 0, 0, 0, 10 };
        var halved = MipChain.Build(column, 1, 2, out _);
        Assert.Equal(10, halved[8 + 3]); // (9 + 10) / 2 = 9.5
    }
}
