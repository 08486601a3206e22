using ForestMouse.Game.I18n;
using ForestMouse.Game.Progress;
using ForestMouse.Game.Publisher;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Device;
using ForestMouse.Runtime.Resources;
using ForestMouse.Runtime.Ui;
using ForestMouse.Testing;

namespace ForestMouse.Game.Tests.I18n;

/// <summary>The start-up language by channel, and the publisher's own language and string table.</summary>
public sealed class PublisherLanguageTests : IDisposable
{
    private readonly string _assets = Directory.CreateTempSubdirectory("fm-lang-").FullName;
    private readonly GameRuntime _rt;
    private readonly IDisposable _entered;

    public PublisherLanguageTests()
    {
        Directory.CreateDirectory(Path.Combine(_assets, "My"));
        WriteTable("play=开始游戏=Play\nexit=退出=Quit");
        _rt = new GameRuntime(new RuntimeOptions { RethrowErrors = true, AssetsRoot = _assets });
        _entered = _rt.Enter();
    }

    public void Dispose()
    {
        _entered.Dispose();
        Directory.Delete(_assets, recursive: true);
    }

    private void WriteTable(string text) => System.IO.File.WriteAllText(Path.Combine(_assets, "My", "lang.txt"), text);

    private string? Lang => _rt.Settings.HasKey(ProgressKeys.Lang.Name) ? _rt.Settings.GetString(ProgressKeys.Lang.Name) : null;

    /// <summary>A scene with the bridge on <paramref name="channel"/>, the language table and what <paramref name="build"/> adds; one frame run.</summary>
    private void Scene(string channel, Action<GameRuntime>? build = null, bool withMgr = false)
    {
        var host = RecordingHost.AttachTo(_rt);
        host.StringAnswers["getChannel"] = channel;
        _rt.Scenes.Register("Start", rt =>
        {
            rt.CreateObject("Constant").AddComponent<Constant>(c => c.isTest = false);
            var tableObj = rt.CreateObject("I18NMgr");
            tableObj.AddComponent<I18N>(c => c._languageFile = new TextAsset("game", "KEY,EN,CH\nok,OK,确定"));
            if (withMgr) tableObj.AddComponent<I18NMgr>();
            build?.Invoke(rt);
        });
        _rt.Scenes.Register("Next", _ => { });
        _rt.Scenes.LoadNow("Start");
        _rt.Step(1f / 60f);
    }

    // ---- the game language at start ----

    [Theory]
    [InlineData("overseas", "CH", LanguageCode.EN)]
    [InlineData("xiaomi", "EN", LanguageCode.CH)]
    [InlineData("hwiaa", "EN", LanguageCode.CH)]
    [InlineData("none", "EN", LanguageCode.CH)]
    [InlineData("", "EN", LanguageCode.CH)]
    public void The_manager_replaces_the_stored_game_language_by_the_channels(string channel, string stored, LanguageCode expected)
    {
        _rt.Settings.SetString(I18N.GAME_LANG, stored);
        Scene(channel, withMgr: true);

        Assert.Equal(expected, I18N.Language);
        Assert.Equal(expected.ToString(), _rt.Settings.GetString(I18N.GAME_LANG));
    }

    [Fact]
    public void On_a_french_device_the_table_starts_in_english_then_the_manager_sets_chinese()
    {
        _rt.Device.SystemLanguage = SystemLanguage.French;
        var mark = new LogMark(_rt);
        var heard = new List<LanguageCode>();
        Scene("xiaomi", rt => I18N.OnLanguageChanged += heard.Add, withMgr: true);

        Assert.Equal(new[] { LanguageCode.EN, LanguageCode.CH }, heard);
        Assert.Equal("CH", _rt.Settings.GetString(I18N.GAME_LANG));
        Assert.Empty(mark.Problems);
    }

    [Fact]
    public void The_manager_survives_scene_loads_and_leaves_the_publisher_language_alone()
    {
        Scene("overseas", withMgr: true);
        var mgr = _rt.FindObjectOfType<I18NMgr>()!;

        _rt.Scenes.LoadNow("Next");

        Assert.True(mgr.Exists());
        Assert.Null(Lang);
    }

    // ---- the publisher language ----

    [Theory]
    [InlineData("overseas", "en")]
    [InlineData("vivo", "zh")]
    [InlineData("none", "zh")]
    public void A_fresh_install_takes_the_publisher_language_from_the_channel(string channel, string expected)
    {
        Scene(channel);

        var manager = LocalizationManager.GetInstance;

        Assert.Equal(expected, manager.language);
        Assert.Equal(expected, Lang);
        Assert.Same(manager, LocalizationManager.GetInstance);
    }

    [Fact]
    public void A_stored_publisher_language_wins_over_the_channel()
    {
        _rt.Settings.SetString(ProgressKeys.Lang.Name, "zh");
        Scene("overseas");

        Assert.Equal("zh", LocalizationManager.GetInstance.language);
        Assert.Equal("开始游戏", LocalizationManager.GetInstance.GetValue("play"));
    }

