using System.Globalization;
using ForestMouse.Desktop.App;
using ForestMouse.Desktop.Input;
using ForestMouse.Desktop.Ui;
using ForestMouse.Runtime.Input;
using ForestMouse.Runtime.Ui;
using Raylib_cs;

namespace ForestMouse.Desktop.Host;

/// <summary>
/// Draws the desktop host's state over the game in the look of the game's own pop-ups: the
/// rewarded video and the pages as cards over the dimmed game, the tip as a cream pill, the ad
/// badge as an amber tag. Each card has one button, which has the keyboard focus.
/// </summary>
public sealed class HostOverlay
{
    private const float VideoW = 720, VideoH = 500;
    private const float PageW = 720, PageH = 400;

    private readonly DesktopHost _host;
    private readonly DesktopTexts _texts;

    public HostOverlay(DesktopHost host, DesktopTexts texts)
    {
        _host = host;
        _texts = texts;
    }

    /// <summary>A video or a page of the host's covers the game.</summary>
    public bool IsModal => _host.IsModal;

    /// <summary>The keys while a video or a page covers the game (<see cref="DesktopHost.AnswerKeys"/>).</summary>
    public bool AnswerKeys(InputSnapshot keys) => _host.AnswerKeys(keys);

    /// <summary>The whole seconds the countdown shows: 3 at the start, 1 in the last second.</summary>
    public static int ShownSeconds(float remaining) => Math.Max(0, (int)MathF.Ceiling(remaining - 1e-4f));

    public void Draw(OverlayUi ui, string language, double realTime)
    {
        if (_host.VideoPlaying) DrawVideo(ui, language, realTime);
        else if (_host.Page is { } page) DrawPage(ui, page, language);
        // the badge and the tip stay readable over a card
        if (_host.NativeIconShown) DrawAdBadge(ui);
        if (_host.Toast is { } toast) DrawToast(ui, toast);
    }

    /// <summary>Where the native ad's badge stands on the 1280×720 frame: under the bonus pills, beside the free-mouse offer, above the joystick.</summary>
    public static readonly UiBox AdBadge = new(272, 350, 76, 44);

    /// <summary>Clear of every button and text of the play screen (<see cref="AdBadge"/>).</summary>
    private static void DrawAdBadge(OverlayUi ui)
    {
        var (x, y, w, h) = (AdBadge.X, AdBadge.Y, AdBadge.W, AdBadge.H);
        var r = ui.ToScreen(x, y, w, h);
        if (ui.Painter is { } p) p.Panel(new UiBox(r.X, r.Y, r.Width, r.Height), OverlayUi.Amber);
        else Raylib.DrawRectangleRounded(r, 0.5f, 8, OverlayUi.Amber);
        ui.OutlinedText("AD", x, y, w, h, 24, Color.White);
    }

    /// <summary>A cream pill where it covers no button of the screen below, with a wood rim, fading out in its last 0.3 s.</summary>
    private void DrawToast(OverlayUi ui, string toast)
    {
        var fade = Math.Clamp(_host.ToastRemaining / 0.3f, 0f, 1f);
        byte A(byte a) => (byte)(a * fade);
        var width = Math.Clamp(ui.TextPainter.Measure(toast, 26f * ui.Scale).X / ui.Scale + 96f, 360f, 1000f);
        var x = 640f - width / 2f;
        var window = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // placed once when the tip appears (a new text, or the same one shown again): a tip stays
        // where it first stood, and the screen below is not laid out a second time every frame
        if (toast != _toastText || _host.ToastRemaining > _toastRemaining || window != _toastWindow)
        {
            _buttons.Clear();
            foreach (var node in UiLayout.Build(_host.Runtime, window))
                if (node.Object.GetComponent<Button>() is { Enabled: true }) _buttons.Add(node.Visual);
            _toastTop = ToastTop(width, _buttons, window);
            _toastText = toast;
            _toastWindow = window;
        }
        _toastRemaining = _host.ToastRemaining;
        var y = _toastTop;
        const float h = ToastHeight;
        var shadow = ui.ToScreen(x, y + 4, width, h);
        Raylib.DrawRectangleRounded(shadow, 1f, 12, new Color((byte)0x59, (byte)0x3B, (byte)0x1F, A(70)));
        var r = ui.ToScreen(x, y, width, h);
        Raylib.DrawRectangleRounded(r, 1f, 12, OverlayUi.Cream with { A = A(250) });
        Raylib.DrawRectangleRoundedLinesEx(r, 1f, 12, MathF.Max(1.5f, 2.5f * ui.Scale), OverlayUi.Wood with { A = A(200) });
        var centre = ui.Origin + new System.Numerics.Vector2(x + 32, y + h / 2f) * ui.Scale;
        Raylib.DrawCircleV(centre, 15f * ui.Scale, OverlayUi.Gold with { A = A(255) });
        ui.Text("!", x + 32, y + h / 2f - 12, 24, OverlayUi.Wood with { A = A(255) }, TextAlignment.Center);
        ui.Text(toast, 640 + 16, y + (h - 26) / 2f - 1, 26, OverlayUi.Wood with { A = A(255) }, TextAlignment.Center);
    }

