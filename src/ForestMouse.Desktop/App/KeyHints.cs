using ForestMouse.Desktop.Input;
using ForestMouse.Game;
using ForestMouse.Game.Player;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Ui;
using Raylib_cs;

namespace ForestMouse.Desktop.App;

/// <summary>
/// The first level's gentle word on the keys: a small band under the mouse naming the bound keys
/// (W A S D or the arrows to move, then run, jump, attack, eat, collect), each chip fading once
/// its key has been used, the whole band after a while. Once it is gone the player has learned
/// them: the options file remembers, and later launches show it no more.
/// </summary>
public sealed class KeyHints(DesktopTexts texts, Func<ActionBindings> bindings)
{
    /// <summary>Seconds the band shows at most.</summary>
    public const float ShowSeconds = 40f;

    /// <summary>Seconds a chip takes to fade once its key was used, and the band to come in.</summary>
    public const float FadeSeconds = 0.8f;

    public const string Move = "move";

    /// <summary>The chips, in the order they are read.</summary>
    public static readonly IReadOnlyList<string> Chips = new[] { Move, PlayerActions.Run, PlayerActions.Jump, PlayerActions.Attack, PlayerActions.Eat, PlayerActions.Collect };

    private readonly Dictionary<string, float> _usedFor = new(StringComparer.Ordinal);
    private float _shown;

    /// <summary>Set once every chip was used or the band's time ran out.</summary>
    public bool Learned { get; private set; }

    /// <summary>Raised once, when the keys are learned.</summary>
    public event Action? LearnedNow;

    /// <summary>
    /// The first level is being played with nothing over it: its jump button can be pressed and
    /// no card of play holds the keys.
    /// </summary>
    public static bool Wanted(GameRuntime rt, IGame game)
        => game.CurrentLevel(rt) == 0 && ButtonPresser.Find(rt, PlayerActions.Jump) is not null && FocusScope.Top(rt) is null;

    /// <summary>How much of a chip shows now, 0..1 (the band's own fade included).</summary>
    public float Opacity(string chip)
    {
        if (Learned) return 0f;
        var band = Math.Clamp(_shown / FadeSeconds, 0f, 1f) * Math.Clamp((ShowSeconds - _shown) / FadeSeconds, 0f, 1f);
        var own = _usedFor.TryGetValue(chip, out var t) ? Math.Clamp(1f - t / FadeSeconds, 0f, 1f) : 1f;
        return band * own;
    }

    /// <summary>
    /// One frame while the band may show (the first level in play, no card or screen over it):
    /// <paramref name="moving"/> the mouse was steered, <paramref name="actions"/> the actions the
    /// player pressed.
    /// </summary>
    public void Update(float seconds, bool moving, IEnumerable<string> actions)
    {
        if (Learned) return;
        seconds = MathF.Max(0f, seconds);
        _shown += seconds;
        foreach (var k in _usedFor.Keys.ToList()) _usedFor[k] += seconds;
        if (moving) _usedFor.TryAdd(Move, 0f);
        foreach (var a in actions)
            if (Chips.Contains(a)) _usedFor.TryAdd(a, 0f);
        var allFaded = Chips.All(c => _usedFor.TryGetValue(c, out var t) && t >= FadeSeconds);
        if (allFaded || _shown >= ShowSeconds)
        {
            Learned = true;
            LearnedNow?.Invoke();
        }
    }

    /// <summary>The key caps of a chip, as the options bind them (moving: the letters and the arrows).</summary>
    public IReadOnlyList<string> KeysOf(string chip, string language)
    {
        if (chip == Move) return new[] { "W A S D", texts.Get("controls_arrows", language) };
        var keys = bindings().KeysOf(chip);
        return keys.Count == 0 ? Array.Empty<string>() : new[] { KeyMap.DisplayName(keys[0]) };
    }

    /// <summary>A chip's word: the action's name.</summary>
    public string LabelOf(string chip, string language)
        => texts.Get(chip == Move ? "controls_move" : "action_" + chip, language);

    /// <summary>Two rows of three chips, centred between the stick and the buttons at the bottom of the screen.</summary>
    public void Draw(OverlayUi ui, string language)
    {
        if (Learned) return;
        const float rowHeight = 40f, textSize = 22f, capHeight = 30f, capText = 19f, gap = 12f;
        for (var row = 0; row < 2; row++)
        {
            var chips = Chips.Skip(row * 3).Take(3).ToList();
            var widths = chips.Select(c => ChipWidth(ui, c, language, capHeight, capText, textSize)).ToList();
            var total = widths.Sum() + gap * (chips.Count - 1);
            var x = Centre - total / 2f;
            var y = Top + row * (rowHeight + 6f);
            for (var i = 0; i < chips.Count; i++)
            {
                var a = Opacity(chips[i]);
                if (a > 0.01f)
                {
                    ui.Panel(x, y, widths[i], rowHeight, new Color(24, 38, 30, (int)(200 * a)));
                    if (a > 0.35f)
                    {
                        var at = x + 6f;
                        foreach (var key in KeysOf(chips[i], language)) at += ui.KeyCap(at, y + (rowHeight - capHeight) / 2f, key, capHeight, capText) + 4f;
                        ui.Text(LabelOf(chips[i], language), at + 4f, y + (rowHeight - textSize) / 2f - 1f, textSize, new Color(240, 244, 236, (int)(255 * a)), TextAlignment.Left);
                    }
                }
                x += widths[i] + gap;
            }
        }
    }

    private float ChipWidth(OverlayUi ui, string chip, string language, float capHeight, float capText, float textSize)
        => 6f + KeysOf(chip, language).Sum(k => ui.KeyCapWidth(k, capHeight, capText) + 4f) + 4f + ui.TextPainter.Measure(LabelOf(chip, language), textSize * ui.Scale).X / ui.Scale + 12f;

    /// <summary>Between the on-screen stick (to x 285) and the eat button (from x 775), at 1280×720.</summary>
    private const float Centre = 530f;

    private const float Top = 626f;
}
