/*
 * Plants links and folders at predictable temp names, runs the code that writes nearby, then
 * checks that the planted thing was neither written through nor reused. The first test stays
 * inside its own TempFolder, while the second must also plant in the system temp folder and clears
 * that up itself.
 */
using ForestMouse.Desktop.Harness.Monkey;
using ForestMouse.Desktop.Window;
using ForestMouse.Testing;

namespace ForestMouse.Desktop.Tests.BadFiles;

/// <summary>Names the game once wrote to by a fixed rule, planted beforehand by someone else: nothing the game writes goes there.</summary>
public sealed class PlantedTempNameTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_link_planted_at_the_screenshots_old_temp_name_keeps_its_target_untouched()
    {
        var shot = _temp.File("shots/one.png");
        var target = _temp.File("precious.txt");
        File.WriteAllText(target, "mine");
        // The planted link needs its parent folder to exist before it can be created.
        Directory.CreateDirectory(_temp.File("shots"));
        File.CreateSymbolicLink(shot + ".tmp", target);

        Screenshot.Write(shot, [137, 80, 78, 71]);

        Assert.Equal("mine", File.ReadAllText(target));
        Assert.Equal([137, 80, 78, 71], File.ReadAllBytes(shot));
    }

    public static TheoryData<string, string> Homes() => new()
    {
        { "monkey", "folder" },
        { "monkey", "link" },
        { "bench", "folder" },
        { "bench", "link" },
    };

    [Theory]
    [MemberData(nameof(Homes))]
    public void A_folder_or_link_planted_at_the_old_throw_away_folders_name_is_not_used(string mode, string planted)
    {
        // Mode and process id fix this name, so process 4711 in bench mode gives
        // forestmouse-bench-4711.
        var old = Path.Combine(Path.GetTempPath(), $"forestmouse-{mode}-{Environment.ProcessId}");
        var elsewhere = _temp.File("elsewhere");
        Directory.CreateDirectory(elsewhere);
        if (planted == "link") Directory.CreateSymbolicLink(old, elsewhere);
        else Directory.CreateDirectory(old);
        // Stays null if making the home throws, so the cleanup deletes only a folder that was
        // really made.
        string? home = null;
        try
        {
            home = mode == "monkey" ? MonkeyMode.MakeHome() : Program.MakeBenchHome();

            Assert.NotEqual(Path.GetFullPath(old), Path.GetFullPath(home));
            Assert.StartsWith(Path.Combine(Path.GetTempPath(), $"forestmouse-{mode}-"), home);
            Assert.Null(new DirectoryInfo(home).LinkTarget);
            Assert.Empty(Directory.EnumerateFileSystemEntries(home));
            if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(home));
        }
        finally
        {
            if (home is not null) Directory.Delete(home, recursive: true);
            // Not recursive: a link goes without its target, and a planted folder that had
            // received a file would make this throw.
            Directory.Delete(old);
        }
        Assert.Empty(Directory.EnumerateFileSystemEntries(elsewhere));
    }
}
