using ForestMouse.Desktop.Options;
using ForestMouse.Runtime;

using ForestMouse.Testing;

namespace ForestMouse.Desktop.Tests.Options;

public class OptionsStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly PlatformLog _log = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Without_a_file_the_defaults_are_used()
    {
        var o = new OptionsStore(_folder.Path, _log).Load();
        Assert.Equal((1f, 1f, 1f, false, true, ""), (o.MasterVolume, o.MusicVolume, o.EffectsVolume, o.Fullscreen, o.VSync, o.StorePage));
        Assert.Equal(("overseas", 18, true, false), (o.Host.Channel, o.Host.Age, o.Host.Reward, o.Host.TestMode));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Saved_options_come_back_and_the_file_is_replaced_whole()
    {
        var store = new OptionsStore(_folder.Path, _log);
        var o = new GameOptions { MasterVolume = 0.3f, Fullscreen = true, VSync = false, StorePage = "https://example.org/forestmouse", Bindings = new() { ["jump"] = new[] { "K" } } };
        o.Host.Channel = "vivo";
        Assert.True(store.Save(o));

        var back = new OptionsStore(_folder.Path, _log).Load();
        Assert.Equal((0.3f, true, false, "https://example.org/forestmouse", "vivo"), (back.MasterVolume, back.Fullscreen, back.VSync, back.StorePage, back.Host.Channel));
        Assert.Equal(new[] { "K" }, back.Bindings!["jump"]);
        Assert.Equal(new[] { OptionsStore.FileName }, Directory.GetFiles(_folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void Look_speed_and_invert_y_are_kept_and_a_speed_out_of_range_is_brought_back()
    {
        var store = new OptionsStore(_folder.Path, _log);
        Assert.True(store.Save(new GameOptions { LookSensitivity = 2.3f, InvertLookY = true }));
        var back = new OptionsStore(_folder.Path, _log).Load();
        Assert.Equal((2.3f, true), (back.LookSensitivity, back.InvertLookY));

        File.WriteAllText(Path.Combine(_folder.Path, OptionsStore.FileName), "{\"lookSensitivity\": 40}");
        var fixedUp = new OptionsStore(_folder.Path, _log).Load();
        Assert.Equal(GameOptions.MaxLookSensitivity, fixedUp.LookSensitivity);
        Assert.False(fixedUp.InvertLookY);
        Assert.Contains(_log.Lines, l => l.Contains("lookSensitivity 40"));
    }

    [Theory]
    [InlineData("renderScale", "9", "renderScale 9 is neither 0 (automatic) nor within 0.5..1")]
    [InlineData("renderScale", "0.3", "renderScale 0.3 is neither 0 (automatic) nor within 0.5..1")]
    [InlineData("masterVolume", "2", "masterVolume 2 is outside 0..1")]
    [InlineData("effectsVolume", "-0.5", "effectsVolume -0.5 is outside 0..1")]
    [InlineData("lookSensitivity", "9", "lookSensitivity 9 is outside 0.2..3")]
    [InlineData("textScale", "2", "textScale 2 is none of 1, 1.25, 1.5")]
    [InlineData("windowSize", "100x100", "windowSize '100x100' is neither \"desktop\" nor a size from 320x200 to 7680x4320")]
    [InlineData("windowSize", "big", "windowSize 'big' is neither \"desktop\" nor a size from 320x200 to 7680x4320")]
    public void A_value_out_of_its_range_is_refused_by_name_and_range_and_nothing_changes(string name, string value, string why)
    {
        var o = new GameOptions();
        var before = System.Text.Json.JsonSerializer.Serialize(o);
        Assert.Equal(why, OptionsStore.TrySet(o, name, value));
        Assert.Equal(before, System.Text.Json.JsonSerializer.Serialize(o));
    }

    [Theory]
    [InlineData("renderScale", "0.75")]
    [InlineData("textScale", "1.25")]
    [InlineData("windowSize", "1920x1080")]
    [InlineData("windowSize", "desktop")]
    [InlineData("masterVolume", "0")]
    public void A_value_in_its_range_is_set(string name, string value)
    {
        var o = new GameOptions();
        Assert.Null(OptionsStore.TrySet(o, name, value));
        var json = System.Text.Json.JsonDocument.Parse(System.Text.Json.JsonSerializer.Serialize(o, new System.Text.Json.JsonSerializerOptions { PropertyNamingPolicy = System.Text.Json.JsonNamingPolicy.CamelCase }));
        Assert.Equal(value, json.RootElement.GetProperty(name).ToString());
    }

    [Fact]
    public void Window_size_and_text_scale_are_kept_and_bad_ones_fall_back_with_a_warning()
    {
        var store = new OptionsStore(_folder.Path, _log);
        Assert.True(store.Save(new GameOptions { WindowSize = "1600x900", TextScale = 1.5f }));
        var back = new OptionsStore(_folder.Path, _log).Load();
        Assert.Equal(("1600x900", 1.5f), (back.WindowSize, back.TextScale));

        File.WriteAllText(Path.Combine(_folder.Path, OptionsStore.FileName), """{ "windowSize": "huge", "textScale": 3 }""");
        var fixedUp = new OptionsStore(_folder.Path, _log).Load();
        Assert.Equal((GameOptions.DefaultWindowSize, 1f), (fixedUp.WindowSize, fixedUp.TextScale));
        Assert.Contains(_log.Lines, l => l.Contains("windowSize 'huge'"));
        Assert.Contains(_log.Lines, l => l.Contains("textScale 3"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    public void A_corrupt_file_is_moved_aside_with_a_log_line_and_the_defaults_are_used(string contents)
    {
        File.WriteAllText(_folder.File(OptionsStore.FileName), contents);
        var store = new OptionsStore(_folder.Path, _log);
        var o = store.Load();

        Assert.Equal(1f, o.MasterVolume);
        var moved = Assert.Single(Directory.GetFiles(_folder.Path, "options.corrupt-*.json"));
        Assert.Equal(contents, File.ReadAllText(moved));
        Assert.False(File.Exists(store.FilePath));
        var line = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith($"Options file '{store.FilePath}' is unreadable (", line.Text);
        Assert.EndsWith($"moved it to '{moved}' and started with the default options.", line.Text);
    }

    [Fact]
    public void One_bad_field_falls_back_alone_and_every_other_option_and_binding_is_kept()
    {
        const string contents = """
            {
              "masterVolume": "loud", "musicVolume": 0.4, "effectsVolume": 0.2,
              "fullscreen": true, "vSync": "yes", "storePage": 42,
              "bindings": { "jump": ["K"], "run": 5, "attack": ["J", 3], "eat": ["E"] },
              "host": { "channel": "vivo", "age": "old", "reward": false, "plan": 1.5 },
              "futureOption": { "anything": 1 }
            }
            """;
        File.WriteAllText(_folder.File(OptionsStore.FileName), contents);
        var store = new OptionsStore(_folder.Path, _log);

        var o = store.Load();

        Assert.Equal((1f, 0.4f, 0.2f, true, true, ""), (o.MasterVolume, o.MusicVolume, o.EffectsVolume, o.Fullscreen, o.VSync, o.StorePage));
        Assert.Equal(new[] { "eat", "jump" }, o.Bindings!.Keys.Order());
        Assert.Equal(new[] { "K" }, o.Bindings["jump"]);
        Assert.Equal(("vivo", 18, false, 0), (o.Host.Channel, o.Host.Age, o.Host.Reward, o.Host.Plan));
        var warnings = _log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text).ToList();
        Assert.Equal(7, warnings.Count);
        foreach (var field in new[] { "masterVolume", "vSync", "storePage", "bindings.run", "bindings.attack", "host.age", "host.plan" })
            Assert.Single(warnings, w => w.Contains($"'{field}'"));
        Assert.DoesNotContain(_log.Entries, e => e.Level == LogLevel.Error);
        Assert.True(store.Repaired); // written again with the fallbacks, so the lines are not repeated at every start
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, "options.corrupt-*.json"));
        Assert.Equal(contents, File.ReadAllText(aside));
        Assert.Equal(contents, File.ReadAllText(store.FilePath)); // the file itself is replaced only by a save
    }

    [Fact]
    public void Values_out_of_range_are_put_right_with_a_warning()
    {
        File.WriteAllText(_folder.File(OptionsStore.FileName), "{\"masterVolume\": 3, \"musicVolume\": -1, \"effectsVolume\": 0.5}");
        var o = new OptionsStore(_folder.Path, _log).Load();
        Assert.Equal((1f, 0f, 0.5f), (o.MasterVolume, o.MusicVolume, o.EffectsVolume));
        Assert.Equal(2, _log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void The_options_file_is_not_the_progress_file()
    {
        var store = new OptionsStore(_folder.Path, _log);
        Assert.NotEqual(Runtime.Settings.SettingsStore.FileName, Path.GetFileName(store.FilePath));
    }
}
