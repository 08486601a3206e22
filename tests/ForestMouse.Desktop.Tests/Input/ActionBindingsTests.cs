using ForestMouse.Desktop.Input;
using ForestMouse.Game.Player;
using ForestMouse.Runtime.Input;

namespace ForestMouse.Desktop.Tests.Input;

public class ActionBindingsTests
{
    [Theory]
    [InlineData("run", new[] { Key.LeftShift })]
    [InlineData("jump", new[] { Key.Space })]
    [InlineData("attack", new[] { Key.J, Key.LeftControl })]
    [InlineData("eat", new[] { Key.E })]
    [InlineData("collect", new[] { Key.F })]
    [InlineData("home", new[] { Key.H })]
    [InlineData("pause", new[] { Key.Escape, Key.P })]
    [InlineData("quest", new[] { Key.Q })]
    [InlineData("camera", new[] { Key.C })]
    public void Defaults(string action, Key[] keys) => Assert.Equal(keys, new ActionBindings().KeysOf(action));

    [Fact]
    public void The_default_bindings_are_the_games_player_actions_in_its_order()
        => Assert.Equal(PlayerActions.All, GameAction.All.Select(a => a.Name));

    [Fact]
    public void Rebinding_takes_the_key_from_the_action_that_had_it()
    {
        var b = new ActionBindings();
        Assert.Equal(RebindResult.TakenFromOther, b.Rebind("jump", Key.J));
        Assert.Equal(new[] { Key.J }, b.KeysOf("jump"));
        Assert.Equal(new[] { Key.LeftControl }, b.KeysOf("attack"));
        Assert.Equal(new[] { "jump" }, b.ActionsOf(Key.J));
        Assert.Empty(b.ActionsOf(Key.Space));
    }

    [Theory]
    [InlineData("jump", Key.E, "eat", new[] { Key.Space })] // eat had only E: it takes Space
    [InlineData("camera", Key.Q, "quest", new[] { Key.C })]
    [InlineData("attack", Key.Space, "jump", new[] { Key.J, Key.LeftControl })]
    public void Rebinding_the_only_key_of_another_action_swaps_them(string action, Key key, string other, Key[] otherKeys)
    {
        var b = new ActionBindings();
        Assert.Equal(RebindResult.Swapped, b.Rebind(action, key));
        Assert.Equal(new[] { key }, b.KeysOf(action));
        Assert.Equal(otherKeys, b.KeysOf(other));
    }

    [Fact]
    public void A_swap_gives_the_holder_the_old_keys_in_place_of_the_taken_one()
    {
        var b = new ActionBindings();
        Assert.Equal("attack", b.HolderOf("jump", Key.LeftControl));
        Assert.Null(b.HolderOf("attack", Key.LeftControl)); // its own key
        Assert.Null(b.HolderOf("jump", Key.K));

        Assert.Equal(RebindResult.Swapped, b.Swap("jump", Key.LeftControl));
        Assert.Equal(new[] { Key.LeftControl }, b.KeysOf("jump"));
        Assert.Equal(new[] { Key.J, Key.Space }, b.KeysOf("attack"));
    }

    [Fact]
    public void No_sequence_of_rebinds_and_swaps_leaves_an_action_without_a_key_or_a_key_with_two_actions()
    {
        var b = new ActionBindings();
        var keys = GameAction.All.SelectMany(a => a.DefaultKeys).Append(Key.K).ToArray();
        var n = 0;
        foreach (var action in GameAction.All)
            foreach (var key in keys)
            {
                if (n++ % 2 == 0) b.Rebind(action.Name, key);
                else b.Swap(action.Name, key);
                Assert.All(GameAction.All, a => Assert.NotEmpty(b.KeysOf(a.Name)));
                Assert.All(keys, k => Assert.True(b.ActionsOf(k).Count() <= 1, $"{k} after {action.Name} → {key}"));
            }
    }

    [Theory]
    [InlineData("""{ "attack": [] }""", new[] { Key.J, Key.LeftControl }, "action 'attack' is bound to no key")]
    [InlineData("""{ "attack": ["W"] }""", new[] { Key.J, Key.LeftControl }, "key 'W' of action 'attack' cannot be used")]
    [InlineData("""{ "jump": ["LeftControl"], "attack": [] }""", new[] { Key.J }, "action 'attack' is bound to no key")]
    [InlineData("""{ "jump": ["J", "LeftControl"] }""", new[] { Key.J, Key.LeftControl }, "action 'attack' would have no key left")]
    public void A_load_that_would_leave_an_action_keyless_keeps_its_default_and_says_so(string json, Key[] attack, string problem)
    {
        var names = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string[]>>(json)!;
        var problems = new List<string>();
        var read = ActionBindings.FromNames(names, problems.Add);
        Assert.Equal(attack, read.KeysOf("attack"));
        Assert.Contains(problems, p => p.StartsWith(problem, StringComparison.Ordinal));
        Assert.All(GameAction.All, a => Assert.NotEmpty(read.KeysOf(a.Name)));
    }

    [Theory]
    [InlineData(Key.F1, RebindResult.Reserved)]
    [InlineData(Key.F11, RebindResult.Reserved)]
    [InlineData(Key.Delete, RebindResult.Reserved)]
    [InlineData(Key.W, RebindResult.MoveKey)]
    [InlineData(Key.Left, RebindResult.MoveKey)]
    public void Window_and_move_keys_cannot_be_bound(Key key, RebindResult result)
    {
        var b = new ActionBindings();
        Assert.Equal(result, b.Rebind("jump", key));
        Assert.Equal(new[] { Key.Space }, b.KeysOf("jump"));
    }

    [Fact]
    public void Saved_names_round_trip_and_bad_entries_keep_the_defaults()
    {
        var b = new ActionBindings();
        b.Rebind("jump", Key.K);
        var names = b.ToNames();
        Assert.Equal(new[] { "K" }, names["jump"]);
        Assert.Equal(new[] { Key.K }, ActionBindings.FromNames(names).KeysOf("jump"));

        var problems = new List<string>();
        var read = ActionBindings.FromNames(new Dictionary<string, string[]>
        {
            ["jump"] = new[] { "Banana" },
            ["fly"] = new[] { "G" },
            ["eat"] = new[] { "W", "G" },
        }, problems.Add);
        Assert.Equal(new[] { Key.Space }, read.KeysOf("jump"));
        Assert.Equal(new[] { Key.G }, read.KeysOf("eat"));
        Assert.Equal(new[] { "key 'Banana' of action 'jump' cannot be used", "unknown action 'fly'", "key 'W' of action 'eat' cannot be used" }, problems);
    }

    [Theory]
    [InlineData("Space", Key.Space)]
    [InlineData("space", Key.Space)]
    [InlineData("Esc", Key.Escape)]
    [InlineData("Digit1", Key.Digit1)]
    public void Key_names(string text, Key key)
    {
        Assert.True(KeyMap.TryParse(text, out var parsed));
        Assert.Equal(key, parsed);
    }

    [Theory]
    [InlineData("")]
    [InlineData("3")]
    [InlineData("None")]
    [InlineData("Spacebar")]
    public void Not_key_names(string text) => Assert.False(KeyMap.TryParse(text, out _));

    [Fact]
    public void Every_game_key_has_a_window_key()
    {
        foreach (var key in Enum.GetValues<Key>().Where(k => k != Key.None))
            Assert.Equal(key, KeyMap.FromRaylib(KeyMap.ToRaylibKey(key)));
    }
}
