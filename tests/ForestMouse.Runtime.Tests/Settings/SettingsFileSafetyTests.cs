using System.Diagnostics;
using ForestMouse.Runtime.Settings;
using ForestMouse.Testing;

namespace ForestMouse.Runtime.Tests.Settings;

/// <summary>The progress file against what machines do: other processes, odd files, links, modes, a full disk.</summary>
public sealed class SettingsFileSafetyTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly PlatformLog _log = new();

    public void Dispose() => _temp.Dispose();

    private SettingsStore Open() => new(_temp.Path, _log);

    private string FilePath => _temp.File(SettingsStore.FileName);

    [Fact]
    public void A_folder_another_process_holds_is_refused_and_its_lock_dies_with_that_process()
    {
        // one process, no child: the shell becomes sleep with the locked descriptor
        using var holder = Process.Start("sh", ["-c", $"exec 9>'{_temp.File(ProgressLock.FileName)}'; flock 9; echo held; exec sleep 60"])!;
        WaitFor(() => IsLocked(), "the other process did not take the lock");
        File.WriteAllText(FilePath, """{"format":"forestmouse-settings","version":1,"values":{"Points":4200}}""");

        var refused = Assert.Throws<ProgressInUseException>(Open);
        Assert.StartsWith("ForestMouse is already running with this progress", refused.Message);
        Assert.Contains(_temp.Path, refused.Message);

        holder.Kill();
        holder.WaitForExit();
        var store = Open();
        Assert.Equal(4200, store.GetInt("Points"));
        Assert.Equal(4200, Open().GetInt("Points")); // the same process opens its own folder again
    }

    private bool IsLocked()
    {
        using var probe = Process.Start(new ProcessStartInfo("flock", ["-n", _temp.File(ProgressLock.FileName), "true"]))!;
        probe.WaitForExit();
        return probe.ExitCode != 0;
    }

    private static void WaitFor(Func<bool> condition, string failure)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException(failure);
            Thread.Sleep(20);
        }
    }

    [Theory]
    [MemberData(nameof(BadFile.Kinds), MemberType = typeof(BadFile))]
    public void A_progress_file_that_is_no_plain_file_of_its_size_is_set_aside_unread(string kind)
    {
        BadFile.Plant(FilePath, kind);

        var store = BadFile.Within(Open);

        Assert.Empty(store.Ints);
        var line = Assert.Single(_log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("moved it to", line.Text);
        Assert.False(File.Exists(FilePath) || new FileInfo(FilePath).LinkTarget is not null);
        store.SetInt("Points", 5);
        store.Save();
        Assert.Equal(5, Open().GetInt("Points"));
    }

    [Theory]
    [MemberData(nameof(BadFile.Kinds), MemberType = typeof(BadFile))]
    public void A_backup_that_is_no_plain_file_of_its_size_is_left_out_unread(string kind)
    {
        BadFile.Plant(_temp.File(SettingsStore.BackupFileName), kind);
        var store = Open();

        Assert.Empty(BadFile.Within(store.ListBackups));
        Assert.False(BadFile.Within(store.RestoreBackup));
        Assert.Contains(_log.Entries, e => e.Text.Contains("is left out") && e.Text.Contains(SettingsStore.BackupFileName));
    }

    [Fact]
    public void A_link_planted_at_a_temp_name_is_never_written_through()
    {
        var victim = _temp.File("victim.txt");
        File.WriteAllText(victim, "untouched");
        // the names a writer could guess: the fixed ones of earlier versions
        File.CreateSymbolicLink(FilePath + ".tmp", victim);
        File.CreateSymbolicLink(_temp.File(SettingsStore.BackupFileName + ".tmp"), victim);
        var store = Open();
        Assert.Empty(Directory.GetFileSystemEntries(_temp.Path, "*.tmp")); // an interrupted write's leftovers go at start, links as links

        File.CreateSymbolicLink(FilePath + ".tmp", victim);
        store.SetInt("Points", 900);
        store.Save();
        store.DeleteAll();
        store.Save();

        Assert.Equal("untouched", File.ReadAllText(victim));
        Assert.Equal(900, Assert.Single(store.ListBackups()).Ints["Points"]);
    }

    [Fact]
    public void A_write_keeps_the_file_mode_and_writes_through_a_linked_file_to_its_target()
    {
        var elsewhere = Path.Combine(_temp.Path, "synced");
        Directory.CreateDirectory(elsewhere);
        var target = Path.Combine(elsewhere, "progress.json");
        File.WriteAllText(target, """{"format":"forestmouse-settings","version":1,"values":{"Points":10}}""");
        File.SetUnixFileMode(target, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        File.CreateSymbolicLink(FilePath, target);

        var store = Open();
        Assert.Equal(10, store.GetInt("Points"));
        store.SetInt("Points", 11);
        store.Save();

        Assert.Equal(target, new FileInfo(FilePath).LinkTarget);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(target));
        Assert.Equal(11, Open().GetInt("Points"));
        Assert.Empty(Directory.GetFileSystemEntries(elsewhere, "*.tmp"));
    }

    [Fact]
    public void Temp_files_an_interrupted_write_left_are_removed_at_start_and_other_files_stay()
    {
        File.WriteAllText(FilePath + ".0123456789abcdef.tmp", "half");
        File.WriteAllText(FilePath + ".tmp", "half");
        File.WriteAllText(_temp.File("settings.backup-20260101T000000000Z.json.fedcba9876543210.tmp"), "half");
        File.WriteAllText(_temp.File("settings.notes.tmp"), "the player's");

        Open();

        Assert.Equal(["settings.notes.tmp"], Directory.GetFiles(_temp.Path, "*.tmp").Select(Path.GetFileName));
        Assert.Contains(_log.Entries, e => e.Text.StartsWith("Removed 3 temp file(s)", StringComparison.Ordinal));
    }

    [SmallDiskFact]
    public void A_full_disk_freed_is_written_within_the_retry_period_with_no_new_change()
    {
        var disk = Path.Combine(_temp.Path, "disk");
        Directory.CreateDirectory(disk);
        Assert.True(Mount(disk), "a small tmpfs could not be mounted");
        try
        {
            var now = TimeSpan.Zero;
            var store = new SettingsStore(disk, _log) { Clock = () => now };
            var filler = Path.Combine(disk, "filler");
            using (var f = File.Create(filler))
            {
                try { while (true) f.Write(new byte[4096]); }
                catch (IOException) { }
            }
            store.SetInt("Points", 77);
            store.SaveIfChanged();
            Assert.Contains("No space left on device", store.SaveFault);

            File.Delete(filler);
            // its space comes back once no process holds it open, and a child another test starts
            // holds a copy of every open file until it runs its program: under load, a while
            WaitFor(() => new DriveInfo(disk).AvailableFreeSpace >= 32 * 1024, "the disk was not freed");
            now += SettingsStore.RetryPeriod / 2;
            store.SaveIfChanged();
            Assert.NotNull(store.SaveFault); // not every frame
            now += SettingsStore.RetryPeriod;
            store.SaveIfChanged();

            Assert.Null(store.SaveFault);
            Assert.False(store.HasUnsavedChanges);
            Assert.Equal(77, new SettingsStore(disk, new PlatformLog()).GetInt("Points"));
            Assert.Empty(Directory.GetFiles(disk, "*.tmp"));
        }
        finally
        {
            ProgressLock.Release(disk);
            Run("umount", "-l", disk);
        }
    }

    private static bool Mount(string folder) => Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", folder) == 0;

    private static int Run(string file, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(file, args) { RedirectStandardError = true })!;
        p.WaitForExit();
        return p.ExitCode;
    }
}

/// <summary>A test that needs a small disk of its own (a tmpfs): skipped, saying why, where one cannot be mounted (CI runs as root).</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    private static readonly Lazy<bool> Possible = new(CanMount);

    public SmallDiskFactAttribute()
    {
        if (!Possible.Value) Skip = "needs root to mount a small tmpfs (CI runs as root)";
    }

    private static bool CanMount()
    {
        if (Environment.UserName != "root") return false;
        var probe = Directory.CreateTempSubdirectory("fm-tmpfs-probe").FullName;
        try
        {
            using var mount = Process.Start(new ProcessStartInfo("mount", ["-t", "tmpfs", "-o", "size=16k", "tmpfs", probe]) { RedirectStandardError = true })!;
            mount.WaitForExit();
            if (mount.ExitCode != 0) return false;
            using var umount = Process.Start("umount", [probe]);
            umount.WaitForExit();
            return true;
        }
        finally
        {
            Directory.Delete(probe);
        }
    }
}
