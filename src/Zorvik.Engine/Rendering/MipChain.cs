namespace Zorvik.Engine;

/// <summary>A texture's full chain of mipmap levels, each half the size of the one before (rounded down, at least one
/// pixel) and made by averaging the texels it covers, as the GL driver's own mipmap pass does.</summary>
internal static class MipChain
{
    /// <summary>The levels of an image of <paramref name="channels"/> bytes a pixel one after another, the image itself
    /// first; <paramref name="levels"/> is their number, down to one pixel.</summary>
    public static byte[] Build(byte[] pixels, int width, int height, out int levels, int channels = 4)
    {
        levels = 1;
        long total = (long)width * height * channels;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * channels;
        }
        var chain = new byte[total];
        Buffer.BlockCopy(pixels, 0, chain, 0, width * height * channels);
        var at = 0;
        for (int level = 1, w = width, h = height; level < levels; level++)
        {
            var nw = Math.Max(1, w / 2);
            var nh = Math.Max(1, h / 2);
            var next = at + w * h * channels;
            Halve(chain, at, w, h, next, nw, nh, channels);
            at = next;
            w = nw;
            h = nh;
        }
        return chain;
    }

    // Each texel of the smaller level averages the 2 x 2 texels under it; where a side is already one texel the pairs
    // along it are the same texel, so the sum holds each of the other side's two twice. The last row or column of an
    // odd side is left out, as the halved size leaves it.
    private static void Halve(byte[] data, int from, int w, int h, int to, int nw, int nh, int channels)
    {
        var dx = w > 1 ? channels : 0;
        var dy = h > 1 ? w * channels : 0;
        for (var y = 0; y < nh; y++)
        {
            var row = from + y * (dy == 0 ? 0 : 2 * w * channels);
            var o = to + y * nw * channels;
            for (var x = 0; x < nw; x++)
            {
                var i = row + x * (dx == 0 ? 0 : 2 * channels);
                for (var k = 0; k < channels; k++)
                {
                    var sum = data[i + k] + data[i + dx + k] + data[i + dy + k] + data[i + dx + dy + k];
                    data[o + x * channels + k] = (byte)((sum + 2) >> 2);
                }
            }
        }
    }
}
