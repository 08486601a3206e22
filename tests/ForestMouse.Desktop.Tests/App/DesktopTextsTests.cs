using ForestMouse.Desktop.App;
using ForestMouse.Runtime;
using ForestMouse.Testing;

namespace ForestMouse.Desktop.Tests.App;

public class DesktopTextsTests
{
    [Theory]
    [MemberData(nameof(BadFile.Kinds), MemberType = typeof(BadFile))]
    public void A_desktop_table_that_is_no_plain_file_of_its_size_is_refused_and_named_as_the_installs_fault(string kind)
    {
        using var assets = new TempFolder();
        Directory.CreateDirectory(assets.File("lang"));
        BadFile.Plant(assets.File("lang/desktop.csv"), kind);
        var rt = new GameRuntime(new RuntimeOptions { AssetsRoot = assets.Path });

        var texts = BadFile.Within(() => DesktopTexts.Load(rt));

        var fault = Assert.Single(texts.Faults);
        Assert.StartsWith("Resource 'lang/desktop' refused: ", fault);
        Assert.Contains(BadFile.Said(kind, "8 MB"), fault);
        Assert.Equal("quit_title", texts.Get("quit_title", "EN"));
    }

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
        Assert.Equal(new[]
        {
            "Language file 'd.csv' line 2: 2 field(s), 3 needed (key, EN, CH); line skipped.",
            "Language file 'd.csv' line 4: key \"b\" already defined on line 3; line skipped.",
        }, t.Faults);
        Assert.Equal("B", t.Get("b", "EN"));
        Assert.Equal("乙", t.Get("b", "CH"));
    }

    [Theory]
    [InlineData("", "Language file 'd.csv' is empty.")]
    [InlineData("\n\r\n", "Language file 'd.csv' is empty.")]
    [InlineData("KEY,English,Chinese\nyes,Yes,是", "Language file 'd.csv' line 1: the header names neither EN nor CH.")]
    public void A_file_without_languages_is_a_fault_and_every_key_shows_itself(string text, string fault)
    {
        var t = DesktopTexts.Parse(text, source: "d.csv");

        Assert.Equal(new[] { fault }, t.Faults);
        Assert.Equal("yes", t.Get("yes", "EN"));
    }

    [Fact]
    public void Loading_reports_each_fault_to_the_log_with_the_files_name_and_line()
    {
        var assets = Directory.CreateTempSubdirectory("fm-texts-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(assets, "lang"));
            File.WriteAllText(Path.Combine(assets, "lang", "desktop.csv"), "KEY,EN,CH\nquit_yes,Quit\nquit_no,Stay,取消\n");
            var rt = new GameRuntime(new RuntimeOptions { AssetsRoot = assets });

            var texts = DesktopTexts.Load(rt);

            Assert.Equal(new[] { "Desktop texts: Language file 'desktop.csv' line 2: 2 field(s), 3 needed (key, EN, CH); line skipped." },
                rt.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text));
            Assert.Equal("取消", texts.Get("quit_no", "CH"));
            Assert.Equal("quit_yes", texts.Get("quit_yes", "EN"));
        }
        finally
        {
            Directory.Delete(assets, recursive: true);
        }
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
