using ForestMouse.Desktop.Host;
using ForestMouse.Desktop.Input;
using ForestMouse.Desktop.Options;
using ForestMouse.Game;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Input;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Desktop.App;

/// <summary>
/// The keys the desktop's own cards answer before the game sees them: the options (F2), the
/// controls (F1), the quit question, the Delete and restore cards, the host's video and pages.
/// The card on top takes every key and pad button while it shows; the game under it sees none.
/// Window-free: the window asks it every frame, a test drives it as the window does.
/// </summary>
public sealed class DesktopKeys(GameRuntime rt, IGame game, HostOverlay host, OptionsMenu menu, ControlsOverlay controls, QuitDialog quit, DeleteDialog delete, RestoreCard restore)
{
    /// <summary>F3: the window's numbers.</summary>
    public Action? ToggleDebug { get; set; }

    /// <summary>F11 or Alt+Enter.</summary>
    public Action? ToggleFullscreen { get; set; }

    /// <summary>Alt+F4.</summary>
    public Action? RequestQuit { get; set; }

    /// <summary>A card of the desktop's covers the game, which then sees no input.</summary>
    public bool IsModal => menu.IsOpen || quit.IsOpen || delete.IsOpen || restore.IsOpen || controls.IsOpen || host.IsModal;

    /// <summary>The keys the desktop answers itself; returns the ones the game's actions must not see.</summary>
    public HashSet<Key> Answer(InputSnapshot s, bool scripted)
    {
        var consumed = new HashSet<Key>();
        if (s.AltHeld && s.WasPressed(Key.F4)) RequestQuit?.Invoke();
        if (s.WasPressed(Key.F11) || (s.AltHeld && s.WasPressed(Key.Enter)))
        {
            ToggleFullscreen?.Invoke();
            consumed.Add(Key.Enter);
        }
        if (scripted) return DuringScript(s, consumed);

        if (menu.Capturing is not null)
        {
            var key = s.Pressed.FirstOrDefault(k => !consumed.Contains(k));
            if (key == Key.None) key = PadWhileCapturing(s);
            if (key != Key.None) menu.CaptureKey(key);
            Took(consumed, s);
            return consumed;
        }
        if (s.WasPressed(Key.F1)) controls.IsOpen = !controls.IsOpen;
        if (s.WasPressed(Key.F2)) menu.Toggle();
        if (s.WasPressed(Key.F3)) ToggleDebug?.Invoke();

        if (quit.IsOpen)
        {
            if (s.Hit(Key.Enter) || s.WasPressed(Key.Y)) quit.Confirmed = true;
            else if (s.Hit(Key.Escape) || s.WasPressed(Key.N)) quit.IsOpen = false;
            Took(consumed, s);
            return consumed;
        }
        if (restore.IsOpen)
        {
            restore.Answer(s);
            Took(consumed, s);
            return consumed;
        }
        if (delete.IsOpen)
        {
            delete.Answer(s);
            Took(consumed, s);
            return consumed;
        }
        if (menu.IsOpen)
        {
            MenuKeys(s);
            Took(consumed, s);
            return consumed;
        }
        if (s.WasPressed(Key.Delete))
        {
            delete.Open(); // on every screen, in play too: all progress goes only when the player says so
            Took(consumed, s);
            return consumed;
        }
        if (controls.IsOpen)
        {
            // the controls lie over everything but the cards above: Esc (B) closes them, no key goes under
            if (s.Hit(Key.Escape)) controls.IsOpen = false;
            Took(consumed, s);
            return consumed;
        }
        // a video or page of the host's takes the keys (Esc, Enter)
        if (host.AnswerKeys(s))
        {
            Took(consumed, s);
            return consumed;
        }
        // Esc (B) on the main menu asks to quit, unless a card over it has a back of its own (the
        // tips, a reward pop-up whose close button has yet to show) or the loading screen covers
        // it; on other screens it is the screen's back or the pause key, the game's
        if (s.Hit(Key.Escape) && rt.Scenes.ActiveSceneName == game.MainMenuScene && EscAsksToQuit(FocusScope.Top(rt)))
        {
            quit.IsOpen = true;
            Took(consumed, s);
        }
        return consumed;
    }

    /// <summary>
    /// Under <paramref name="top"/>, the main menu's Esc is the quit question: not when the card on
    /// top has a back of its own, nor under a cover with no button at all (the loading screen: the
    /// menu under it is on its way out).
    /// </summary>
    private static bool EscAsksToQuit(FocusScope? top)
        => top is null || (top.back is null && top.Owner.GetComponentsInChildren<Button>().Any());

    /// <summary>
    /// The pad while a key is awaited: B gives up (a pad player is never left waiting for a
    /// keyboard key), and the swap question takes A, B and the cross as its keys. A pad button
    /// is never bound as a key.
    /// </summary>
    private Key PadWhileCapturing(InputSnapshot s)
    {
        if (menu.Question is null) return s.PadMenuKeys.Contains(Key.Escape) ? Key.Escape : Key.None;
        foreach (var key in new[] { Key.Escape, Key.Enter, Key.Left, Key.Right })
            if (s.PadMenuKeys.Contains(key)) return key;
        return Key.None;
    }

    /// <summary>A card took the frame's keys and pad buttons: none of them reaches the game.</summary>
    private static void Took(HashSet<Key> consumed, InputSnapshot s)
    {
        consumed.UnionWith(s.Pressed);
        consumed.UnionWith(s.PadMenuKeys);
    }

    /// <summary>The open options screen's keys and pad: Esc closes it, the arrows move and change, Enter activates.</summary>
    private void MenuKeys(InputSnapshot s)
    {
        if (s.Hit(Key.Escape)) menu.Close();
        if (s.Hit(Key.Up)) menu.Move(-1);
        if (s.Hit(Key.Down)) menu.Move(1);
        if (s.Hit(Key.Left)) menu.Adjust(-1);
        if (s.Hit(Key.Right)) menu.Adjust(1);
        if (s.Hit(Key.Enter) && !s.AltHeld) menu.Activate();
    }

    /// <summary>
    /// While a script plays in the window the real keyboard still opens the desktop's screens
    /// (F1 controls, F2 options, F3 numbers) and C still switches the camera view; nothing else
    /// reaches the game, so the script stays in charge.
    /// </summary>
    private HashSet<Key> DuringScript(InputSnapshot s, HashSet<Key> consumed)
    {
        if (s.WasPressed(Key.F1)) controls.IsOpen = !controls.IsOpen;
        if (s.WasPressed(Key.F2)) menu.Toggle();
        if (s.WasPressed(Key.F3)) ToggleDebug?.Invoke();
        if (menu.IsOpen)
        {
            if (menu.Capturing is not null)
            {
                var key = s.Pressed.FirstOrDefault(k => k is not (Key.F1 or Key.F2 or Key.F3));
                if (key != Key.None) menu.CaptureKey(key);
            }
            else
            {
                MenuKeys(s);
            }
        }
        else if (s.WasPressed(Key.Escape) && controls.IsOpen)
        {
            controls.IsOpen = false;
        }
        else if (s.WasPressed(Key.C))
        {
            rt.Input.TapKey(Key.C);
        }
        Took(consumed, s);
        return consumed;
    }
}