    [Fact]
    public void The_two_languages_never_touch_each_other()
    {
        Scene("vivo");
        var manager = LocalizationManager.GetInstance;
        I18N.instance.setLanguage(LanguageCode.CH);

        manager.setLang("en");
        Assert.Equal(LanguageCode.CH, I18N.instance.gameLang);

        I18N.instance.setLanguage(LanguageCode.EN);
        Assert.Equal("en", Lang);
        Assert.Equal("en", manager.language);
    }

    [Theory]
    [InlineData("zh", "play", "开始游戏")]
    [InlineData("en", "play", "Play")]
    [InlineData("fr", "exit", "Quit")]
    [InlineData("zh", "absent", null)]
    public void GetValue_answers_from_the_chinese_table_only_for_zh(string language, string key, string? expected)
    {
        Scene("none");
        LocalizationManager.GetInstance.setLang(language);

        Assert.Equal(expected, LocalizationManager.GetInstance.GetValue(key));
    }

    [Fact]
    public void Malformed_lines_are_logged_with_their_number_and_the_rest_of_the_table_loads()
    {
        WriteTable("play=开始游戏=Play\nbroken=只有中文\n\nplay=再来=Again\nexit=退出=Quit=extra\r\nlast=最后=Last\r\n");
        Scene("none");
        var mark = new LogMark(_rt);

        var manager = LocalizationManager.GetInstance;
        manager.setLang("en");

        Assert.Equal(new[]
        {
            "String table 'My/lang' line 2: 2 field(s), 3 needed (key=中文=English); line skipped.",
            "String table 'My/lang' line 4: key \"play\" already defined; line skipped.",
        }, mark.Problems);
        Assert.Equal(("Play", "Quit", "Last"), (manager.GetValue("play"), manager.GetValue("exit"), manager.GetValue("last")));
        Assert.Null(manager.GetValue("broken"));
    }

    [Fact]
    public void A_missing_table_is_logged_and_every_key_answers_nothing()
    {
        System.IO.File.Delete(Path.Combine(_assets, "My", "lang.txt"));
        Scene("none");
        var mark = new LogMark(_rt);

        Assert.Null(LocalizationManager.GetInstance.GetValue("play"));
        Assert.Single(mark.Problems);
    }

    [Fact]
    public void The_shipped_table_reads_without_a_fault_and_has_a_text_for_every_button()
    {
        var rt = new GameRuntime(new RuntimeOptions { RethrowErrors = true });
        var asset = rt.Resources.LoadText(LocalizationManager.ResourcePath);
        Assert.NotNull(asset);
        var mark = new LogMark(rt);

        var contents = PublisherLangFile.Read("My/lang", asset.Text, rt.Log);

        Assert.Empty(mark.Problems);
        foreach (var key in new[] { "reward", "moregame", "yinsi", "kefu", "exit", "age", "lang", "clean" })
        {
            Assert.False(string.IsNullOrWhiteSpace(contents.Chinese.GetValueOrDefault(key)), key);
            Assert.False(string.IsNullOrWhiteSpace(contents.English.GetValueOrDefault(key)), key);
        }
    }

    // ---- the publisher widgets ----

    [Fact]
    public void A_publisher_label_follows_a_switch_of_lang_in_the_next_frame()
    {
        TextLabel? label = null, missing = null;
        Scene("overseas", rt =>
        {
            label = rt.CreateObject("Play").AddComponent<TextLabel>();
            label.Owner.AddComponent<LocalizationText>(t => t.key = "play");
            missing = rt.CreateObject("Missing").AddComponent<TextLabel>(l => l.Text = "was here");
            missing.Owner.AddComponent<LocalizationText>(t => t.key = "absent");
        });
        Assert.Equal(("Play", ""), (label!.Text, missing!.Text));

        LocalizationManager.GetInstance.setLang("zh");
        Assert.Equal("Play", label.Text);
        _rt.Step(1f / 60f);

        Assert.Equal("开始游戏", label.Text);
    }

    [Fact]
    public void A_publisher_image_shows_its_languages_picture_and_keeps_it_for_any_other_code()
    {
        var zh = new Sprite("zh");
        var en = new Sprite("en");
        Image? image = null;
        Scene("overseas", rt =>
        {
            image = rt.CreateObject("Title").AddComponent<Image>();
            image.Owner.AddComponent<LocalizationImage>(i => { i.zh = zh; i.en = en; });
        });
        Assert.Same(en, image!.Sprite);

        LocalizationManager.GetInstance.setLang("zh");
        _rt.Step(1f / 60f);
        Assert.Same(zh, image.Sprite);

        LocalizationManager.GetInstance.setLang("ja");
        _rt.Step(1f / 60f);
        Assert.Same(zh, image.Sprite);
        Assert.Equal("ja", image.Owner.GetComponent<LocalizationImage>()!.key);
    }
}
