/*
 * Draws the options card and, in the same pass, turns pointer input into calls on the options
 * menu, so drawing and hit testing share their coordinates. Draw walks the menu's rows and sends
 * settings to the left column and key bindings to the right, then adds the three command buttons
 * and either a swap question or a notice. Button clicks go through Click or AnswerSwap, while
 * sliders set their values directly. Values and selection are read from the menu on each pass;
 * only the slider drag is remembered here between calls.
 */
using System.Globalization;
using ForestMouse.Desktop.App;
using ForestMouse.Desktop.Input;
using ForestMouse.Runtime.Ui;
using Raylib_cs;

namespace ForestMouse.Desktop.Options;

/// <summary>Draws the options screen and answers the pointer on it.</summary>
public sealed class OptionsOverlay
{
    private readonly OptionsMenu _menu;
    private readonly DesktopTexts _texts;
    /// <summary>
    /// Id of the slider row being dragged, or null. It is set by a press on a track and outlives
    /// the call, so the drag goes on when the pointer slips off the track.
    /// </summary>
    private string? _dragging;

    public OptionsOverlay(OptionsMenu menu, DesktopTexts texts)
    {
        _menu = menu;
        _texts = texts;
    }

    private const float CardX = 120, CardY = 24, CardW = 1040, CardH = 672;
    private const float LeftX = CardX + 32, LeftW = 460;
    /// <summary>
    /// The columns mirror each other inside the card: the left one runs from 152 to 612 and the
    /// right one from 660 to 1128, each 32 from the card's edge.
    /// </summary>
    private const float RightX = CardX + 540, RightW = 468;

    public void Draw(OverlayUi ui, string language)
    {
        string T(string key) => _texts.Get(key, language);
        ui.Backdrop();
        ui.Card(CardX, CardY, CardW, CardH, OverlayUi.Stone, "settings", T("options_title"));

        // Each column counts its own rows, so the kinds may be mixed in the menu's list and still
        // stack without gaps. The first two settings land at y 108 and 154.
        var settings = 0;
        var bindings = 0;
        for (var i = 0; i < _menu.Rows.Count; i++)
        {
            var row = _menu.Rows[i];
            var selected = i == _menu.Selected;
            switch (row.Kind)
            {
                case OptionKind.Binding:
                    DrawBinding(ui, row, i, CardY + 132 + bindings++ * 46, selected, language);
                    break;
                case OptionKind.Command:
                    break;
                default:
                    DrawSetting(ui, row, i, CardY + 84 + settings++ * 46, selected, language);
                    break;
            }
        }
        ui.FitText(T("opt_bindings"), RightX, CardY + 86, RightW, 40, 20, OverlayUi.Wood, TextAlignment.Center);

        const float half = (LeftW - 16) / 2f;
        // the progress's backups, below the bindings
        var restore = _menu.Rows.Count - 3;
        if (ui.PillButton(RightX, CardY + 594, RightW, 54, T("opt_restore"), OverlayUi.Leaf, "play", _menu.Selected == restore, 20)) Click(restore);
        var reset = _menu.Rows.Count - 2;
        if (ui.PillButton(LeftX, CardY + 594, half, 54, T("opt_reset"), OverlayUi.Amber, "run", _menu.Selected == reset, 20)) Click(reset);
        var close = _menu.Rows.Count - 1;
        if (ui.PillButton(LeftX + half + 16, CardY + 594, half, 54, T("opt_close"), OverlayUi.Sky, "close", _menu.Selected == close, 22)) Click(close);

        // The question comes first because its card shows the notice text itself; otherwise the
        // text would appear twice.
        if (_menu.Question is not null) DrawSwapCard(ui, language);
        else if (_menu.Notice is { } notice)
        {
            // An argument that starts with '=' is shown literally without the sign, so "=F" gives
            // "F"; the others are text keys to translate.
            var args = notice.Args.Select(a => a.StartsWith('=') ? a[1..] : T(a)).ToArray<object>();
            var warn = notice.Key is "opt_key_reserved" or "opt_key_move";
            ui.FitText(_texts.Format(notice.Key, language, args), RightX, CardY + 548, RightW, 42, 20, warn ? OverlayUi.Berry : OverlayUi.Wood, TextAlignment.Center);
        }
        // Cleared after the rows are drawn and wherever the pointer is released, so an old drag
        // can't resume on the next press.
        if (!ui.Pointer.Down) _dragging = null;
    }

