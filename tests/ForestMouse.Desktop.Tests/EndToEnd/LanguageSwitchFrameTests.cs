using ForestMouse.Desktop.Options;
using ForestMouse.Desktop.Tests.Fixtures;
using ForestMouse.Testing;
using Raylib_cs;

namespace ForestMouse.Desktop.Tests.EndToEnd;

/// <summary>
/// The frame a language switch lands in: the font grows by the new letters part way through the
/// frame, and the world's labels drawn before that must still come out whole.
/// </summary>
public sealed class LanguageSwitchFrameTests : IDisposable
{
    private readonly TempFolder _home = new();

    public void Dispose() => _home.Dispose();

    [XvfbFact]
    public void The_frame_after_a_switch_draws_the_world_labels_as_the_next_drawing_of_it_does()
    {
        using var x = new XServer();
        var first = _home.File("first.png");
        var again = _home.File("again.png");
        var script = _home.File("switch.txt");
        // the cottage's sign and the goal's distance stand in the view of level 0's start
        File.WriteAllText(script, $"set-int CurentLevel 0\nload Game Play\nwait 90\nlanguage CH\nscreenshot {first}\nscreenshot {again}\n");
        // the key hints age by the real time between drawings: on a slow machine they fade out
        // between the two, so they are learned already and stay away
        var options = Path.Combine(_home.File("config"), "forestmouse", OptionsStore.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(options)!);
        File.WriteAllText(options, """{ "keysLearned": true }""");

        var (code, stdout, stderr) = GameProcess.Run(_home, new[] { "--no-audio", "--script", script }, new Dictionary<string, string?> { ["DISPLAY"] = x.Display });

        Assert.True(code == 0, $"exit {code}:\n{stdout}\n{stderr}");
        var a = Raylib.LoadImage(first);
        var b = Raylib.LoadImage(again);
        try
        {
            Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
            var differing = 0;
            for (var py = 0; py < a.Height; py++)
                for (var px = 0; px < a.Width; px++)
                {
                    var p = Raylib.GetImageColor(a, px, py);
                    var q = Raylib.GetImageColor(b, px, py);
                    if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60) differing++;
                }
            Assert.True(differing < 40, $"{differing} pixels differ between two drawings of one frame");
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }
}
