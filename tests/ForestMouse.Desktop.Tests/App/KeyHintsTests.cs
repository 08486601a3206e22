using ForestMouse.Desktop.App;
using ForestMouse.Desktop.Input;
using ForestMouse.Desktop.Options;
using ForestMouse.Game;
using ForestMouse.Game.Core;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Input;
using ForestMouse.Testing;

namespace ForestMouse.Desktop.Tests.App;

public sealed class KeyHintsTests
{
    private readonly ActionBindings _bindings = new();
    private readonly KeyHints _hints;
    private int _learned;

    public KeyHintsTests()
    {
        _hints = new KeyHints(DesktopTexts.Load(new GameRuntime()), () => _bindings);
        _hints.LearnedNow += () => _learned++;
    }

    [Theory]
    [InlineData("EN", "move", "W A S D|Arrows", "Move")]
    [InlineData("CH", "move", "W A S D|方向键", "移动")]
    [InlineData("EN", "run", "L-Shift", "Run")]
    [InlineData("EN", "jump", "Space", "Jump")]
    [InlineData("CH", "attack", "J", "攻击")]
    [InlineData("EN", "eat", "E", "Eat")]
    [InlineData("CH", "collect", "F", "收集")]
    public void Each_chip_names_its_bound_keys_and_its_action_in_the_language(string language, string chip, string keys, string label)
    {
        Assert.Equal(keys.Split('|'), _hints.KeysOf(chip, language));
        Assert.Equal(label, _hints.LabelOf(chip, language));
    }

    [Fact]
    public void A_rebound_key_is_the_one_named()
    {
        _bindings.Rebind("jump", Key.K);
        Assert.Equal(new[] { "K" }, _hints.KeysOf("jump", "EN"));
    }

    [Fact]
    public void A_chip_fades_once_its_key_is_used_and_the_rest_stay()
    {
        _hints.Update(1f, moving: false, Array.Empty<string>());
        Assert.All(KeyHints.Chips, c => Assert.Equal(1f, _hints.Opacity(c)));

        _hints.Update(0.1f, moving: true, new[] { "jump" });
        _hints.Update(KeyHints.FadeSeconds, moving: false, Array.Empty<string>());
        Assert.Equal(0f, _hints.Opacity(KeyHints.Move));
        Assert.Equal(0f, _hints.Opacity("jump"));
        Assert.Equal(1f, _hints.Opacity("run"));
        Assert.False(_hints.Learned);
    }

    [Fact]
    public void Every_key_used_is_the_keys_learned_once()
    {
        _hints.Update(1f, moving: true, new[] { "run", "jump", "attack", "eat", "collect", "camera" });
        Assert.False(_hints.Learned); // still fading
        _hints.Update(KeyHints.FadeSeconds, moving: false, Array.Empty<string>());
        Assert.True(_hints.Learned);
        _hints.Update(1f, moving: true, Array.Empty<string>());
        Assert.Equal(1, _learned);
        Assert.All(KeyHints.Chips, c => Assert.Equal(0f, _hints.Opacity(c)));
    }

    [Fact]
    public void Left_alone_the_band_fades_in_and_goes_after_its_time()
    {
        Assert.Equal(0f, _hints.Opacity("run"));
        for (var t = 0f; t < KeyHints.ShowSeconds - 1f; t += 0.5f) _hints.Update(0.5f, moving: false, Array.Empty<string>());
        Assert.Equal(1f, _hints.Opacity("run"));
        Assert.False(_hints.Learned);
        _hints.Update(1f, moving: false, Array.Empty<string>());
        Assert.True(_hints.Learned);
        Assert.Equal(1, _learned);
    }

    [Fact]
    public void It_is_wanted_in_play_of_the_first_level_only_and_not_under_a_card()
    {
        var rt = new GameRuntime(new RuntimeOptions { RethrowErrors = true });
        var game = new ForestMouseGame();
        game.Register(rt, new GameSetup { Publisher = new Game.Publisher.PublisherOptions { IsTest = false } });
        using var _ = rt.Enter();
        for (var i = 0; i < 5; i++) rt.Step(GameTime.FrameDelta);
        Assert.False(KeyHints.Wanted(rt, game)); // the start screens

        game.LoadLevel(rt, 0);
        for (var i = 0; i < 30; i++) rt.Step(GameTime.FrameDelta);
        Assert.True(KeyHints.Wanted(rt, game));
        GameManager.Instance.Pause();
        rt.Step(GameTime.FrameDelta);
        Assert.False(KeyHints.Wanted(rt, game));

        game.LoadLevel(rt, 1);
        for (var i = 0; i < 30; i++) rt.Step(GameTime.FrameDelta);
        Assert.False(KeyHints.Wanted(rt, game));
    }

    [Fact]
    public void The_options_file_remembers_the_keys_are_learned()
    {
        using var folder = new TempFolder();
        var store = new OptionsStore(folder.Path, new PlatformLog());
        Assert.False(store.Load().KeysLearned);
        store.Save(new GameOptions { KeysLearned = true });
        Assert.True(new OptionsStore(folder.Path, new PlatformLog()).Load().KeysLearned);
    }
}
