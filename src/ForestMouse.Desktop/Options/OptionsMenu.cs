using ForestMouse.Desktop.Input;
using ForestMouse.Runtime.Input;

namespace ForestMouse.Desktop.Options;

/// <summary>
/// The options screen without its drawing: rows, the selected row, value changes, and the capture
/// of a new key for an action. Every change is raised through <see cref="Changed"/> with the row id.
/// </summary>
public sealed class OptionsMenu
{
    public const float VolumeStep = 0.1f;
    public const float LookStep = 0.1f;

    private readonly Func<string> _getLanguage;
    private readonly Action<string> _setLanguage;

    public OptionsMenu(GameOptions options, ActionBindings bindings, Func<string> getLanguage, Action<string> setLanguage)
    {
        Options = options;
        Bindings = bindings;
        _getLanguage = getLanguage;
        _setLanguage = setLanguage;
        var rows = new List<OptionRow>
        {
            new("master", OptionKind.Volume, "opt_master"),
            new("music", OptionKind.Volume, "opt_music"),
            new("effects", OptionKind.Volume, "opt_effects"),
            new("fullscreen", OptionKind.Toggle, "opt_fullscreen"),
            new("windowsize", OptionKind.Choice, "opt_window_size"),
            new("vsync", OptionKind.Toggle, "opt_vsync"),
            new("look", OptionKind.Slider, "opt_look_speed"),
            new("invert_y", OptionKind.Toggle, "opt_invert_y"),
            new("renderscale", OptionKind.Scale, "opt_render_scale"),
            new("textsize", OptionKind.Choice, "opt_text_size"),
            new("language", OptionKind.Language, "opt_language"),
        };
        rows.AddRange(GameAction.All.Select(a => new OptionRow("bind:" + a.Name, OptionKind.Binding, a.TextKey, a.Name)));
        rows.Add(new("restore", OptionKind.Command, "opt_restore"));
        rows.Add(new("reset", OptionKind.Command, "opt_reset"));
        rows.Add(new("close", OptionKind.Command, "opt_close"));
        Rows = rows;
    }

    /// <summary>
    /// The row an option of the options file is changed on ("textScale" is the "textsize" row), so
    /// a script's change is taken up as the row's is; an option with no row keeps its file name.
    /// </summary>
    public static string RowOf(string optionName) => optionName switch
    {
        "masterVolume" => "master",
        "musicVolume" => "music",
        "effectsVolume" => "effects",
        "fullscreen" => "fullscreen",
        "windowSize" => "windowsize",
        "vSync" => "vsync",
        "lookSensitivity" => "look",
        "invertLookY" => "invert_y",
        "renderScale" => "renderscale",
        "textScale" => "textsize",
        _ => optionName,
    };

    public GameOptions Options { get; }

    public ActionBindings Bindings { get; }

    public IReadOnlyList<OptionRow> Rows { get; }

    public bool IsOpen { get; private set; }

    public int Selected { get; private set; }

    /// <summary>The action waiting for its new key, or null.</summary>
    public string? Capturing { get; private set; }

    /// <summary>The key pressed is another action's: the swap waits for the player's answer.</summary>
    public SwapQuestion? Question { get; private set; }

    /// <summary>On the swap card, the focus is on Swap (else on "pick another key").</summary>
    public bool SwapFocused { get; private set; } = true;

    /// <summary>The last notice to show, or null: a text key and its arguments, each a text key or, after "=", a literal.</summary>
    public (string Key, string[] Args)? Notice { get; private set; }

    /// <summary>Raised with the row id after a value changed ("master", "fullscreen", "bind:jump", "reset", ...).</summary>
    public event Action<string>? Changed;

    /// <summary>Raised when the player asks to put back a kept backup of the progress (the window opens its card).</summary>
    public event Action? RestoreRequested;

    /// <summary>Raised when the screen closes.</summary>
    public event Action? Closed;

