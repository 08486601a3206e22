using System.Globalization;
using ForestMouse.Runtime;

namespace ForestMouse.Game.Progress;

/// <summary>
/// Every key the game keeps in the progress store, each with its type, what a missing key reads
/// and its range; the game reads and writes progress only through these. The names are the stored
/// format: progress from earlier runs is read under them, so they never change (note the one "r"
/// in "CurentLevel").
/// </summary>
internal static class ProgressKeys
{
    /// <summary>The last of the story levels (levels 0..14).</summary>
    public const int LastLevel = 14;

    /// <summary>Prefix of the per-mouse price keys; see <see cref="CarPrice"/>.</summary>
    public const string CarPricePrefix = "CarPrice";

    /// <summary>The stored name of <see cref="GameLanguage"/>, for the language table's own constant.</summary>
    public const string GameLanguageName = "game_language";

    /// <summary>The coin balance; the game never lowers it below 0, so a negative one is damage and reads 0.</summary>
    public static readonly StoredInt Points = new("Points", min: 0, outcome: _ => "the balance is 0");

    /// <summary>Index of the level to play.</summary>
    public static readonly StoredInt CurentLevel = new("CurentLevel", min: 0, max: LastLevel, outcome: v => $"playing level {Text(v)}");

    /// <summary>Highest open level index; above <see cref="LastLevel"/> means every level is open (it has no upper end).</summary>
    public static readonly StoredInt UnlockedLevel = new("UnlockedLevel", min: 0, outcome: _ => "level 0 is open again");

    /// <summary>Index of the chosen mouse.</summary>
    public static readonly StoredMouse Cars = new("Cars");

    /// <summary>1 once level 0 has been started.</summary>
    public static readonly StoredInt Tutorial = new("tutorial", min: 0, max: 1);

    /// <summary>1 once the player accepted to rate the game.</summary>
    public static readonly StoredInt RateUs = new("RateUs", min: 0, max: 1);

    /// <summary>0 after an enemy gave up chasing the player.</summary>
    public static readonly StoredInt FollowPlayer = new("FollowPlayer", min: 0, max: 1);

    /// <summary>The music switch, 1 on, 0 off; any other value leaves the sound as it is, so it has no range.</summary>
    public static readonly StoredInt Music = new("music");

    /// <summary>The publisher language, "zh" or "en".</summary>
    public static readonly StoredText Lang = new("lang");

    /// <summary>The active game language by name, "EN" or "CH" (the language table also reads a language number).</summary>
    public static readonly StoredText GameLanguage = new(GameLanguageName);

    /// <summary>
    /// The publisher level buttons' highest open level number, counted from 1; missing reads 1.
    /// 0 is a value the level-1 button knows and puts right, so the range starts there.
    /// </summary>
    public static readonly StoredInt UnlockLevel = new("UnlockLevel", missing: 1, min: 0, outcome: _ => "the level-1 button opens level 1 again");

    /// <summary>The publisher level button last used to start a level.</summary>
    public static readonly StoredInt CurrentLevelNumber = new("Current_Level", min: 0);

    /// <summary>The keys with one stored name each (the price keys are one per mouse, see <see cref="CarPrice"/>).</summary>
    public static readonly IReadOnlyList<StoredKey> Named = new StoredKey[]
    {
        Points, CurentLevel, UnlockedLevel, Cars, Tutorial, RateUs, FollowPlayer, Music, Lang, GameLanguage, UnlockLevel, CurrentLevelNumber,
    };

    /// <summary>
    /// The price still to pay for mouse <paramref name="mouseIndex"/>; 0 (and a missing key) means
    /// owned. The game never stores a price below 0, so one is damage: it reads as the mouse's
    /// price on the selection screen, never as owned nor as coins a purchase would give.
    /// </summary>
    public static StoredInt CarPrice(int mouseIndex)
    {
        var price = ListedPrice(mouseIndex);
        return new(CarPricePrefix + Text(mouseIndex), min: 0, repair: _ => price,
            outcome: v => v == 0 ? $"mouse {Text(mouseIndex)} counts as owned" : $"mouse {Text(mouseIndex)} costs its price, {Text(v)}, again");
    }

    /// <summary>What mouse <paramref name="mouseIndex"/> costs on a fresh start (0 for one the selection screen does not sell).</summary>
    public static int ListedPrice(int mouseIndex)
        => mouseIndex >= 0 && mouseIndex < Screens.CarSelectionScene.Prices.Length ? Screens.CarSelectionScene.Prices[mouseIndex] : 0;

    /// <summary>
    /// Whether the stored values are no more than what the menus store by themselves on a fresh
    /// start (languages, music, the first 5 coins, mice unbought, level 0): nothing a player would
    /// want back, so clearing it keeps no backup and no real one is pushed out. A key the game does
    /// not know counts as progress.
    /// </summary>
    public static bool IsStartingState(IReadOnlyDictionary<string, int> ints, IReadOnlyDictionary<string, string> strings)
    {
        foreach (var name in strings.Keys)
            if (name != Lang.Name && name != GameLanguage.Name) return false;
        foreach (var (name, value) in ints)
        {
            var starting = name switch
            {
                _ when name == Music.Name || name == Tutorial.Name || name == RateUs.Name || name == FollowPlayer.Name => true,
                _ when name == Points.Name => value <= Screens.CarSelection.StartingPoints,
                _ when name == CurentLevel.Name || name == UnlockedLevel.Name || name == Cars.Name => value == 0,
                _ when name == UnlockLevel.Name || name == CurrentLevelNumber.Name => value <= 1,
                _ => IsPriceToPay(name, value),
            };
            if (!starting) return false;
        }
        return true;
    }

    /// <summary>A mouse's price still to pay, or the free first mouse's 0: no purchase in it.</summary>
    private static bool IsPriceToPay(string name, int value)
        => Find(name) is not null && name.StartsWith(CarPricePrefix, StringComparison.Ordinal)
           && (value != 0 || ListedPrice(int.Parse(name.AsSpan(CarPricePrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture)) == 0);

    /// <summary>The key stored under <paramref name="storedName"/> (exact case), or null when the game keeps none.</summary>
    public static StoredKey? Find(string storedName)
    {
        ArgumentNullException.ThrowIfNull(storedName);
        foreach (var key in Named)
            if (key.Name == storedName) return key;
        // "CarPrice" + the mouse index in decimal without leading zeros
        if (!storedName.StartsWith(CarPricePrefix, StringComparison.Ordinal)) return null;
        var digits = storedName.AsSpan(CarPricePrefix.Length);
        if (digits.Length == 0 || (digits[0] == '0' && digits.Length > 1)) return null;
        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var mouse) ? CarPrice(mouse) : null;
    }

    /// <summary>Stores a number under a key named from outside the game: null when stored, else why not.</summary>
    public static string? Lay(GameRuntime runtime, string storedName, int value)
        => Find(storedName) is { } key ? key.Lay(runtime, value) : Unknown(storedName);

    /// <inheritdoc cref="Lay(GameRuntime, string, int)"/>
    public static string? Lay(GameRuntime runtime, string storedName, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return Find(storedName) is { } key ? key.Lay(runtime, value) : Unknown(storedName);
    }

    private static string Unknown(string storedName)
        => $"no progress is kept under \"{storedName}\"; the keys are {string.Join(", ", Named.Select(k => $"\"{k.Name}\""))} and \"{CarPricePrefix}\" + a mouse index";

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