    private const float ToastHeight = 60f;

    /// <summary>Where the tip may go, best first (reference pixels): near the bottom, under the top row, over the middle of the stage.</summary>
    private static readonly float[] ToastSpots = { 604f, 112f, 330f };

    private readonly List<UiBox> _buttons = new();
    private string? _toastText;
    private float _toastTop, _toastRemaining;
    private System.Numerics.Vector2 _toastWindow;

    /// <summary>
    /// The top of the tip's pill (reference pixels; centred, <paramref name="width"/> wide): the
    /// first of its usual spots that covers none of <paramref name="buttons"/> (window pixels),
    /// else the nearest clear height to the bottom one; the bottom one when nothing is clear.
    /// </summary>
    public static float ToastTop(float width, IReadOnlyList<UiBox> buttons, System.Numerics.Vector2 window)
    {
        var frame = Letterbox.Fit(window, Letterbox.ReferenceFrame, minScale: 0.25f);
        bool Clear(float top)
        {
            var box = frame.ToScreen(new UiBox(640f - width / 2f, top, width, ToastHeight + 4f));
            foreach (var b in buttons)
                if (box.X < b.Right && b.X < box.Right && box.Y < b.Bottom && b.Y < box.Bottom) return false;
            return true;
        }
        foreach (var top in ToastSpots)
            if (Clear(top)) return top;
        for (var step = 8f; step <= 600f; step += 8f)
            foreach (var top in new[] { ToastSpots[0] - step, ToastSpots[0] + step })
                if (top >= 8f && top <= Letterbox.ReferenceFrame.Y - ToastHeight - 8f && Clear(top)) return top;
        return ToastSpots[0];
    }

    private void DrawVideo(OverlayUi ui, string language, double realTime)
    {
        var x = (Letterbox.ReferenceFrame.X - VideoW) / 2f;
        var y = (Letterbox.ReferenceFrame.Y - VideoH) / 2f;
        ui.Backdrop();
        using var grown = ui.ZoomCard(x, y, VideoW, VideoH);
        ui.Card(x, y, VideoW, VideoH, OverlayUi.Amber, "video", _texts.Get("video_title", language));

        // the advert: a dark screen with moving stripes, framed like a picture on the card
        const float sw = 600, sh = 220;
        var sx = x + (VideoW - sw) / 2f;
        var sy = y + OverlayUi.BandHeight + 24;
        Raylib.DrawRectangleRounded(ui.ToScreen(sx - 6, sy - 6, sw + 12, sh + 12), 0.08f, 8, OverlayUi.Wood);
        Raylib.DrawRectangleRec(ui.ToScreen(sx, sy, sw, sh), new Color(20, 34, 24, 255));
        var phase = (float)(realTime * 0.6 % 1.0);
        for (var i = 0; i < 6; i++)
        {
            var at = (phase + i / 6f) % 1f * sw;
            var stripeW = MathF.Min(40f, sw - at);
            Raylib.DrawRectangleRec(ui.ToScreen(sx + at, sy, stripeW, sh), new Color((byte)(46 + i * 18), (byte)(110 + i * 14), (byte)70, (byte)255));
        }
        ui.Badge(sx + sw / 2f, sy + sh / 2f, 34, OverlayUi.Glass, "play");

        var seconds = ShownSeconds(_host.VideoRemaining);
        ui.Text(_texts.Format("video_countdown", language, seconds.ToString(CultureInfo.InvariantCulture)), x + VideoW / 2f, sy + sh + 20, 24, OverlayUi.Wood, TextAlignment.Center);
        var done = Math.Clamp(1f - _host.VideoRemaining / DesktopHost.VideoSeconds, 0f, 1f);
        var barY = sy + sh + 58;
        Raylib.DrawRectangleRounded(ui.ToScreen(sx, barY, sw, 12), 1f, 8, new Color(0x59, 0x3B, 0x1F, 60));
        if (done > 0.01f) Raylib.DrawRectangleRounded(ui.ToScreen(sx, barY, sw * done, 12), 1f, 8, OverlayUi.Leaf);

        const float bw = 320, bh = 58;
        var by = y + VideoH - bh - 26;
        if (ui.PillButton(x + (VideoW - bw) / 2f, by, bw, bh, _texts.Get("video_close", language), OverlayUi.Berry, "close", focused: true, textSize: 22)) _host.CancelVideo();
        KeyHints(ui, x + (VideoW + bw) / 2f + 18, by + (bh - 28) / 2f);
    }

