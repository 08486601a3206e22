using ForestMouse.Desktop.App;
using ForestMouse.Runtime;

namespace ForestMouse.Desktop.Tests.App;

public class DesktopTextsTests
{
    [Fact]
    public void Texts_follow_the_header_columns_and_the_language_file_rules()
    {
        var t = DesktopTexts.Parse("KEY,EN,CH\r\n# a comment\n\nhello,Hello,你好\rempty,Gone,\nlines,One\\nTwo,一\\n二\n");
        Assert.Empty(t.Faults);
        Assert.Equal("Hello", t.Get("hello", "EN"));
        Assert.Equal("你好", t.Get("hello", "CH"));
        Assert.Equal(" ", t.Get("empty", "CH"));
        Assert.Equal("One\nTwo", t.Get("lines", "EN"));
        Assert.Equal("一\n二", t.Get("lines", "CH"));
        Assert.Equal("EN", t.Get("KEY", "EN")); // the header is a data line too
    }

    [Fact]
    public void Column_order_comes_from_the_header()
    {
        var t = DesktopTexts.Parse("#,CH,EN\nyes,是,Yes\n");
        Assert.Equal("Yes", t.Get("yes", "EN"));
        Assert.Equal("是", t.Get("yes", "CH"));
    }

    [Fact]
    public void Short_lines_and_repeated_keys_are_faults_and_the_first_text_stays()
    {
        var t = DesktopTexts.Parse("KEY,EN,CH\na,A\nb,B,乙\nb,B2,乙2\n", source: "d.csv");
        Assert.Equal(new[] { "d.csv: line 'a,A' has 2 fields, 3 needed", "d.csv: key 'b' occurs twice; the first is kept" }, t.Faults);
        Assert.Equal("B", t.Get("b", "EN"));
    }

    [Fact]
    public void A_missing_key_shows_itself_and_is_logged_once()
    {
        var log = new PlatformLog();
        var t = DesktopTexts.Parse("KEY,EN,CH\n", log);
        Assert.Equal("nope", t.Get("nope", "CH"));
        Assert.Equal("nope", t.Get("nope", "EN"));
        Assert.Equal(1, log.Count("Desktop text 'nope' is missing."));
    }

    [Fact]
    public void The_shipped_table_reads_without_faults_and_has_both_languages_for_every_key()
    {
        var rt = new GameRuntime();
        var texts = DesktopTexts.Load(rt);
        Assert.Empty(texts.Faults);
        Assert.DoesNotContain(rt.Log.Entries, e => e.Level == LogLevel.Error);
        var lines = File.ReadAllLines(Path.Combine(rt.Resources.Root, "lang", "desktop.csv")).Skip(1).Where(l => !l.StartsWith('#'));
        foreach (var key in lines.Select(l => l.Split(',')[0]))
        {
            Assert.NotEqual(key, texts.Get(key, "EN"));
            Assert.NotEqual(" ", texts.Get(key, "EN"));
            Assert.NotEqual(" ", texts.Get(key, "CH"));
        }
        Assert.Equal("设置", texts.Get("options_title", "CH"));
        Assert.Equal("本游戏适合 12 岁及以上的玩家。", texts.Format("page_age_body", "CH", 12));
    }
}
