using System.Globalization;
using ForestMouse.Runtime.Settings;

namespace ForestMouse.Desktop.Storage;

/// <summary>
/// The kept backups of the progress as the player is shown them: newest first, numbered from 1,
/// each with when it was kept, its coins and how many levels it has open.
/// </summary>
public sealed class ProgressBackups(SettingsStore store, int levelCount)
{
    // the stored names of the coins and of the highest open level, as the progress file keeps them
    private const string CoinsKey = "Points";
    private const string OpenLevelKey = "UnlockedLevel";

    /// <summary>The backups that can be read, newest first.</summary>
    public IReadOnlyList<SettingsStore.Backup> List() => store.ListBackups();

    public static int Coins(SettingsStore.Backup backup) => Coins(backup.Ints);

    public int LevelsOpen(SettingsStore.Backup backup) => LevelsOpen(backup.Ints, levelCount);

    /// <summary>The coins a progress holds.</summary>
    public static int Coins(IReadOnlyDictionary<string, int> ints) => ints.GetValueOrDefault(CoinsKey);

    /// <summary>How many levels a progress has open (the first always is).</summary>
    public static int LevelsOpen(IReadOnlyDictionary<string, int> ints, int levelCount) => Math.Clamp(ints.GetValueOrDefault(OpenLevelKey) + 1, 1, levelCount);

    /// <summary>True when the backup holds only what a fresh start holds (the menus' own keys): nothing to get back.</summary>
    public bool IsStartingState(SettingsStore.Backup backup)
        => (backup.Ints.Count == 0 && backup.Strings.Count == 0) || store.IsStartingState?.Invoke(backup.Ints, backup.Strings) == true;

    /// <summary>When the backup was kept, in the player's local time.</summary>
    public static string When(SettingsStore.Backup backup) => backup.SavedUtc.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);

    /// <summary>One line of the console's list: "2. 2026-12-24 18:02  5000 coins, 7 levels open".</summary>
    public string Describe(SettingsStore.Backup backup, int number)
        => $"{number}. {When(backup)}  {Coins(backup)} coins, {LevelsOpen(backup)} level(s) open{(IsStartingState(backup) ? " (a fresh start: nothing to get back)" : "")}";

    /// <summary>Puts <paramref name="backup"/> back (what the store holds now is kept first); null when it could not be (the store logs why).</summary>
    public SettingsStore.Backup? Restore(SettingsStore.Backup backup) => store.RestoreBackup(backup) ? backup : null;

    /// <summary>
    /// What --restore-progress does: writes the list to <paramref name="say"/>, then puts back
    /// backup <paramref name="choice"/> (1 the newest), or without one the newest that holds progress.
    /// </summary>
    /// <returns>True when a backup was put back.</returns>
    public bool RestoreFromCommandLine(int? choice, Action<string> say)
    {
        var backups = List();
        if (backups.Count == 0)
        {
            say($"--restore-progress: there is no backup in '{store.Folder}'; the progress is unchanged.");
            return false;
        }
        say($"--restore-progress: {backups.Count} backup(s) kept, newest first:");
        for (var i = 0; i < backups.Count; i++) say("  " + Describe(backups[i], i + 1));
        SettingsStore.Backup? pick;
        if (choice is { } n)
        {
            if (n < 1 || n > backups.Count)
            {
                say($"--restore-progress: there is no backup {n} (1 to {backups.Count}); the progress is unchanged.");
                return false;
            }
            pick = backups[n - 1];
        }
        else
        {
            pick = backups.FirstOrDefault(b => !IsStartingState(b));
            if (pick is null)
            {
                say("--restore-progress: every backup is a fresh start; the progress is unchanged.");
                return false;
            }
        }
        var number = backups.ToList().IndexOf(pick) + 1;
        if (!store.RestoreBackup(pick))
        {
            say($"--restore-progress: backup {number} could not be put back; the progress is unchanged.");
            return false;
        }
        say($"--restore-progress: backup {number} of {When(pick)} is back: {Coins(pick)} coins, {LevelsOpen(pick)} level(s) open.");
        return true;
    }
}
