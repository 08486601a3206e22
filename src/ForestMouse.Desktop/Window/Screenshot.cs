using ForestMouse.Runtime;
using ForestMouse.Runtime.Settings;
using Raylib_cs;

namespace ForestMouse.Desktop.Window;

/// <summary>The frame drawn so far, saved as PNG.</summary>
public static class Screenshot
{
    /// <summary>Saves the frame drawn so far (between BeginDrawing and EndDrawing); returns why it could not be saved, or null.</summary>
    public static string? Save(string path, PlatformLog log)
    {
        Rlgl.DrawRenderBatchActive(); // the frame so far, before the buffers swap
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            // encoded here and written by us, so a failure comes with the system's reason
            var png = EncodePng(image) ?? throw new IOException("the picture could not be encoded as PNG");
            Write(full, png);
            log.Write($"Screenshot saved to '{full}'.");
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            var fault = $"Could not save the screenshot '{path}': {ex.Message}";
            log.Error(fault);
            return fault;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static unsafe byte[]? EncodePng(Image image)
    {
        var size = 0;
        byte* data;
        fixed (byte* fileType = ".png\0"u8) data = Raylib.ExportImageToMemory(image, (sbyte*)fileType, &size);
        if (data is null || size <= 0) return null;
        try
        {
            return new ReadOnlySpan<byte>(data, size).ToArray();
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }

    /// <summary>Writes the encoded picture in one step, through a temp file of its own (a link planted beside it is never followed).</summary>
    internal static void Write(string path, byte[] png) => AtomicFile.WriteAllBytes(path, png);
}
