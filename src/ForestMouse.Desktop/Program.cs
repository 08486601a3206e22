using ForestMouse.Desktop.App;
using ForestMouse.Desktop.Cli;

namespace ForestMouse.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var launch = CommandLine.Parse(args, Console.Out, Console.Error, out var exitCode);
        return launch is null ? exitCode : DesktopApp.Run(launch, Console.Out, Console.Error);
    }
}