    /// <summary>The small card over the options that asks before a key changes hands.</summary>
    private void DrawSwapCard(OverlayUi ui, string language)
    {
        string T(string key) => _texts.Get(key, language);
        const float w = 600, h = 290;
        var x = (Ui.Letterbox.ReferenceFrame.X - w) / 2f;
        var y = (Ui.Letterbox.ReferenceFrame.Y - h) / 2f;
        ui.Backdrop();
        // Held until the method ends, so the card, its buttons and the key caps are all drawn
        // before it is disposed.
        using var grown = ui.ZoomCard(x, y, w, h);
        ui.Card(x, y, w, h, OverlayUi.Amber, "settings", T("opt_swap_title"));
        // Relies on the menu having a notice whenever it has a question; without one this throws.
        var notice = _menu.Notice!.Value;
        var args = notice.Args.Select(a => a.StartsWith('=') ? a[1..] : T(a)).ToArray<object>();
        ui.Text(_texts.Format(notice.Key, language, args), x + w / 2f, y + 96, 24, OverlayUi.Wood, TextAlignment.Center);
        const float bw = 240, bh = 60, by = 154;
        if (ui.PillButton(x + 40, y + by, bw, bh, T("opt_swap_yes"), OverlayUi.Leaf, "play", _menu.SwapFocused, 24)) _menu.AnswerSwap(true);
        if (ui.PillButton(x + w - 40 - bw, y + by, bw, bh, T("opt_swap_no"), OverlayUi.Stone, "close", !_menu.SwapFocused, 24)) _menu.AnswerSwap(false);
        // the keys that answer, under their buttons
        ui.KeyCap(x + 40 + bw / 2f - ui.KeyCapWidth("Y", 28, 17) / 2f, y + by + bh + 12, "Y", 28, 17);
        ui.KeyCap(x + w - 40 - bw / 2f - ui.KeyCapWidth("Esc", 28, 17) / 2f, y + by + bh + 12, "Esc", 28, 17);
    }

    /// <summary>A soft strip behind each row, so the rows read as a list on the cream card.</summary>
    private static void RowStrip(OverlayUi ui, float x, float y, float w, float h, bool selected)
    {
        // Raylib draws in screen units, so the reference rectangle is converted first; FocusRing
        // takes the reference values as they are.
        Raylib.DrawRectangleRounded(ui.ToScreen(x, y, w, h), 0.5f, 8, OverlayUi.Chip);
        if (selected) ui.FocusRing(x, y, w, h);
    }

