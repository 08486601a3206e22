using System.Text.Json;
using ForestMouse.Desktop.App;
using ForestMouse.Desktop.Harness.Scripts;
using ForestMouse.Desktop.Host;
using ForestMouse.Desktop.Session;
using ForestMouse.Desktop.Tests.Fixtures;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Settings;
using ForestMouse.Testing;

namespace ForestMouse.Desktop.Tests.App;

/// <summary>What the player is told on screen about the progress file: a write that fails, a clear with Delete.</summary>
public sealed class ProgressNoticeTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private (GameRuntime Rt, ProgressNotice Notice, DesktopTexts Texts) Game()
    {
        var rt = new GameRuntime(new RuntimeOptions { SettingsFolder = _folder.Path, RethrowErrors = true });
        rt.Scenes.Register(TestField.Name, TestField.Build);
        var texts = DesktopTexts.Load(rt);
        return (rt, new ProgressNotice(rt, texts), texts);
    }

    private static List<string> Notices(GameRuntime rt, ProgressNotice notice, string script)
    {
        var host = new DesktopHost(rt, new HostAnswers());
        var output = new StringWriter();
        var code = new ScriptRunner(rt, new HeadlessLoop(rt, host), output, host, notice).Run(ScriptParser.Parse(script, "notice.txt"), new StringWriter());
        Assert.Equal(0, code);
        var end = JsonDocument.Parse(output.ToString().Trim().Split('\n')[^1]).RootElement;
        return end.GetProperty("notices").EnumerateArray().Select(n => n.GetString()!).ToList();
    }

    [Fact]
    public void With_nothing_to_say_the_notice_asks_for_no_memory_each_frame()
    {
        var (_, notice, _) = Game();
        notice.Lines("EN");
        var before = GC.GetAllocatedBytesForCurrentThread();
        var lines = notice.Lines("EN");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Empty(lines);
    }

    [Theory]
    [InlineData("EN", "Your progress could not be saved")]
    [InlineData("CH", "无法保存进度")]
    public void Progress_that_cannot_be_written_is_shown_on_screen_until_a_write_succeeds(string language, string opening)
    {
        var (rt, notice, _) = Game();
        Directory.CreateDirectory(Path.Combine(_folder.Path, SettingsStore.FileName)); // nothing can be written

        var shown = Notices(rt, notice, "load Test Field\nset-int Points 5\nwait 2");

        var line = Assert.Single(shown);
        Assert.StartsWith("Your progress could not be saved", line);
        Assert.Contains(rt.Settings.SaveFault!.TrimEnd('.'), line);
        Assert.StartsWith(opening, Assert.Single(notice.Lines(language)));

        Directory.Delete(Path.Combine(_folder.Path, SettingsStore.FileName));
        Assert.Empty(Notices(rt, notice, "set-int Points 6\nwait 2"));
    }

    [Theory]
    [InlineData("EN", "Progress cleared")]
    [InlineData("CH", "进度已清除")]
    public void The_delete_key_says_on_screen_that_progress_was_cleared_and_how_to_get_it_back(string language, string opening)
    {
        var (rt, notice, _) = Game();

        var shown = Notices(rt, notice, "load Test Field\nset-int Points 4200\nwait 2\ntap Delete\nwait 2");

        Assert.False(rt.Settings.HasKey("Points"));
        var line = Assert.Single(shown);
        Assert.StartsWith("Progress cleared", line);
        Assert.Contains("--restore-progress", line);
        var text = Assert.Single(notice.Lines(language));
        Assert.StartsWith(opening, text);
        Assert.Contains("--restore-progress", text);

        var later = Notices(rt, notice, $"wait {(int)(ProgressNotice.ClearedSeconds * 60) + 1}");
        Assert.Empty(later); // it fades after a while
    }
}
