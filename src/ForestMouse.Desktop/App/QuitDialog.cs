using ForestMouse.Desktop.Ui;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Desktop.App;

/// <summary>The small "quit?" card that Esc opens on the main menu, in the look of the game's own questions.</summary>
public sealed class QuitDialog
{
    private readonly DesktopTexts _texts;

    public QuitDialog(DesktopTexts texts) => _texts = texts;

    public bool IsOpen { get; set; }

    /// <summary>Set when the player chose to quit.</summary>
    public bool Confirmed { get; set; }

    public void Draw(OverlayUi ui, string language)
    {
        const float w = 560, h = 300;
        var x = (Letterbox.ReferenceFrame.X - w) / 2f;
        var y = (Letterbox.ReferenceFrame.Y - h) / 2f;
        ui.Backdrop();
        using var grown = ui.ZoomCard(x, y, w, h);
        ui.Card(x, y, w, h, OverlayUi.Berry, "close", _texts.Get("quit_title", language));
        ui.Text(_texts.Get("quit_text", language), x + w / 2f, y + 100, 24, OverlayUi.Wood, TextAlignment.Center);
        if (ui.PillButton(x + 36, y + 164, 236, 62, _texts.Get("quit_yes", language), OverlayUi.Berry, "close", textSize: 26)) Confirmed = true;
        if (ui.PillButton(x + w - 36 - 236, y + 164, 236, 62, _texts.Get("quit_no", language), OverlayUi.Leaf, "play", textSize: 26)) IsOpen = false;
        // The keys that answer, under their buttons.
        ui.KeyCap(x + 36 + 118 - ui.KeyCapWidth("Enter", 28, 17) / 2f, y + 240, "Enter", 28, 17);
        ui.KeyCap(x + w - 36 - 118 - ui.KeyCapWidth("Esc", 28, 17) / 2f, y + 240, "Esc", 28, 17);
    }
}