    private void DrawSetting(OverlayUi ui, OptionRow row, int index, float y, bool selected, string language)
    {
        const float h = 44;
        RowStrip(ui, LeftX, y, LeftW, h, selected);
        // the row's name grows with the text size as far as the row holds it, up to the row's control
        var control = row.Kind switch
        {
            OptionKind.Volume or OptionKind.Slider => 220f - 14f,
            OptionKind.Language => LeftW - 260f,
            OptionKind.Choice => LeftW - 190f,
            _ => LeftW - 160f,
        };
        // Takes off the 18 inset and a gap of 8. For a slider that leaves 206 - 18 - 8 = 180,
        // ending just short of the track's grab area.
        ui.FitText(_texts.Get(row.TextKey, language), LeftX + 18, y, control - 18 - 8, h, 22, OverlayUi.Wood);
        switch (row.Kind)
        {
            case OptionKind.Volume:
                var value = _menu.GetVolume(row.Id);
                const float x = LeftX + 220, w = 170;
                Track(ui, x, w, y + h / 2f, value);
                ui.FitText(((int)MathF.Round(value * 100)).ToString(CultureInfo.InvariantCulture), x + w + 16, y, LeftW - 16 - (x + w + 16 - LeftX), h, 20, OverlayUi.Wood, TextAlignment.Right);
                // The grab area reaches 14 past both ends, the knob's radius, so a knob at 0 or 1
                // can be caught whole. No drag starts while a key is being captured.
                if (ui.Pointer.Pressed && _menu.Capturing is null && ui.Hovered(x - 14, y, w + 28, h))
                {
                    _dragging = row.Id;
                    _menu.Select(index);
                }
                // Also runs in the frame of the press, so a plain click on the track moves the
                // value there.
                if (_dragging == row.Id && ui.Pointer.Down)
                {
                    var at = Math.Clamp((ui.PointerReference.X - x) / w, 0f, 1f);
                    // Skips calls while the pointer rests. One unit of the 170 wide track is about
                    // 0.006, so a real move still passes.
                    if (MathF.Abs(at - value) > 0.004f) _menu.SetVolume(row.Id, at);
                }
                break;
            case OptionKind.Slider:
                // The look speed: the same track as the volumes, its value with one decimal.
                var fraction = Math.Clamp(_menu.LookFraction, 0f, 1f);
                const float sx = LeftX + 220, sw = 170;
                Track(ui, sx, sw, y + h / 2f, fraction);
                ui.FitText(_menu.Options.LookSensitivity.ToString("0.0", CultureInfo.InvariantCulture), sx + sw + 16, y, LeftW - 16 - (sx + sw + 16 - LeftX), h, 20, OverlayUi.Wood, TextAlignment.Right);
                if (ui.Pointer.Pressed && _menu.Capturing is null && ui.Hovered(sx - 14, y, sw + 28, h))
                {
                    _dragging = row.Id;
                    _menu.Select(index);
                }
                if (_dragging == row.Id && ui.Pointer.Down)
                {
                    var at = Math.Clamp((ui.PointerReference.X - sx) / sw, 0f, 1f);
                    // Maps the track linearly onto the allowed range: the left end gives the
                    // minimum, the right end the maximum.
                    _menu.SetLookSensitivity(GameOptions.MinLookSensitivity + at * (GameOptions.MaxLookSensitivity - GameOptions.MinLookSensitivity));
                }
                break;
            case OptionKind.Toggle:
                var on = _menu.IsOn(row.Id);
                if (ui.PillButton(LeftX + LeftW - 160, y + 5, 146, h - 10, _texts.Get(on ? "opt_on" : "opt_off", language), on ? OverlayUi.Leaf : OverlayUi.Stone, textSize: 21)) Click(index);
                break;
            case OptionKind.Language:
                // Both languages side by side; the active one is green, a click on the other switches.
                var chinese = language == "CH";
                // PillButton stands first in the condition because it also draws; with the
                // language test before it, the active button would vanish.
                if (ui.PillButton(LeftX + LeftW - 260, y + 5, 118, h - 10, "English", chinese ? OverlayUi.Stone : OverlayUi.Leaf, textSize: 21) && chinese) Click(index);
                if (ui.PillButton(LeftX + LeftW - 134, y + 5, 118, h - 10, "中文", chinese ? OverlayUi.Leaf : OverlayUi.Stone, textSize: 21) && !chinese) Click(index);
                break;
            case OptionKind.Choice:
                // A choice row with any id but "textsize" shows the window size. A text scale of
                // 1.25 reads "125 %".
                var choice = row.Id == "textsize"
                    ? ((int)MathF.Round(_menu.Options.TextScale * 100)).ToString(CultureInfo.InvariantCulture) + " %"
                    : _menu.Options.WindowSize == WindowSizes.Desktop ? _texts.Get("opt_desktop_size", language) : WindowSizes.Display(_menu.Options.WindowSize);
                if (ui.PillButton(LeftX + LeftW - 190, y + 5, 176, h - 10, choice, OverlayUi.Stone, textSize: 20)) Click(index);
                break;
            case OptionKind.Scale:
                var scale = Rendering.RenderScale.Sanitize(_menu.Options.RenderScale);
                // Zero means automatic; any other scale is shown as a percentage, so 0.75 reads
                // "75 %".
                var shown = scale == 0f ? _texts.Get("opt_auto", language) : ((int)MathF.Round(scale * 100)).ToString(CultureInfo.InvariantCulture) + " %";
                if (ui.PillButton(LeftX + LeftW - 160, y + 5, 146, h - 10, shown, scale == 0f ? OverlayUi.Leaf : OverlayUi.Stone, textSize: 21)) Click(index);
                break;
        }
    }

    /// <summary>A slider's track: a soft groove, the green part up to the value and a white knob.</summary>
    private static void Track(OverlayUi ui, float x, float w, float mid, float value)
    {
        Raylib.DrawRectangleRounded(ui.ToScreen(x, mid - 6, w, 12), 1f, 8, new Color(0x59, 0x3B, 0x1F, 60));
        if (value > 0.01f) Raylib.DrawRectangleRounded(ui.ToScreen(x, mid - 6, w * value, 12), 1f, 8, OverlayUi.Leaf);
        // The knob is placed by hand in screen units, so its position and its radius must both be
        // scaled.
        var knob = ui.Origin + new System.Numerics.Vector2(x + w * value, mid) * ui.Scale;
        if (ui.Painter is { } p) p.Disc(knob, 14f * ui.Scale, Color.White);
        else Raylib.DrawCircleV(knob, 14f * ui.Scale, Color.White);
    }

    private void DrawBinding(OverlayUi ui, OptionRow row, int index, float y, bool selected, string language)
    {
        const float h = 40;
        RowStrip(ui, RightX, y, RightW, h, selected);
        ui.FitText(_texts.Get(row.TextKey, language), RightX + 18, y, RightW - 214 - 18 - 8, h, 21, OverlayUi.Wood);
        var capturing = _menu.Capturing == row.Action;
        var keys = capturing ? "…" : string.Join(" / ", _menu.Bindings.KeysOf(row.Action!).Select(KeyMap.DisplayName));
        if (ui.PillButton(RightX + RightW - 214, y + 3, 206, h - 6, keys, capturing ? OverlayUi.Amber : OverlayUi.Sky, textSize: 19)) Click(index);
    }

    private void Click(int index)
    {
        // Activate takes no index and works on the selected row, so the selection has to move
        // first.
        _menu.Select(index);
        _menu.Activate();
    }
}
