using System.Runtime.InteropServices;

namespace ForestMouse.Desktop.Storage;

/// <summary>
/// Where the game keeps its files on this machine, after the XDG base-directory rules:
/// progress under the data home, options under the config home, the log under the state home.
/// </summary>
public sealed partial record DataFolders(string Progress, string Config, string State)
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

    /// <summary>The compiled-shader cache's folder of the game's own, under the cache home.</summary>
    public const string ShaderCacheFolder = "shaders";

    /// <summary>
    /// Where the graphics driver (Mesa) should keep its compiled shaders, or null to leave it be.
    /// Mesa's own folder is <c>.cache</c> under the account's home from the password database,
    /// not <c>$HOME</c>: an account without a home of its own (nobody) compiles every shader
    /// again at each launch, the first frame's draws with them. Such an account is pointed at the
    /// game's cache folder under <c>$HOME</c>; a folder the player set, or a cache switched off, is kept.
    /// </summary>
    /// <param name="accountHome">The account's home from the password database, or null.</param>
    /// <param name="writable">Whether a folder can be written, made first if it is missing.</param>
    public static string? ShaderCache(Func<string, string?> environment, string? accountHome, Func<string, bool> writable)
    {
        if (PlayerCacheSettings.Any(v => !string.IsNullOrEmpty(environment(v)))) return null;
        if (!string.IsNullOrEmpty(accountHome) && Path.IsPathRooted(accountHome) && writable(Path.Combine(accountHome, ".cache"))) return null;
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home)) return null;
        var own = Path.Combine(home, ".cache", AppFolder, ShaderCacheFolder);
        return writable(own) ? own : null;
    }

    /// <summary>The variables by which a player chooses Mesa's cache folder or switches the cache off (the older names too).</summary>
    private static readonly string[] PlayerCacheSettings =
        { "MESA_SHADER_CACHE_DIR", "MESA_GLSL_CACHE_DIR", "XDG_CACHE_HOME", "MESA_SHADER_CACHE_DISABLE", "MESA_GLSL_CACHE_DISABLE" };

    /// <summary>
    /// Points Mesa at <see cref="ShaderCache"/>'s folder when there is one. Call it before the
    /// graphics library loads: the driver reads its environment once, through the C library, which
    /// .NET's own environment does not reach.
    /// </summary>
    public static void PointShaderCache()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            if (ShaderCache(Environment.GetEnvironmentVariable, AccountHome(), CanWrite) is { } folder)
                _ = setenv("MESA_SHADER_CACHE_DIR", folder, 0);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // without the C library's calls the driver keeps its own folder
        }
    }

    /// <summary>The account's home as the password database has it (what Mesa reads), or null.</summary>
    private static unsafe string? AccountHome()
    {
        var entry = getpwuid(getuid());
        return entry is null ? null : Marshal.PtrToStringUTF8(entry->Dir);
    }

    /// <summary>Whether <paramref name="folder"/> can be written: made when missing, and a file put in and taken out.</summary>
    internal static bool CanWrite(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            using (File.Create(Path.Combine(folder, $".probe-{Environment.ProcessId}"), 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PasswordEntry
    {
        public IntPtr Name, Password;
        public uint Uid, Gid;
        public IntPtr Gecos, Dir, Shell;
    }

    [LibraryImport("libc.so.6")]
    private static partial uint getuid();

    [LibraryImport("libc.so.6")]
    private static unsafe partial PasswordEntry* getpwuid(uint uid);

    [LibraryImport("libc.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    /// <summary>Creates each folder that is missing.</summary>
    public void CreateAll()
    {
        Directory.CreateDirectory(Progress);
        Directory.CreateDirectory(Config);
        Directory.CreateDirectory(State);
    }
}
