using ForestMouse.Game.Progress;
using ForestMouse.Runtime;

namespace ForestMouse.Game.Tests.Progress;

/// <summary>The stored keys' accessors: what a missing key reads, ranges on read and write, sums.</summary>
public sealed class ProgressKeysTests
{
    private readonly GameRuntime _rt = new();

    private List<string> Warnings => _rt.Log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Text).ToList();

    private static StoredInt Int(string storedName) => Assert.IsAssignableFrom<StoredInt>(ProgressKeys.Find(storedName));

    [Theory]
    [InlineData("Points", -5, 0, "Stored \"Points\" -5 is below 0; the balance is 0.")]
    [InlineData("CurentLevel", 15, 14, "Stored \"CurentLevel\" 15 is outside 0..14; playing level 14.")]
    [InlineData("UnlockedLevel", -1, 0, "Stored \"UnlockedLevel\" -1 is below 0; level 0 is open again.")]
    [InlineData("CarPrice2", -300, 600, "Stored \"CarPrice2\" -300 is below 0; mouse 2 costs its price, 600, again.")]
    [InlineData("CarPrice3", int.MinValue, 1500, "Stored \"CarPrice3\" -2147483648 is below 0; mouse 3 costs its price, 1500, again.")]
    [InlineData("CarPrice0", -1, 0, "Stored \"CarPrice0\" -1 is below 0; mouse 0 counts as owned.")]
    [InlineData("UnlockLevel", -4, 0, "Stored \"UnlockLevel\" -4 is below 0; the level-1 button opens level 1 again.")]
    [InlineData("Current_Level", -2, 0, "Stored \"Current_Level\" -2 is below 0; 0 is used.")]
    [InlineData("tutorial", 7, 1, "Stored \"tutorial\" 7 is outside 0..1; 1 is used.")]
    public void A_stored_value_outside_its_range_reads_as_the_nearest_one_or_a_price_as_listed_stored_back_and_said_once(string key, int stored, int read, string line)
    {
        _rt.Settings.SetInt(key, stored);

        Assert.Equal(read, Int(key).Read(_rt));
        Assert.Equal(read, Int(key).Read(_rt));

        Assert.Equal(read, _rt.Settings.GetInt(key));
        Assert.Equal(new[] { line }, Warnings);
    }

    [Theory]
    [InlineData("music", 7)] // any other value leaves the sound as it is
    [InlineData("UnlockedLevel", 40)] // above the last level every level is open
    [InlineData("Points", int.MaxValue)]
    [InlineData("CurentLevel", 0)]
    [InlineData("CurentLevel", 14)]
    public void A_value_in_range_reads_as_stored_and_says_nothing(string key, int stored)
    {
        _rt.Settings.SetInt(key, stored);
        Assert.Equal(stored, Int(key).Read(_rt));
        Assert.Empty(Warnings);
    }

    [Theory]
    [InlineData("UnlockLevel", 1)]
    [InlineData("Points", 0)]
    [InlineData("CarPrice3", 0)] // a missing price reads as owned
    public void A_missing_key_reads_its_missing_value_and_is_not_created(string key, int read)
    {
        Assert.Equal(read, Int(key).Read(_rt));
        Assert.False(_rt.Settings.HasKey(key));
    }

    [Theory]
    [InlineData("CurentLevel", 20, 14)]
    [InlineData("Points", -1, 0)]
    [InlineData("RateUs", 2, 1)]
    public void A_write_outside_the_range_is_held_to_it_and_logged(string key, int written, int stored)
    {
        Int(key).Write(_rt, written);
        Assert.Equal(stored, _rt.Settings.GetInt(key));
        Assert.Single(Warnings);
    }

    [Theory]
    [InlineData("UnlockedLevel", int.MaxValue - 1, 5, int.MaxValue)]
    [InlineData("UnlockedLevel", 14, 1, 15)]
    [InlineData("Points", 30, -100, 0)]
    public void A_sum_is_held_to_the_range_instead_of_wrapping(string key, int stored, int change, int after)
    {
        _rt.Settings.SetInt(key, stored);
        Assert.Equal(after, Int(key).Add(_rt, change));
        Assert.Equal(after, _rt.Settings.GetInt(key));
        Assert.Empty(Warnings);
    }

    [Theory]
    [InlineData("CarPrice0", true)]
    [InlineData("CarPrice12", true)]
    [InlineData("CarPrice", false)]
    [InlineData("CarPrice01", false)]
    [InlineData("CarPrice-1", false)]
    [InlineData("carprice1", false)]
    [InlineData("points", false)]
    [InlineData("Points", true)]
    [InlineData("game_language", true)]
    public void Keys_are_found_by_their_exact_stored_name(string storedName, bool known)
    {
        var key = ProgressKeys.Find(storedName);
        Assert.Equal(known, key is not null);
        if (key is not null) Assert.Equal(storedName, key.Name);
    }

    [Fact]
    public void The_stored_names_stay_as_earlier_runs_stored_them()
    {
        Assert.Equal(
            new[] { "Points", "CurentLevel", "UnlockedLevel", "Cars", "tutorial", "RateUs", "FollowPlayer", "music", "lang", "game_language", "UnlockLevel", "Current_Level" },
            ProgressKeys.Named.Select(k => k.Name));
        Assert.Equal("CarPrice1", ProgressKeys.CarPrice(1).Name);
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("lang=en game_language=EN music=1 Points=5 CarPrice0=0 CarPrice1=150 CarPrice2=600 CarPrice3=1500 UnlockLevel=1", true)]
    [InlineData("lang=zh Points=6", false)]
    [InlineData("Points=5 CarPrice1=0", false)] // a mouse owned
    [InlineData("UnlockedLevel=1", false)]
    [InlineData("CurentLevel=3", false)]
    [InlineData("Cars=2", false)]
    [InlineData("Gen=1", false)] // a key the game does not know is kept
    [InlineData("note=hi", false)]
    public void Only_what_the_menus_store_by_themselves_is_a_starting_state(string stored, bool starting)
    {
        var ints = new Dictionary<string, int>();
        var strings = new Dictionary<string, string>();
        foreach (var pair in stored.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (name, value) = (pair.Split('=')[0], pair.Split('=')[1]);
            if (int.TryParse(value, out var i)) ints[name] = i;
            else strings[name] = value;
        }
        Assert.Equal(starting, ProgressKeys.IsStartingState(ints, strings));
    }

    [Fact]
    public void The_game_tells_its_store_what_a_starting_state_is()
    {
        new ForestMouseGame().Register(_rt, new GameSetup());
        _rt.Settings.SetInt("Points", 5);
        Assert.True(_rt.Settings.HoldsOnlyStartingState);
        _rt.Settings.SetInt("Points", 6);
        Assert.False(_rt.Settings.HoldsOnlyStartingState);
    }
}