    public void Open()
    {
        IsOpen = true;
        Capturing = null;
        Question = null;
        Notice = null;
    }

    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        Capturing = null;
        Question = null;
        Closed?.Invoke();
    }

    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    public void Move(int delta)
    {
        if (Capturing is not null) return;
        Selected = ((Selected + delta) % Rows.Count + Rows.Count) % Rows.Count;
    }

    public void Select(int row)
    {
        if (Capturing is null && row >= 0 && row < Rows.Count) Selected = row;
    }

    /// <summary>Left (-1) or right (+1) on the selected row: volumes step, switches flip.</summary>
    public void Adjust(int direction)
    {
        if (Capturing is not null) return;
        var row = Rows[Selected];
        switch (row.Kind)
        {
            case OptionKind.Volume: SetVolume(row.Id, GetVolume(row.Id) + direction * VolumeStep); break;
            case OptionKind.Slider: SetLookSensitivity(Options.LookSensitivity + direction * LookStep); break;
            case OptionKind.Toggle:
            case OptionKind.Language: Activate(); break;
            case OptionKind.Scale: StepScale(direction); break;
            case OptionKind.Choice: StepChoice(row.Id, direction); break;
        }
    }

    /// <summary>Enter or a click on the selected row.</summary>
    public void Activate()
    {
        if (Capturing is not null) return;
        var row = Rows[Selected];
        switch (row.Kind)
        {
            case OptionKind.Toggle when row.Id == "fullscreen":
                Options.Fullscreen = !Options.Fullscreen;
                Changed?.Invoke(row.Id);
                break;
            case OptionKind.Toggle when row.Id == "vsync":
                Options.VSync = !Options.VSync;
                Changed?.Invoke(row.Id);
                break;
            case OptionKind.Toggle when row.Id == "invert_y":
                Options.InvertLookY = !Options.InvertLookY;
                Changed?.Invoke(row.Id);
                break;
            case OptionKind.Language:
                _setLanguage(_getLanguage() == "CH" ? "EN" : "CH");
                Changed?.Invoke(row.Id);
                break;
            case OptionKind.Scale:
                StepScale(1);
                break;
            case OptionKind.Choice:
                StepChoice(row.Id, 1);
                break;
            case OptionKind.Binding:
                Capturing = row.Action;
                Notice = ("opt_press_key", new[] { row.TextKey });
                break;
            case OptionKind.Command when row.Id == "reset":
                Bindings.ResetToDefaults();
                Options.Bindings = Bindings.ToNames();
                Notice = null;
                Changed?.Invoke(row.Id);
                break;
            case OptionKind.Command when row.Id == "restore":
                RestoreRequested?.Invoke();
                break;
            case OptionKind.Command when row.Id == "close":
                Close();
                break;
        }
    }

    /// <summary>The next (or previous) render scale choice: automatic, 100 %, 75 %, 50 %, round again.</summary>
    private void StepScale(int direction)
    {
        var choices = Rendering.RenderScale.Choices;
        var at = Array.IndexOf(choices, Rendering.RenderScale.Sanitize(Options.RenderScale));
        Options.RenderScale = choices[((Math.Max(at, 0) + direction) % choices.Length + choices.Length) % choices.Length];
        Changed?.Invoke("renderscale");
    }

    /// <summary>The next (or previous) window size (the common sizes, then the desktop's own) or text size (100, 125, 150 %), round again.</summary>
    private void StepChoice(string id, int direction)
    {
        static int Next(int at, int direction, int count) => ((Math.Max(at, 0) + direction) % count + count) % count;
        switch (id)
        {
            case "windowsize":
                var sizes = WindowSizes.Choices;
                Options.WindowSize = sizes[Next(Array.IndexOf(sizes, Options.WindowSize), direction, sizes.Length)];
                break;
            case "textsize":
                var scales = GameOptions.TextScales;
                Options.TextScale = scales[Next(Array.IndexOf(scales, Options.TextScale), direction, scales.Length)];
                break;
            default:
                return;
        }
        Changed?.Invoke(id);
    }

    public float GetVolume(string id) => id switch
    {
        "master" => Options.MasterVolume,
        "music" => Options.MusicVolume,
        _ => Options.EffectsVolume,
    };

    public void SetVolume(string id, float value)
    {
        // steps land on tenths so repeated presses reach 0 and 1 exactly
        value = MathF.Round(Math.Clamp(value, 0f, 1f) * 100f) / 100f;
        switch (id)
        {
            case "master": Options.MasterVolume = value; break;
            case "music": Options.MusicVolume = value; break;
            case "effects": Options.EffectsVolume = value; break;
            default: return;
        }
        Changed?.Invoke(id);
    }

    /// <summary>The look sensitivity as a fraction of its range, for the slider.</summary>
    public float LookFraction => (Options.LookSensitivity - GameOptions.MinLookSensitivity) / (GameOptions.MaxLookSensitivity - GameOptions.MinLookSensitivity);

    public void SetLookSensitivity(float value)
    {
        // steps land on tenths, so the keys reach both ends exactly
        value = MathF.Round(Math.Clamp(value, GameOptions.MinLookSensitivity, GameOptions.MaxLookSensitivity) * 10f) / 10f;
        if (value == Options.LookSensitivity) return;
        Options.LookSensitivity = value;
        Changed?.Invoke("look");
    }

    /// <summary>Is the switch of a toggle row on?</summary>
    public bool IsOn(string id) => id switch
    {
        "fullscreen" => Options.Fullscreen,
        "vsync" => Options.VSync,
        "invert_y" => Options.InvertLookY,
        _ => false,
    };

    /// <summary>
    /// A key pressed while an action waits for one: Escape cancels, other keys are bound if they
    /// may be; a key another action holds asks first. On that question Enter or Y answers the
    /// focused choice or swaps, Escape or N picks another key, the arrows and Tab move the focus.
    /// </summary>
    public void CaptureKey(Key key)
    {
        if (Capturing is not { } action) return;
        if (Question is not null)
        {
            switch (key)
            {
                case Key.Enter: AnswerSwap(SwapFocused); break;
                case Key.Y: AnswerSwap(true); break;
                case Key.Escape or Key.N: AnswerSwap(false); break;
                case Key.Left or Key.Right or Key.Tab: SwapFocused = !SwapFocused; break;
            }
            return;
        }
        if (key == Key.Escape)
        {
            Capturing = null;
            Notice = null;
            return;
        }
        if (Bindings.HolderOf(action, key) is { } holder)
        {
            Question = new SwapQuestion(action, key, holder);
            SwapFocused = true;
            Notice = ("opt_swap_question", new[] { "=" + KeyMap.DisplayName(key), GameAction.Find(holder)!.TextKey });
            return;
        }
        var result = Bindings.Rebind(action, key);
        switch (result)
        {
            case RebindResult.Reserved:
                Notice = ("opt_key_reserved", Array.Empty<string>());
                return; // still waiting for a usable key
            case RebindResult.MoveKey:
                Notice = ("opt_key_move", Array.Empty<string>());
                return;
            default:
                Notice = ("opt_saved", Array.Empty<string>());
                break;
        }
        Saved(action);
    }

    /// <summary>The swap card's answer (its buttons, or the keys): swap both actions' keys, or wait for another key.</summary>
    public void AnswerSwap(bool swap)
    {
        if (Question is not { } question) return;
        Question = null;
        if (!swap)
        {
            Notice = ("opt_press_key", new[] { GameAction.Find(question.Action)!.TextKey });
            return;
        }
        Bindings.Swap(question.Action, question.Key);
        Notice = ("opt_swapped", new[] { GameAction.Find(question.Action)!.TextKey, GameAction.Find(question.Holder)!.TextKey });
        Saved(question.Action);
    }

    private void Saved(string action)
    {
        Capturing = null;
        Options.Bindings = Bindings.ToNames();
        Changed?.Invoke("bind:" + action);
    }
}
