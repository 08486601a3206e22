using ForestMouse.Desktop.Cli;
using ForestMouse.Desktop.Storage;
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
}
