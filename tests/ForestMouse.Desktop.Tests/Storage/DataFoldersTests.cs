using ForestMouse.Desktop.Storage;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Settings;

using ForestMouse.Testing;

namespace ForestMouse.Desktop.Tests.Storage;

public class DataFoldersTests
{
    private static Func<string, string?> Env(params (string Name, string Value)[] vars)
        => name => vars.FirstOrDefault(v => v.Name == name).Value;

    [Fact]
    public void Without_XDG_variables_the_folders_sit_under_home()
    {
        var f = DataFolders.Resolve(Env(("HOME", "/home/mia")));
        Assert.Equal("/home/mia/.local/share/forestmouse", f.Progress);
        Assert.Equal("/home/mia/.config/forestmouse", f.Config);
        Assert.Equal("/home/mia/.local/state/forestmouse", f.State);
        Assert.Equal("/home/mia/.local/state/forestmouse/forestmouse.log", f.LogFile);
    }

    [Fact]
    public void XDG_variables_are_followed_and_relative_ones_ignored()
    {
        var f = DataFolders.Resolve(Env(("HOME", "/home/mia"), ("XDG_DATA_HOME", "/data"), ("XDG_CONFIG_HOME", "conf"), ("XDG_STATE_HOME", "/var/st")));
        Assert.Equal("/data/forestmouse", f.Progress);
        Assert.Equal("/home/mia/.config/forestmouse", f.Config);
        Assert.Equal("/var/st/forestmouse", f.State);
    }

    [Fact]
    public void The_data_dir_flag_replaces_only_the_progress_folder()
    {
        var f = DataFolders.Resolve(Env(("HOME", "/home/mia")), "/tmp/save");
        Assert.Equal("/tmp/save", f.Progress);
        Assert.Equal("/home/mia/.config/forestmouse", f.Config);
    }

    [Fact]
    public void Missing_folders_are_created_and_the_log_sink_writes_the_file()
    {
        using var temp = new TempFolder();
        var f = DataFolders.Resolve(Env(("HOME", temp.Path)));
        f.CreateAll();
        Assert.True(Directory.Exists(f.Progress) && Directory.Exists(f.Config) && Directory.Exists(f.State));

        var console = new StringWriter();
        var log = new PlatformLog();
        using (var sinks = new LogSinks(console, f.LogFile))
        {
            sinks.Attach(log);
            log.Write("开始游戏");
            log.Error("broken");
            log.Write("runtime detail", LogLevel.Debug);
        }
        Assert.Equal($"开始游戏{Environment.NewLine}[error] broken{Environment.NewLine}", console.ToString());
        var lines = File.ReadAllLines(f.LogFile);
        Assert.Contains(lines, l => l.EndsWith(" 开始游戏", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith(" [error] broken", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("runtime detail"));
    }

    [Fact]
    public void Atomic_writes_leave_no_temp_file()
    {
        using var temp = new TempFolder();
        var path = temp.File("sub/file.json");
        AtomicFile.WriteAllText(path, "one");
        AtomicFile.WriteAllText(path, "two");
        Assert.Equal("two", File.ReadAllText(path));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    [Theory]
    // the account's own home takes the cache: Mesa's folder stays
    [InlineData("/home/mia", "/home/mia", "", null)]
    // an account without a home of its own (nobody): the game's folder under $HOME
    [InlineData("/home/mia", "/nonexistent", "", "/home/mia/.cache/forestmouse/shaders")]
    [InlineData("/home/mia", null, "", "/home/mia/.cache/forestmouse/shaders")]
    // the player's own choice of folder, or of no cache, is kept
    [InlineData("/home/mia", "/nonexistent", "MESA_SHADER_CACHE_DIR=/fast/cache", null)]
    [InlineData("/home/mia", "/nonexistent", "MESA_GLSL_CACHE_DIR=/fast/cache", null)]
    [InlineData("/home/mia", "/nonexistent", "XDG_CACHE_HOME=/fast/cache", null)]
    [InlineData("/home/mia", "/nonexistent", "MESA_SHADER_CACHE_DISABLE=true", null)]
    // nowhere to write at all: Mesa is left as it is
    [InlineData("/nonexistent", "/nonexistent", "", null)]
    [InlineData("", "/nonexistent", "", null)]
    public void The_shader_cache_moves_to_the_game_only_when_the_accounts_own_cannot_be_written(string home, string? accountHome, string setting, string? expected)
    {
        var vars = new List<(string, string)> { ("HOME", home) };
        if (setting.Split('=') is [var name, var value]) vars.Add((name, value));
        var asked = new List<string>();
        bool Writable(string folder)
        {
            asked.Add(folder);
            return !folder.StartsWith("/nonexistent/", StringComparison.Ordinal);
        }
        Assert.Equal(expected, DataFolders.ShaderCache(Env(vars.ToArray()), accountHome, Writable));
        if (setting.Length > 0) Assert.Empty(asked); // a player's setting is not even looked behind
    }

    [Fact]
    public void A_folder_is_writable_once_made_and_a_file_under_a_plain_file_is_not()
    {
        using var temp = new TempFolder();
        var made = Path.Combine(temp.Path, "cache", "shaders");
        Assert.True(DataFolders.CanWrite(made));
        Assert.True(Directory.Exists(made));
        Assert.Empty(Directory.EnumerateFileSystemEntries(made)); // the probe is gone
        var file = Path.Combine(temp.Path, "file");
        File.WriteAllText(file, "");
        Assert.False(DataFolders.CanWrite(Path.Combine(file, "shaders")));
    }
}
