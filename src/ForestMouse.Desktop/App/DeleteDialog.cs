using ForestMouse.Desktop.Input;
using ForestMouse.Desktop.Ui;
using ForestMouse.Runtime.Input;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Desktop.App;

/// <summary>
/// The card Delete opens before all progress is cleared. "Keep" has the focus, so a stray Enter
/// or the pad's A keeps everything; Y, or moving to "Delete" and choosing it, clears.
/// </summary>
public sealed class DeleteDialog(DesktopTexts texts)
{
    public bool IsOpen { get; private set; }

    /// <summary>True while "Delete" has the focus (the keys and the pad move it).</summary>
    public bool DeleteFocused { get; private set; }

    /// <summary>Raised once when the player chose to delete; the card is closed by then.</summary>
    public event Action? Confirmed;

    public void Open()
    {
        IsOpen = true;
        DeleteFocused = false;
    }

    public void Keep() => IsOpen = false;

    private void Delete()
    {
        IsOpen = false;
        Confirmed?.Invoke();
    }

    /// <summary>The keys and the pad's menu buttons while the card is open: Y deletes, N and Esc keep, left and right move, Enter chooses.</summary>
    public void Answer(InputSnapshot s)
    {
        bool Hit(Key key) => s.WasPressed(key) || s.PadMenuKeys.Contains(key);
        if (s.WasPressed(Key.Y)) Delete();
        else if (s.WasPressed(Key.N) || Hit(Key.Escape)) Keep();
        else if (Hit(Key.Left) || Hit(Key.Right) || s.WasPressed(Key.Tab)) DeleteFocused = !DeleteFocused;
        else if (Hit(Key.Enter) && !s.AltHeld)
        {
            if (DeleteFocused) Delete();
            else Keep();
        }
    }

    public void Draw(OverlayUi ui, string language)
    {
        const float w = 640, h = 330, bw = 250, bh = 62;
        var x = (Letterbox.ReferenceFrame.X - w) / 2f;
        var y = (Letterbox.ReferenceFrame.Y - h) / 2f;
        ui.Backdrop();
        using var grown = ui.ZoomCard(x, y, w, h);
        ui.Card(x, y, w, h, OverlayUi.Berry, "close", texts.Get("delete_title", language));
        ui.Text(texts.Get("delete_text", language), x + w / 2f, y + 92, 22, OverlayUi.Wood, TextAlignment.Center);
        if (ui.PillButton(x + 44, y + 190, bw, bh, texts.Get("delete_yes", language), OverlayUi.Berry, "close", focused: DeleteFocused, textSize: 26)) Delete();
        if (ui.PillButton(x + w - 44 - bw, y + 190, bw, bh, texts.Get("delete_no", language), OverlayUi.Leaf, "play", focused: !DeleteFocused, textSize: 26)) Keep();
        ui.KeyCap(x + 44 + bw / 2f - ui.KeyCapWidth("Y", 28, 17) / 2f, y + 266, "Y", 28, 17);
        ui.KeyCap(x + w - 44 - bw / 2f - ui.KeyCapWidth("Esc", 28, 17) / 2f, y + 266, "Esc", 28, 17);
    }
}
