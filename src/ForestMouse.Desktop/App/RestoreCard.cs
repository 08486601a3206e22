using ForestMouse.Desktop.Input;
using ForestMouse.Desktop.Storage;
using ForestMouse.Desktop.Ui;
using ForestMouse.Runtime.Input;
using ForestMouse.Runtime.Settings;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Desktop.App;

/// <summary>
/// The options screen's card for putting back a kept backup of the progress: the backups newest
/// first, each with when it was kept, its coins and its levels open. Up and down choose, Enter
/// (the pad's A, a click) puts the chosen one back, Esc (B) closes.
/// </summary>
public sealed class RestoreCard(DesktopTexts texts, ProgressBackups backups)
{
    /// <summary>As many backups as the card lists; the store keeps no more.</summary>
    public const int Shown = 5;

    private IReadOnlyList<SettingsStore.Backup> _list = [];

    public bool IsOpen { get; private set; }

    public int Selected { get; private set; }

    public IReadOnlyList<SettingsStore.Backup> Listed => _list;

    /// <summary>Raised with the backup put back (the store holds it now).</summary>
    public event Action<SettingsStore.Backup>? Restored;

    /// <summary>Opens on the backups kept now, the newest that holds progress chosen.</summary>
    public void Open()
    {
        _list = backups.List().Take(Shown).ToList();
        var real = _list.ToList().FindIndex(b => !backups.IsStartingState(b));
        Selected = Math.Max(real, 0);
        IsOpen = true;
    }

    public void Close() => IsOpen = false;

    public void Answer(InputSnapshot s)
    {
        bool Hit(Key key) => s.WasPressed(key) || s.PadMenuKeys.Contains(key);
        if (Hit(Key.Escape)) Close();
        else if (Hit(Key.Up) && _list.Count > 0) Selected = (Selected + _list.Count - 1) % _list.Count;
        else if (Hit(Key.Down) && _list.Count > 0) Selected = (Selected + 1) % _list.Count;
        else if (Hit(Key.Enter) && !s.AltHeld) Choose(Selected);
    }

    private void Choose(int index)
    {
        if (index < 0 || index >= _list.Count) return;
        if (backups.Restore(_list[index]) is not { } restored) return; // the store logged why
        IsOpen = false;
        Restored?.Invoke(restored);
    }

    /// <summary>One row: "2026-12-24 18:02 · 5000 coins · 7 levels open".</summary>
    public string Row(SettingsStore.Backup backup, string language)
        => texts.Format(backups.IsStartingState(backup) ? "restore_row_fresh" : "restore_row", language, ProgressBackups.When(backup), ProgressBackups.Coins(backup), backups.LevelsOpen(backup));

    public void Draw(OverlayUi ui, string language)
    {
        const float w = 760, rowH = 54;
        var h = 200 + Math.Max(_list.Count, 1) * (rowH + 8);
        var x = (Letterbox.ReferenceFrame.X - w) / 2f;
        var y = (Letterbox.ReferenceFrame.Y - h) / 2f;
        ui.Backdrop();
        using var grown = ui.ZoomCard(x, y, w, h);
        ui.Card(x, y, w, h, OverlayUi.Sky, "settings", texts.Get("restore_title", language));
        var top = y + OverlayUi.BandHeight + 20;
        if (_list.Count == 0) ui.Text(texts.Get("restore_none", language), x + w / 2f, top + 14, 22, OverlayUi.Wood, TextAlignment.Center);
        for (var i = 0; i < _list.Count; i++)
        {
            var fresh = backups.IsStartingState(_list[i]);
            if (ui.PillButton(x + 40, top + i * (rowH + 8), w - 80, rowH, Row(_list[i], language), fresh ? OverlayUi.Stone : OverlayUi.Leaf, "play", i == Selected, 21)) Choose(i);
        }
        var bottom = y + h - 96;
        ui.Text(texts.Get("restore_hint", language), x + w / 2f, bottom, 19, OverlayUi.Wood, TextAlignment.Center);
        if (ui.PillButton(x + (w - 220) / 2f, bottom + 30, 220, 50, texts.Get("opt_close", language), OverlayUi.Stone, "close", textSize: 22)) Close();
    }
}
