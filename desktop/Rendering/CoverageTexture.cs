using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// A glyph atlas kept as one byte a pixel. Raylib makes font atlases grey and alpha, two
/// bytes a pixel whose grey is always white, and the software GL holds every texture in the
/// process's memory: here only the coverage is kept, and the GL is told to read it as white
/// with that alpha, which is exactly what the two-byte texture gave.
/// </summary>
internal static unsafe class CoverageTexture
{
    private const string GL_LIBRARY = "libGL.so.1";
    private const int GL_TEXTURE_2D = 0x0DE1;
    private const int GL_TEXTURE_SWIZZLE_RGBA = 0x8E46;
    private const int GL_ONE = 1;
    private const int GL_RED = 0x1903;

    /// <summary>Whether this raylib draws through a GL that reads channels as told (3.3 and later).</summary>
    public static bool Supported => Rlgl.GetVersion() is GlVersion.OpenGl33 or GlVersion.OpenGl43;

    /// <summary>Turns a grey-and-alpha image whose grey is white into its alpha alone, in place.</summary>
    public static void KeepCoverageOnly(ref Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Data == null)
        {
            return;
        }

        int pixels = atlas.Width * atlas.Height;
        byte* grayAlpha = (byte*)atlas.Data;
        byte* coverage = (byte*)Raylib.MemAlloc((uint)pixels);
        for (int i = 0; i < pixels; i++)
        {
            coverage[i] = grayAlpha[(2 * i) + 1];
        }

        Raylib.MemFree(grayAlpha);
        atlas.Data = coverage;
        atlas.Format = PixelFormat.UncompressedGrayscale;
    }

    /// <summary>The texture of a coverage image, read as white with the coverage as alpha; needs the window.</summary>
    public static Texture2D Load(Image coverage)
    {
        uint id = Rlgl.LoadTexture(coverage.Data, coverage.Width, coverage.Height, PixelFormat.UncompressedGrayscale, 1);
        if (id == 0)
        {
            return default;
        }

        // Raylib reads a one-channel texture as opaque grey; glyphs need white with the coverage as alpha.
        int* swizzle = stackalloc int[] { GL_ONE, GL_ONE, GL_ONE, GL_RED };
        Rlgl.EnableTexture(id);
        TexParameteriv(GL_TEXTURE_2D, GL_TEXTURE_SWIZZLE_RGBA, swizzle);
        Rlgl.DisableTexture();
        return new Texture2D { Id = id, Width = coverage.Width, Height = coverage.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    [DllImport(GL_LIBRARY, EntryPoint = "glTexParameteriv", CallingConvention = CallingConvention.Cdecl)]
    private static extern void TexParameteriv(int target, int name, int* values);
}
