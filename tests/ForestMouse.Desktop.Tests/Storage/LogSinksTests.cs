using ForestMouse.Desktop.Cli;
using ForestMouse.Desktop.Storage;
using ForestMouse.Runtime;
using ForestMouse.Testing;

namespace ForestMouse.Desktop.Tests.Storage;

public class LogSinksTests
{
    [Fact]
    public void The_log_opens_with_the_games_version()
    {
        using var folder = new TempFolder();
        var file = folder.File("state/forestmouse.log");
        using (new LogSinks(null, file)) { }

        var first = File.ReadLines(file).First();
        Assert.Matches(@"^---- \d{4}-\d\d-\d\d \d\d:\d\d:\d\d ForestMouse \d+\.\d+\.\d+\S* started ----$", first);
        Assert.Contains($" ForestMouse {CommandLine.Version} started", first);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("dev-zero")]
    public void A_log_file_that_is_a_fifo_or_a_device_is_refused_with_a_console_line_and_the_game_logs_on(string kind)
    {
        using var folder = new TempFolder();
        var file = folder.File("forestmouse.log");
        BadFile.Plant(file, kind);
        var console = new StringWriter();

        BadFile.Within(() =>
        {
            using var sinks = new LogSinks(console, file);
            sinks.Write(new LogEntry(LogLevel.Info, "still playing", 0));
            return 0;
        });

        Assert.Equal(
            $"[warning] The log file '{file}' is {BadFile.Said(kind, "")}; not written to; logging to the console only.{Environment.NewLine}still playing{Environment.NewLine}",
            console.ToString());
    }

    [Fact]
    public void A_huge_log_file_is_appended_to_never_read()
    {
        using var folder = new TempFolder();
        var file = folder.File("forestmouse.log");
        BadFile.Plant(file, "huge");

        BadFile.Within(() =>
        {
            using var sinks = new LogSinks(null, file);
            return 0;
        });

        Assert.True(new FileInfo(file).Length > 1L << 30);
    }
}
