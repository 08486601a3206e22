using ForestMouse.Desktop.App;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Device;

namespace ForestMouse.Desktop.Tests.App;

public enum TestLanguageCode { EN, CH }

/// <summary>The shape of the game's language table that the desktop reaches by name.</summary>
public sealed class I18N
{
    private static readonly ClassValue<TestLanguageCode> _language = new(TestLanguageCode.CH);
    private static readonly ClassValue<I18N?> _instance = new(null);

    public static TestLanguageCode Language => _language.Value;

    public static I18N? instance { get => _instance.Value; set => _instance.Value = value; }

    public List<string> Requests { get; } = new();

    public void setLanguage(string language)
    {
        Requests.Add(language);
        _language.Value = Enum.Parse<TestLanguageCode>(language);
    }
}

public class GameLanguageTests
{
    [Fact]
    public void The_game_language_table_is_read_and_switched_when_the_game_has_one()
    {
        var rt = new GameRuntime();
        var table = new I18N();
        using (rt.Enter()) I18N.instance = table;
        var language = new GameLanguage(typeof(I18N).Assembly);

        Assert.True(language.GameHasLanguages);
        Assert.Equal("CH", language.Current(rt));
        language.Set(rt, "EN");
        Assert.Equal(new[] { "EN" }, table.Requests);
        Assert.Equal("EN", language.Current(rt));
    }

    [Fact]
    public void Without_a_live_table_the_desktop_keeps_its_own_choice_and_says_so()
    {
        var rt = new GameRuntime();
        var language = new GameLanguage(typeof(I18N).Assembly);
        language.Set(rt, "EN");
        Assert.Equal("EN", language.Fallback);
        Assert.True(rt.Log.Contains("The game's language table is not available here; the desktop screens switch to EN only."));
    }

    [Fact]
    public void Without_a_language_table_in_the_game_the_fallback_is_shown()
    {
        var rt = new GameRuntime();
        var language = new GameLanguage(typeof(GameRuntime).Assembly, "EN");
        Assert.False(language.GameHasLanguages);
        Assert.Equal("EN", language.Current(rt));
        language.Set(rt, "CH");
        Assert.Equal("CH", language.Current(rt));
    }

    [Theory]
    [InlineData("zh_CN.UTF-8", SystemLanguage.Chinese)]
    [InlineData("en_GB.UTF-8", SystemLanguage.English)]
    [InlineData("fr_FR.UTF-8", SystemLanguage.French)]
    [InlineData("C.UTF-8", SystemLanguage.English)]
    [InlineData("eo", SystemLanguage.Unknown)]
    public void The_system_language_comes_from_the_locale(string lang, SystemLanguage expected)
        => Assert.Equal(expected, SystemLanguageReader.Read(name => name == "LANG" ? lang : null));

    [Fact]
    public void LANGUAGE_comes_before_LANG()
        => Assert.Equal(SystemLanguage.Chinese, SystemLanguageReader.Read(name => name switch { "LANGUAGE" => "zh_TW:en", "LANG" => "en_US.UTF-8", _ => null }));
}
