using System.Diagnostics;
using System.Globalization;
using ForestMouse.Desktop.Storage;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Desktop.App;

/// <summary>
/// What the player must know about the progress file, shown over the game: that it cannot be
/// written (while that lasts), that Delete has just cleared it and how to get it back, and that a
/// damaged progress file was set aside at this start: where the copy lies and what was kept.
/// </summary>
public sealed class ProgressNotice
{
    /// <summary>Seconds of real time the cleared notice stays.</summary>
    public const double ClearedSeconds = 8;

    /// <summary>Seconds of real time the set-aside notice stays.</summary>
    public const double SetAsideSeconds = 20;

    private readonly GameRuntime _rt;
    private readonly DesktopTexts _texts;
    private readonly (string Path, int Keys, int Coins, int LevelsOpen)? _setAside; // what the start kept, before the game stores anything
    private double? _clearedAt;
    private (double At, string Reason)? _refused;

    /// <param name="levelCount">The game's levels, for what a set-aside file left open.</param>
    public ProgressNotice(GameRuntime rt, DesktopTexts texts, int levelCount = int.MaxValue)
    {
        _rt = rt;
        _texts = texts;
        if (SetAsideAtThisStart(rt.Settings.Folder) is { } aside)
        {
            var settings = rt.Settings;
            _setAside = (aside, settings.Ints.Count + settings.Strings.Count, ProgressBackups.Coins(settings.Ints), ProgressBackups.LevelsOpen(settings.Ints, levelCount));
        }
        rt.Settings.Cleared += () =>
        {
            _clearedAt = rt.Time.UnscaledTimeSinceStart;
            rt.Log.Write($"Progress cleared; the game before it is kept in '{rt.Settings.BackupPath}' and comes back with --restore-progress.");
        };
        rt.Settings.ClearRefused += reason => _refused = (rt.Time.UnscaledTimeSinceStart, reason.TrimEnd('.'));
    }

    /// <summary>The notices showing now, in <paramref name="language"/> ("EN" or "CH"); empty when there is none.</summary>
    public IReadOnlyList<string> Lines(string language)
    {
        // asked every frame, and nearly always there is nothing to say
        List<string>? lines = null;
        if (_setAside is { } aside && _rt.Time.UnscaledTimeSinceStart < SetAsideSeconds) (lines ??= new(2)).Add(SetAsideText(aside, language));
        if (_rt.Settings.SaveFault is { } fault) (lines ??= new(2)).Add(_texts.Format("notice_save_failed", language, fault.TrimEnd('.')));
        if (_clearedAt is { } at && _rt.Time.UnscaledTimeSinceStart - at < ClearedSeconds) (lines ??= new(2)).Add(_texts.Get("notice_progress_cleared", language));
        if (_refused is { } refused && _rt.Time.UnscaledTimeSinceStart - refused.At < ClearedSeconds) (lines ??= new(2)).Add(_texts.Format("notice_clear_refused", language, refused.Reason));
        return lines ?? (IReadOnlyList<string>)Array.Empty<string>();
    }

    private string SetAsideText((string Path, int Keys, int Coins, int LevelsOpen) aside, string language)
    {
        var kept = aside.Keys == 0
            ? _texts.Get("notice_damaged_nothing", language)
            : _texts.Format("notice_damaged_kept", language, aside.Coins, aside.LevelsOpen);
        return _texts.Format("notice_damaged", language, aside.Path, kept);
    }

    /// <summary>
    /// The damaged progress file the store moved aside while this process started, or null. The
    /// store names the copy by the moment it moved it ("settings.corrupt-20261224T180200Z.json").
    /// </summary>
    private static string? SetAsideAtThisStart(string? folder)
    {
        if (folder is null || !Directory.Exists(folder)) return null;
        var since = Process.GetCurrentProcess().StartTime.ToUniversalTime().AddSeconds(-1); // the names count whole seconds
        const string prefix = "settings.corrupt-", stamp = "yyyyMMdd'T'HHmmss'Z'";
        return Directory.EnumerateFiles(folder, prefix + "*.json")
            .Select(path => (path, name: Path.GetFileName(path)))
            .Where(f => f.name.Length >= prefix.Length + 16
                && DateTime.TryParseExact(f.name.AsSpan(prefix.Length, 16), stamp, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var at)
                && at >= since)
            .Select(f => f.path)
            .Order(StringComparer.Ordinal)
            .LastOrDefault();
    }

    /// <summary>Draws the notices as a band at the top of the screen, over everything else.</summary>
    public void Draw(OverlayUi ui, string language)
    {
        var lines = Lines(language);
        if (lines.Count == 0) return;
        // the band grows with the text size from the top of the screen down, as far as the screen holds it
        var total = lines.Sum(t => 24f + t.Split('\n').Length * 26f * 1.25f + 10f);
        using var grown = ui.Zoom(OverlayUi.CardZoom(ui.TextScale, 960, total), new System.Numerics.Vector2(640, 16));
        var y = 16f;
        for (var i = 0; i < lines.Count; i++)
        {
            var text = lines[i];
            var rows = text.Split('\n').Length;
            var height = 24f + rows * 26f * 1.25f;
            ui.Panel(160, y, 960, height, new Raylib_cs.Color(96, 36, 24, 240));
            ui.Text(text, 640, y + 12f, 26, OverlayUi.TextColor, TextAlignment.Center);
            y += height + 10f;
        }
    }
}
