using ForestMouse.Desktop.Input;
using ForestMouse.Runtime.Input;

namespace ForestMouse.Desktop.Window;

/// <summary>The keys the window answers itself, before the game sees them.</summary>
public sealed partial class GameWindow
{
    /// <summary>The keys the desktop answers itself; returns the ones the game's actions must not see.</summary>
    public HashSet<Key> HandleKeys(InputSnapshot s, bool scripted)
    {
        var consumed = new HashSet<Key>();
        if (s.AltHeld && s.WasPressed(Key.F4)) _session.RequestQuit();
        if (s.WasPressed(Key.F11) || (s.AltHeld && s.WasPressed(Key.Enter)))
        {
            ToggleFullscreen();
            consumed.Add(Key.Enter);
        }
        if (scripted) return HandleKeysDuringScript(s, consumed);

        if (_menu.Capturing is not null)
        {
            var key = s.Pressed.FirstOrDefault(k => !consumed.Contains(k));
            if (key != Key.None) _menu.CaptureKey(key);
            consumed.UnionWith(s.Pressed);
            return consumed;
        }
        if (s.WasPressed(Key.F1)) _controls.IsOpen = !_controls.IsOpen;
        if (s.WasPressed(Key.F2)) _menu.Toggle();
        if (s.WasPressed(Key.F3)) _debug.IsOpen = !_debug.IsOpen;

        if (_quitDialog.IsOpen)
        {
            if (s.WasPressed(Key.Enter) || s.WasPressed(Key.Y)) _quitDialog.Confirmed = true;
            else if (s.WasPressed(Key.Escape) || s.WasPressed(Key.N)) _quitDialog.IsOpen = false;
            consumed.UnionWith(s.Pressed);
            return consumed;
        }
        if (_restoreCard.IsOpen)
        {
            _restoreCard.Answer(s);
            consumed.UnionWith(s.Pressed);
            return consumed;
        }
        if (_deleteDialog.IsOpen)
        {
            _deleteDialog.Answer(s);
            consumed.UnionWith(s.Pressed);
            return consumed;
        }
        if (_menu.IsOpen)
        {
            MenuKeys(s);
            consumed.UnionWith(s.Pressed);
            return consumed;
        }
        if (s.WasPressed(Key.Delete))
        {
            _deleteDialog.Open(); // on every screen, in play too: all progress goes only when the player says so
            consumed.UnionWith(s.Pressed);
            return consumed;
        }
        // a video or page of the host's takes the keys (Esc, Enter) unless the controls lie over it
        if (!_controls.IsOpen && _hostOverlay.AnswerKeys(s))
        {
            consumed.UnionWith(s.Pressed);
            return consumed;
        }
        if (s.WasPressed(Key.Escape))
        {
            consumed.Add(Key.Escape);
            if (_controls.IsOpen) _controls.IsOpen = false;
            else if (Runtime.Ui.FocusScope.Top(_session.Runtime) is { HasBack: true }) consumed.Remove(Key.Escape); // the screen's own back (a panel's close)
            else if (_session.Runtime.Scenes.ActiveSceneName == _session.Game.MainMenuScene) _quitDialog.IsOpen = true;
            else consumed.Remove(Key.Escape); // on other screens Esc is the pause key
        }
        return consumed;
    }

    /// <summary>The open options screen's keys: Esc closes it, the arrows move and change, Enter activates.</summary>
    private void MenuKeys(InputSnapshot s)
    {
        if (s.WasPressed(Key.Escape)) _menu.Close();
        if (s.WasPressed(Key.Up)) _menu.Move(-1);
        if (s.WasPressed(Key.Down)) _menu.Move(1);
        if (s.WasPressed(Key.Left)) _menu.Adjust(-1);
        if (s.WasPressed(Key.Right)) _menu.Adjust(1);
        if (s.WasPressed(Key.Enter) && !s.AltHeld) _menu.Activate();
    }

    /// <summary>
    /// While a script plays in the window the real keyboard still opens the desktop's screens
    /// (F1 controls, F2 options, F3 numbers) and C still switches the camera view; nothing else
    /// reaches the game, so the script stays in charge.
    /// </summary>
    private HashSet<Key> HandleKeysDuringScript(InputSnapshot s, HashSet<Key> consumed)
    {
        if (s.WasPressed(Key.F1)) _controls.IsOpen = !_controls.IsOpen;
        if (s.WasPressed(Key.F2)) _menu.Toggle();
        if (s.WasPressed(Key.F3)) _debug.IsOpen = !_debug.IsOpen;
        if (_menu.IsOpen)
        {
            if (_menu.Capturing is not null)
            {
                var key = s.Pressed.FirstOrDefault(k => k is not (Key.F1 or Key.F2 or Key.F3));
                if (key != Key.None) _menu.CaptureKey(key);
            }
            else
            {
                MenuKeys(s);
            }
        }
        else if (s.WasPressed(Key.Escape) && _controls.IsOpen)
        {
            _controls.IsOpen = false;
        }
        else if (s.WasPressed(Key.C))
        {
            _session.Runtime.Input.TapKey(Key.C);
        }
        consumed.UnionWith(s.Pressed);
        return consumed;
    }
}
