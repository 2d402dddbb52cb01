using System.Runtime.InteropServices;

namespace Zorvik.Engine;

/// <summary>Makes a one-channel texture sample as white with its channel as alpha, through the GL library's texture
/// swizzle (the window library offers no call for it). A font atlas kept so takes half the memory of a grey-and-alpha
/// one and draws the same.</summary>
internal static unsafe class AlphaTextures
{
    private const int Texture2D = 0x0DE1;
    private const int TextureSwizzleRgba = 0x8E46;
    private const int One = 1;
    private const int Red = 0x1903;

    private static readonly delegate* unmanaged[Cdecl]<int, uint, void> BindTexture;
    private static readonly delegate* unmanaged[Cdecl]<int, int, int*, void> TexParameteriv;

    static AlphaTextures()
    {
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) return;
        if (NativeLibrary.TryGetExport(gl, "glBindTexture", out var bind) && NativeLibrary.TryGetExport(gl, "glTexParameteriv", out var parameters))
        {
            BindTexture = (delegate* unmanaged[Cdecl]<int, uint, void>)bind;
            TexParameteriv = (delegate* unmanaged[Cdecl]<int, int, int*, void>)parameters;
        }
    }

    /// <summary>True when the GL library's functions were found.</summary>
    public static bool Available => BindTexture != null && TexParameteriv != null;

    /// <summary>Sets the texture's channels to (1, 1, 1, red); the current context's texture binding is left at none,
    /// as the window library binds its textures itself before it draws.</summary>
    public static void ShowAsAlpha(uint texture)
    {
        var mask = stackalloc int[] { One, One, One, Red };
        BindTexture(Texture2D, texture);
        TexParameteriv(Texture2D, TextureSwizzleRgba, mask);
        BindTexture(Texture2D, 0);
    }
}