    private void DrawPage(OverlayUi ui, HostPage page, string language)
    {
        var (title, body, band, icon) = page switch
        {
            HostPage.Privacy => (_texts.Get("page_privacy_title", language), _texts.Get("page_privacy_body", language), OverlayUi.Sky, "lock"),
            HostPage.AgeRating => (_texts.Get("page_age_title", language), _texts.Format("page_age_body", language, _host.Options.Age.ToString(CultureInfo.InvariantCulture)), OverlayUi.Leaf, "check"),
            _ => (_texts.Get("page_more_title", language), _texts.Get("page_more_body", language), OverlayUi.Plum, "play"), // the purple of the menu's more-games button
        };
        var x = (Letterbox.ReferenceFrame.X - PageW) / 2f;
        var y = (Letterbox.ReferenceFrame.Y - PageH) / 2f;
        ui.Backdrop();
        using var grown = ui.ZoomCard(x, y, PageW, PageH);
        ui.Card(x, y, PageW, PageH, band, icon, title);
        var bodyY = y + OverlayUi.BandHeight + 50;
        if (page == HostPage.AgeRating)
        {
            // the age mark as the stores show it: a rounded green tile with the age
            var tile = ui.ToScreen(x + PageW / 2f - 50, y + OverlayUi.BandHeight + 28, 100, 100);
            if (ui.Painter is { } p) p.Panel(new UiBox(tile.X, tile.Y, tile.Width, tile.Height), OverlayUi.Leaf, 18f * ui.Scale);
            else Raylib.DrawRectangleRounded(tile, 0.2f, 8, OverlayUi.Leaf);
            ui.OutlinedText(_host.Options.Age.ToString(CultureInfo.InvariantCulture) + "+", x + PageW / 2f - 50, y + OverlayUi.BandHeight + 28, 100, 100, 40, Color.White);
            bodyY = y + OverlayUi.BandHeight + 150;
        }
        ui.Text(body, x + PageW / 2f, bodyY, 24, OverlayUi.Wood, TextAlignment.Center);

        const float bw = 240, bh = 58;
        var by = y + PageH - bh - 30;
        if (ui.PillButton(x + (PageW - bw) / 2f, by, bw, bh, _texts.Get("page_close", language), band, "close", focused: true, textSize: 24)) _host.ClosePage();
        KeyHints(ui, x + (PageW + bw) / 2f + 18, by + (bh - 28) / 2f);
    }

    /// <summary>The keys that press the card's button, beside it: Enter and Esc.</summary>
    private static void KeyHints(OverlayUi ui, float x, float y)
    {
        var enter = KeyMap.DisplayName(Key.Enter);
        var w = ui.KeyCap(x, y, enter, 28, 17);
        ui.KeyCap(x + w + 8, y, KeyMap.DisplayName(Key.Escape), 28, 17);
    }
}
