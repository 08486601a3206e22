using System.Runtime.InteropServices;
using Raylib_cs;

namespace ForestMouse.Desktop.Ui;

/// <summary>The UI font's one-channel atlas on the GPU: read as white, its one channel the alpha.</summary>
internal static partial class GlyphAtlas
{
    private const int Texture2D = 0x0DE1; // GL_TEXTURE_2D
    private const int SwizzleRgba = 0x8E46; // GL_TEXTURE_SWIZZLE_RGBA
    private const int One = 1; // GL_ONE
    private const int Red = 0x1903; // GL_RED

    /// <summary>
    /// raylib shows a one-channel texture as grey and opaque; a glyph atlas's channel is its
    /// coverage, so it is read as white with that coverage as alpha, as the grey-and-alpha atlas was.
    /// </summary>
    /// <returns>False where the GL library cannot be called directly (the texture is left as raylib made it).</returns>
    public static unsafe bool ShowAsCoverage(Texture2D texture)
    {
        if (texture.Id == 0 || texture.Format != PixelFormat.UncompressedGrayscale || _unavailable) return false;
        var swizzle = stackalloc int[] { One, One, One, Red };
        Rlgl.DrawRenderBatchActive(); // what waits in the batch was made with the texture bound before
        Rlgl.EnableTexture(texture.Id);
        try
        {
            TexParameteriv(Texture2D, SwizzleRgba, swizzle);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return false;
        }
        finally
        {
            Rlgl.DisableTexture();
        }
    }

    private static bool _unavailable;

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteriv")]
    private static unsafe partial void TexParameteriv(int target, int name, int* values);
}
