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

    /// <summary>
    /// Two rows of three chips, centred between the stick and the buttons at the bottom of the screen;
    /// grown with the text size from the bottom up, in three rows of two when three no longer fit beside each other.
    /// </summary>
    public void Draw(OverlayUi ui, string language)
    {
        if (Learned) return;
        const float rowHeight = 40f, textSize = TextSize, capHeight = CapHeight, capText = CapText, gap = Gap;
        var widths = Widths(ui, language);
        var (perRow, zoom) = BandLayout(ui.TextScale, widths, gap);
        var rows = (Chips.Count + perRow - 1) / perRow;
        using var grown = ui.Zoom(zoom, new System.Numerics.Vector2(Centre, Bottom));
        for (var row = 0; row < rows; row++)
        {
            var first = row * perRow;
            var count = Math.Min(perRow, Chips.Count - first);
            var total = widths.Skip(first).Take(count).Sum() + gap * (count - 1);
            var x = Centre - total / 2f;
            var y = Bottom - (rows - row) * (rowHeight + 6f) + 6f;
            for (var i = first; i < first + count; i++)
            {
                var a = Opacity(Chips[i]);
                if (a > 0.01f)
                {
                    ui.Panel(x, y, widths[i], rowHeight, new Color(24, 38, 30, (int)(200 * a)));
                    if (a > 0.35f)
                    {
                        var at = x + 6f;
                        foreach (var key in KeysOf(Chips[i], language)) at += ui.KeyCap(at, y + (rowHeight - capHeight) / 2f, key, capHeight, capText) + 4f;
                        ui.Text(LabelOf(Chips[i], language), at + 4f, y + (rowHeight - textSize) / 2f - 1f, textSize, new Color(240, 244, 236, (int)(255 * a)), TextAlignment.Left);
                    }
                }
                x += widths[i] + gap;
            }
        }
    }

    /// <summary>
    /// The chips a row and how much larger the band is drawn: by the text size as far as the room
    /// between the stick and the buttons holds the widest row; three a row while that holds them at
    /// the full text size, else two.
    /// </summary>
    public static (int PerRow, float Zoom) BandLayout(float textScale, IReadOnlyList<float> widths, float gap)
    {
        float Widest(int perRow) => widths.Chunk(perRow).Max(row => row.Sum() + gap * (row.Length - 1));
        var target = MathF.Max(1f, textScale);
        var perRow = Widest(3) * target <= Room || target <= 1f ? 3 : 2;
        return (perRow, Math.Clamp(Room / Widest(perRow), 1f, target));
    }

    /// <summary>Each chip's width in reference pixels, in the order of <see cref="Chips"/>.</summary>
    internal IReadOnlyList<float> Widths(OverlayUi ui, string language)
        => Chips.Select(c => ChipWidth(ui, c, language, CapHeight, CapText, TextSize)).ToList();

    private const float CapHeight = 30f, CapText = 19f, TextSize = 22f;

    /// <summary>The room between the stick and the buttons the band keeps within, in reference pixels.</summary>
    internal const float Room = 775f - 285f - 16f;

    private float ChipWidth(OverlayUi ui, string chip, string language, float capHeight, float capText, float textSize)
        => 6f + KeysOf(chip, language).Sum(k => ui.KeyCapWidth(k, capHeight, capText) + 4f) + 4f + ui.TextPainter.Measure(LabelOf(chip, language), textSize * ui.Scale).X / ui.Scale + 12f;

    /// <summary>Between the on-screen stick (to x 285) and the eat button (from x 775), at 1280×720.</summary>
    private const float Centre = 530f;

    internal const float Gap = 12f;

    /// <summary>The band's bottom edge (two rows from 626 down at the reference size).</summary>
    private const float Bottom = 626f + 2 * 40f + 6f;
}
