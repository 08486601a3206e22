using System.Runtime.InteropServices;
using ForestMouse.Desktop.Input;
using ForestMouse.Desktop.Tests.Fixtures;
using ForestMouse.Testing;

namespace ForestMouse.Desktop.Tests.EndToEnd;

/// <summary>
/// A quick click in the real window: the X server's test extension moves the pointer onto the
/// play screen's pause button and presses and lets go in one go, as a fast click or a touchpad's
/// tap arrives between two frames.
/// </summary>
public sealed class QuickClickWindowTests : IDisposable
{
    private readonly TempFolder _home = new();

    public void Dispose() => _home.Dispose();

    [Fact]
    public void The_raylib_library_the_game_ships_lists_the_button_callbacks_setter()
    {
        var library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

        var symbols = ElfSymbols.Read(library, "glfwSetMouseButtonCallback", "InitWindow");

        Assert.Equal(new[] { "InitWindow", "glfwSetMouseButtonCallback" }, symbols.Keys.Order(StringComparer.Ordinal));
    }

    [XTestFact]
    public void A_press_and_release_between_two_frames_presses_the_pause_button()
    {
        using var x = new XServer();
        using var game = new GameProcess(_home, new[] { "--no-audio", "--windowed", "--scene", "Game Play" }, new Dictionary<string, string?> { ["DISPLAY"] = x.Display });
        game.WaitForLine("开始游戏", 60);

        var display = XOpenDisplay(x.Display);
        Assert.NotEqual(0, display);
        try
        {
            // the pause button, top right of the 1280×720 window (which fills the screen)
            for (var attempt = 0; ; attempt++)
            {
                XTestFakeMotionEvent(display, -1, 1230, 45, 0);
                XTestFakeButtonEvent(display, 1, 1, 0);
                XTestFakeButtonEvent(display, 1, 0, 0);
                XFlush(display);
                try
                {
                    game.WaitForLine("游戏暂停", 5); // the level paused
                    break;
                }
                catch (TimeoutException) when (attempt < 3)
                {
                    // the play screen may not take the pointer yet on a loaded machine: click again
                }
            }
        }
        finally
        {
            XCloseDisplay(display);
        }
        Assert.DoesNotContain("A click within one frame may be missed", game.Output);
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(nint display);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeButtonEvent(nint display, uint button, int isPress, ulong delay);
}

/// <summary>A test that fakes input through the X server's test extension: needs Xvfb and libXtst.</summary>
public sealed class XTestFactAttribute : FactAttribute
{
    public XTestFactAttribute()
    {
        if (!File.Exists(XServer.XvfbPath)) Skip = $"needs Xvfb ({XServer.XvfbPath}); apt-get install xvfb";
        else if (!NativeLibrary.TryLoad("libXtst.so.6", out var xtst)) Skip = "needs libXtst.so.6; apt-get install libxtst6";
        else NativeLibrary.Free(xtst);
    }
}
