using System.Text.Json;
using ForestMouse.Desktop.Harness.Scripts;
using ForestMouse.Desktop.Host;
using ForestMouse.Desktop.Session;
using ForestMouse.Game;
using ForestMouse.Game.Publisher;
using ForestMouse.Game.Screens;
using ForestMouse.Runtime;

namespace ForestMouse.Desktop.Tests.Harness.Scripts;

/// <summary>Scripts on the real menus: the focus keys, the language step and the dump's buttons.</summary>
public class MenuScriptTests
{
    private static (int Code, List<JsonElement> Dumps, string Errors) Run(string text)
    {
        var rt = new GameRuntime(new RuntimeOptions { RethrowErrors = true });
        var host = new DesktopHost(rt, new HostAnswers());
        rt.Host.Activity = host;
        GameScenes.RegisterAll(rt, new GameSetup { Publisher = new PublisherOptions { IsTest = false } });
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = new ScriptRunner(rt, new HeadlessLoop(rt, host), output, host).Run(ScriptParser.Parse(text, "menu.txt"), errors);
        var dumps = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        return (code, dumps, errors.ToString());
    }

    private static JsonElement Button(JsonElement dump, string path)
        => dump.GetProperty("buttons").EnumerateArray().Single(b => b.GetProperty("path").GetString() == path);

    [Fact]
    public void The_focus_keys_walk_the_menu_to_the_selection_and_the_dump_shows_the_buttons_in_the_chosen_language()
    {
        var (code, dumps, errors) = Run("""
            load Main Menu
            wait 2
            language CH
            dump
            tap Enter
            wait 0.4s
            tap Right
            dump
            tap Escape
            wait 2
            dump
            """);

        Assert.Equal(0, code);
        Assert.Equal("", errors);
        var menu = dumps[0];
        Assert.Equal("MenuCanvas/Play", menu.GetProperty("focus").GetString());
        var play = Button(menu, "MenuCanvas/Play");
        Assert.Equal("开始游戏", play.GetProperty("text").GetString());
        Assert.True(play.GetProperty("usable").GetBoolean());
        Assert.True(play.GetProperty("focused").GetBoolean());

        var selection = dumps[1];
        Assert.Equal("Car Selection", selection.GetProperty("scene").GetString());
        Assert.Equal("SelectionCanvas/Rightbtn", selection.GetProperty("focus").GetString());
        Assert.False(Button(selection, "SelectionCanvas/Select").TryGetProperty("focused", out _));

        Assert.Equal("Main Menu", dumps[2].GetProperty("scene").GetString()); // Esc is the selection's back button
    }

    [Theory]
    [InlineData("language FR", "menu.txt:1: 'language' takes EN or CH, not 'FR'")]
    [InlineData("language", "menu.txt:1: expected: language EN or language CH")]
    public void A_language_step_names_one_of_the_two_languages(string line, string fault)
    {
        var ex = Assert.Throws<ScriptException>(() => ScriptParser.Parse(line, "menu.txt"));
        Assert.Equal(fault, ex.Message);
    }
}
