using System.Diagnostics;
using System.Runtime.InteropServices;
using ForestMouse.Testing;

namespace ForestMouse.Desktop.Tests.Fixtures;

/// <summary>
/// The real game executable (built beside the tests) run as a child process, with its data,
/// config and state folders in a temp folder of its own.
/// </summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringWriterSink _stdout = new();
    private readonly StringWriterSink _stderr = new();

    /// <param name="prefix">A command that runs the game in its place (setpriv for another user, ending in the game it runs), or null.</param>
    /// <param name="executable">The game to run, when not the one built beside the tests (a copy of it, <see cref="CopyInstall"/>).</param>
    public GameProcess(TempFolder home, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, IReadOnlyList<string>? prefix = null, string? executable = null)
    {
        var start = new ProcessStartInfo(prefix is { Count: > 0 } ? prefix[0] : executable ?? Executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        if (prefix is { Count: > 0 })
        {
            foreach (var a in prefix.Skip(1)) start.ArgumentList.Add(a);
        }
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["XDG_DATA_HOME"] = home.File("data");
        start.Environment["XDG_CONFIG_HOME"] = home.File("config");
        start.Environment["XDG_STATE_HOME"] = home.File("state");
        start.Environment.Remove("DISPLAY");
        foreach (var (k, v) in environment ?? new Dictionary<string, string?>())
        {
            if (v is null) start.Environment.Remove(k);
            else start.Environment[k] = v;
        }
        _process = Process.Start(start)!;
        _process.OutputDataReceived += (_, e) => _stdout.Add(e.Data);
        _process.ErrorDataReceived += (_, e) => _stderr.Add(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public static string Executable => Path.Combine(AppContext.BaseDirectory, "ForestMouse");

    /// <summary>
    /// The last step of a script whose game has to play on until the test stops it (holding its
    /// progress folder, waiting for a signal or for its X server to go). Headless frames run as
    /// fast as the machine allows, so a wait in game seconds is over in moments: 600 s of game
    /// time are 36,000 frames, which a loaded machine plays in 5 to 9 s, less than some tests take
    /// around the game. A hundred million frames are hours of play, in a window too.
    /// </summary>
    public const string PlayOn = "wait 100000000";

    /// <summary>The progress folder the game uses under this home.</summary>
    public static string ProgressFolder(TempFolder home) => Path.Combine(home.File("data"), "forestmouse");

    public static string LogFile(TempFolder home) => Path.Combine(home.File("state"), "forestmouse", "forestmouse.log");

    /// <summary>
    /// Runs the game as the unprivileged user "nobody" when the tests run as root (root reads every
    /// file, so a file a player cannot read needs another user); null when already unprivileged.
    /// That user runs a copy of the game inside the home, which is handed to them: the checkout
    /// may lie where only root may enter.
    /// </summary>
    public static IReadOnlyList<string>? AsPlayer(TempFolder home)
    {
        if (Environment.UserName != "root") return null;
        var game = CopyInstall(home);
        using (var chown = Process.Start(new ProcessStartInfo("chown") { ArgumentList = { "-R", "65534:65534", home.Path }, UseShellExecute = false })!) chown.WaitForExit();
        return new[] { "setpriv", "--reuid=65534", "--regid=65534", "--clear-groups", "--", game };
    }

    /// <summary>A copy of the built game (the folder beside the tests, assets and all) under the home; returns its executable.</summary>
    public static string CopyInstall(TempFolder home)
    {
        var from = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        var to = home.File("install");
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories)) File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        return Path.Combine(to, Path.GetFileName(Executable));
    }

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    /// <summary>SIGKILL: the process ends at once, with no chance to save.</summary>
    public void Kill()
    {
        try
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            // it had ended already
        }
    }

    public string Stdout => _stdout.Text;

    public string Stderr => _stderr.Text;

    /// <summary>Everything the game printed, stdout then stderr.</summary>
    public string Output => Stdout + "\n" + Stderr;

    /// <summary>Runs to the end: the exit code (a signal's death reads 128 + its number).</summary>
    public static (int Code, string Stdout, string Stderr) Run(TempFolder home, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, int timeoutSeconds = 60, IReadOnlyList<string>? prefix = null, string? executable = null)
    {
        using var game = new GameProcess(home, args, environment, prefix, executable);
        var code = game.WaitForExit(timeoutSeconds);
        return (code, game.Stdout, game.Stderr);
    }

    public int WaitForExit(int timeoutSeconds = 60)
    {
        if (!_process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not end within {timeoutSeconds} s; it printed:\n{Output}");
        }
        _process.WaitForExit(); // the output readers finish
        return _process.ExitCode;
    }

    /// <summary>Waits until a printed line contains <paramref name="text"/>.</summary>
    public void WaitForLine(string text, int timeoutSeconds = 30)
    {
        var until = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (!Output.Contains(text, StringComparison.Ordinal))
        {
            if (_process.HasExited)
            {
                _process.WaitForExit(); // the output readers finish: the line may be in what they still hold
                if (Output.Contains(text, StringComparison.Ordinal)) return;
                throw new InvalidOperationException($"the game ended (exit {_process.ExitCode}) before printing '{text}':\n{Output}");
            }
            if (DateTime.UtcNow > until) throw new TimeoutException($"the game did not print '{text}' within {timeoutSeconds} s:\n{Output}");
            Thread.Sleep(20);
        }
    }

    /// <summary>
    /// The game run with the stop signals' own handling whatever the test run inherited: under
    /// nohup SIGHUP comes in ignored, and the game rightly leaves an ignored signal alone.
    /// </summary>
    public static IReadOnlyList<string> WithStopSignals => ["env", "--default-signal=HUP,INT,TERM", Executable];

    /// <summary>
    /// Waits until the game catches SIGHUP and SIGINT, which the runtime leaves alone until the
    /// game's own stop handling takes them: from then on a stop signal reaches the game, not the
    /// runtime's default. Asks the system (the process's caught-signal mask), not the output.
    /// </summary>
    public void WaitForStopSignals(int timeoutSeconds = 30)
    {
        const ulong hangUpAndInterrupt = 0b11; // bit n - 1 stands for signal n: SIGHUP 1, SIGINT 2
        var until = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while ((CaughtSignals() & hangUpAndInterrupt) != hangUpAndInterrupt)
        {
            if (_process.HasExited) throw new InvalidOperationException($"the game ended before it caught the stop signals:\n{Output}");
            if (DateTime.UtcNow > until) throw new TimeoutException($"the game did not catch the stop signals within {timeoutSeconds} s:\n{Output}");
            Thread.Sleep(20);
        }
    }

    private ulong CaughtSignals()
    {
        try
        {
            var line = File.ReadLines($"/proc/{Id}/status").FirstOrDefault(l => l.StartsWith("SigCgt:", StringComparison.Ordinal));
            return line is null ? 0 : ulong.Parse(line["SigCgt:".Length..].Trim(), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (IOException)
        {
            return 0; // it is ending
        }
    }

    /// <summary>Sends a POSIX signal ("HUP", "TERM", "KILL") to the game, straight through the C library: a fresh machine may have no kill command.</summary>
    public void Signal(string name)
    {
        var number = name switch
        {
            "HUP" => 1,
            "INT" => 2,
            "KILL" => 9,
            "TERM" => 15,
            _ => throw new ArgumentOutOfRangeException(nameof(name), name, "no such signal here"),
        };
        // a game that has ended may be reaped and its number given to another process
        if (_process.HasExited) throw new InvalidOperationException($"SIG{name} not sent: the game had ended (exit {WaitForExit()}):\n{Output}");
        if (SendSignal(Id, number) != 0) throw new InvalidOperationException($"SIG{name} could not be sent to {Id} (errno {Marshal.GetLastPInvokeError()})");
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }

    private sealed class StringWriterSink
    {
        private readonly System.Text.StringBuilder _text = new();

        public void Add(string? line)
        {
            if (line is null) return;
            lock (_text) _text.AppendLine(line);
        }

        public string Text
        {
            get { lock (_text) return _text.ToString(); }
        }
    }
}
