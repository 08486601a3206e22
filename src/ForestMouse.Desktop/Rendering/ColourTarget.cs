using Raylib_cs;

namespace ForestMouse.Desktop.Rendering;

/// <summary>
/// A picture to draw flat things into: a colour texture with no depth buffer. raylib's own render
/// texture carries one, which a picture of widgets or of a line of text never tests against, and on
/// the software renderer every buffer lives in the process's memory (the UI's picture's depth alone
/// is 3.5 MiB at 1280 × 720). Freed with <see cref="Raylib.UnloadRenderTexture"/>, as raylib's.
/// </summary>
public static unsafe class ColourTarget
{
    /// <summary>A <paramref name="width"/> × <paramref name="height"/> RGBA picture to draw into; raylib's own render texture where the driver refuses one without depth.</summary>
    public static RenderTexture2D Load(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var id = Rlgl.LoadFramebuffer();
        if (id == 0) return Raylib.LoadRenderTexture(width, height);
        var texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.EnableFramebuffer(id);
        Rlgl.FramebufferAttach(id, texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(id);
        Rlgl.DisableFramebuffer();
        var target = new RenderTexture2D { Id = id, Texture = texture };
        if (complete) return target;
        Raylib.UnloadRenderTexture(target);
        return Raylib.LoadRenderTexture(width, height);
    }
}
