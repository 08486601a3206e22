namespace ForestMouse.Desktop.Storage;

/// <summary>
/// Where the game keeps its files on this machine, after the XDG base-directory rules:
/// progress under the data home, options under the config home, the log under the state home.
/// </summary>
public sealed record DataFolders(string Progress, string Config, string State)
{
    public const string AppFolder = "forestmouse";
    public const string LogFileName = "forestmouse.log";

    public string LogFile => Path.Combine(State, LogFileName);

    /// <summary>
    /// Resolves the three folders from the environment; <paramref name="dataDirOverride"/> replaces
    /// the progress folder. Relative or empty XDG values are ignored, as the rules ask.
    /// </summary>
    public static DataFolders Resolve(Func<string, string?> environment, string? dataDirOverride = null)
    {
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();

        string Base(string variable, params string[] fallback)
        {
            var value = environment(variable);
            return !string.IsNullOrEmpty(value) && Path.IsPathRooted(value)
                ? value
                : Path.Combine(new[] { home! }.Concat(fallback).ToArray());
        }

        var progress = string.IsNullOrWhiteSpace(dataDirOverride)
            ? Path.Combine(Base("XDG_DATA_HOME", ".local", "share"), AppFolder)
            : Path.GetFullPath(dataDirOverride);
        return new DataFolders(
            progress,
            Path.Combine(Base("XDG_CONFIG_HOME", ".config"), AppFolder),
            Path.Combine(Base("XDG_STATE_HOME", ".local", "state"), AppFolder));
    }

    public static DataFolders FromEnvironment(string? dataDirOverride = null)
        => Resolve(Environment.GetEnvironmentVariable, dataDirOverride);

    /// <summary>Creates each folder that is missing.</summary>
    public void CreateAll()
    {
        Directory.CreateDirectory(Progress);
        Directory.CreateDirectory(Config);
        Directory.CreateDirectory(State);
    }
}
