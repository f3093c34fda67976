using System.Runtime.InteropServices;

namespace Desktop.Rendering;

/// <summary>Copies texels from one texture to another inside the GL (4.3 and later), with no framebuffer or draw in between.</summary>
internal static class TextureCopy
{
    private const string GL_LIBRARY = "libGL.so.1";
    private const int GL_TEXTURE_2D = 0x0DE1;
    private const int GL_MAJOR_VERSION = 0x821B;
    private const int GL_MINOR_VERSION = 0x821C;

    private static bool? s_supported;

    /// <summary>Whether the GL of the open window can copy; asked once, needs the window.</summary>
    public static bool Supported => s_supported ??= Version() >= 43;

    /// <summary>The <paramref name="width"/> x <paramref name="height"/> texels at the start of one texture's first level into another's.</summary>
    public static void Copy(uint from, uint to, int width, int height) =>
        CopyImageSubData(from, GL_TEXTURE_2D, 0, 0, 0, 0, to, GL_TEXTURE_2D, 0, 0, 0, 0, width, height, 1);

    private static unsafe int Version()
    {
        int major = 0;
        int minor = 0;
        try
        {
            GetIntegerv(GL_MAJOR_VERSION, &major);
            GetIntegerv(GL_MINOR_VERSION, &minor);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }

        return (10 * major) + minor;
    }

    [DllImport(GL_LIBRARY, EntryPoint = "glGetIntegerv", CallingConvention = CallingConvention.Cdecl)]
    private static extern unsafe void GetIntegerv(int name, int* value);

    [DllImport(GL_LIBRARY, EntryPoint = "glCopyImageSubData", CallingConvention = CallingConvention.Cdecl)]
    private static extern void CopyImageSubData(uint source, int sourceTarget, int sourceLevel, int sourceX, int sourceY, int sourceZ,
        uint destination, int destinationTarget, int destinationLevel, int destinationX, int destinationY, int destinationZ, int width, int height, int depth);
}
