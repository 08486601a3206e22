using ForestMouse.Desktop.Ui;

namespace ForestMouse.Desktop.App;

/// <summary>
/// The card a launch that cannot play shows before it ends (the progress is in use by another
/// game, the install is broken): what is wrong, and one button that closes it.
/// </summary>
public sealed class RefusalCard(DesktopTexts texts, string title, string text)
{
    public const float Width = 900, Height = 430;

    public string Title => title;

    public string Text => text;

    /// <summary>Draws the card; true on the frame its button is clicked.</summary>
    public bool Draw(OverlayUi ui, string language)
    {
        var x = (Letterbox.ReferenceFrame.X - Width) / 2f;
        var y = (Letterbox.ReferenceFrame.Y - Height) / 2f;
        ui.Backdrop();
        using var grown = ui.ZoomCard(x, y, Width, Height);
        ui.Card(x, y, Width, Height, OverlayUi.Berry, "close", title);
        ui.Text(text, x + 48, y + OverlayUi.BandHeight + 28, 22, OverlayUi.Wood);
        const float bw = 260, bh = 62;
        var closed = ui.PillButton(x + (Width - bw) / 2f, y + Height - bh - 58, bw, bh, texts.Get("refused_close", language), OverlayUi.Leaf, "close", focused: true, textSize: 26);
        ui.KeyCap(x + Width / 2f - ui.KeyCapWidth("Enter", 28, 17) / 2f, y + Height - 48, "Enter", 28, 17);
        return closed;
    }
}
