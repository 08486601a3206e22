using System.Runtime.InteropServices;

namespace ForestMouse.Desktop.Harness.Bench;

/// <summary>What is drawing the window: the OpenGL renderer's own name.</summary>
public static partial class GlInfo
{
    private const uint GlRenderer = 0x1F01;
    private const uint GlVersion = 0x1F02;

    /// <summary>"llvmpipe (LLVM 15.0.6, 256 bits)" and the like, with the GL version; needs the window's context current.</summary>
    public static string Renderer()
    {
        try
        {
            var name = Marshal.PtrToStringUTF8(glGetString(GlRenderer)) ?? "unknown";
            var version = Marshal.PtrToStringUTF8(glGetString(GlVersion));
            return version is null ? name : $"{name}, OpenGL {version}";
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return "unknown";
        }
    }

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glGetString(uint name);
}
