using System.Numerics;
using ForestMouse.Game.I18n;
using ForestMouse.Game.Progress;
using ForestMouse.Game.Publisher;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Animation;
using ForestMouse.Runtime.Ui;
using ForestMouse.Testing;

namespace ForestMouse.Game.Tests.Publisher;

/// <summary>The publisher buttons, the music switch and the button pulse.</summary>
public sealed class PublisherButtonTests : IDisposable
{
    private static readonly BTN[] Kinds = Enum.GetValues<BTN>();

    private readonly GameRuntime _rt;
    private readonly RecordingHost _host;
    private readonly IDisposable _entered;
    private int _builds;

    public PublisherButtonTests() : this(null) { }

    private PublisherButtonTests(string? assets)
    {
        _rt = new GameRuntime(new RuntimeOptions { RethrowErrors = true, AssetsRoot = assets });
        _host = RecordingHost.AttachTo(_rt);
        _entered = _rt.Enter();
    }

    public void Dispose() => _entered.Dispose();

    /// <summary>The menu: the bridge on a channel and age, one button of every kind (with "img" and "Text" children), one frame run.</summary>
    private void Menu(string channel, int age = 18, bool reward = false, Action<GameRuntime>? build = null)
    {
        _host.StringAnswers["getChannel"] = channel;
        _host.IntAnswers["getAge"] = age;
        _host.BoolAnswers["getReward"] = reward;
        _rt.Scenes.Register("Menu", rt =>
        {
            _builds++;
            rt.CreateObject("Constant").AddComponent<Constant>(c => c.isTest = false);
            rt.CreateObject("RewardNode").AddComponent<RewardNode>();
            var canvas = rt.CreateObject("Canvas");
            foreach (var kind in Kinds)
            {
                var button = rt.CreateObject(kind.ToString(), canvas);
                button.AddComponent<Image>(i => i.Sprite = new Sprite("button"));
                button.AddComponent<ButtonMgr>(b => b.name = kind);
                rt.CreateObject(ButtonMgr.ImageChildName, button).AddComponent<Image>(i => i.Sprite = new Sprite("badge"));
                rt.CreateObject(ButtonMgr.TextChildName, button).AddComponent<TextLabel>(l => l.Text = "16+");
            }
            build?.Invoke(rt);
        });
        _rt.Scenes.LoadNow("Menu");
        _rt.Step(1f / 60f);
    }

    private SceneObject Button(BTN kind) => _rt.FindObject(kind.ToString(), includeInactive: true)!;

    private string Shown => string.Join(" ", Kinds.Where(k => Button(k).ActiveSelf));

    [Theory]
    [InlineData("none", 18, false, "EXIT AGE")]
    [InlineData("none", 18, true, "REWARD EXIT AGE")]
    [InlineData("overseas", 18, true, "REWARD EXIT")]
    [InlineData("overseas", 12, false, "EXIT")]
    [InlineData("oppo", 18, false, "MOREGAME YINSI KEFU EXIT AGE")]
    [InlineData("vivo", 16, false, "YINSI KEFU EXIT AGE")]
    [InlineData("hwedu", 18, false, "YINSI KEFU EXIT")]
    [InlineData("hw", 18, false, "YINSI EXIT AGE LANG Clean")]
    [InlineData("hw", 12, false, "YINSI EXIT AGE LANG AgeBt Clean")]
    [InlineData("hwiaa", 12, false, "YINSI EXIT AGE AgeBt Clean")]
    [InlineData("hwiaa", 19, false, "YINSI EXIT AGE AgeBt Clean")]
    [InlineData("xiaomi", 8, true, "REWARD YINSI EXIT AGE")]
    public void Each_button_shows_only_where_the_channel_and_age_call_for_it(string channel, int age, bool reward, string shown)
    {
        Menu(channel, age, reward);

        Assert.Equal(shown, Shown);
        Assert.False(Button(BTN.None).ActiveSelf);
    }

    [Fact]
    public void An_adult_sees_the_rating_text_and_no_badge()
    {
        Menu("hw", age: 18);
        var age = Button(BTN.AGE);

        Assert.False(age.Find("img")!.ActiveSelf);
        Assert.True(age.Find("Text")!.ActiveSelf);
    }

    [Theory]
    [InlineData(8)]
    [InlineData(12)]
    [InlineData(16)]
    public void A_younger_player_sees_the_badge_of_their_age(int years)
    {
        Menu("hwiaa", age: years);
        var age = Button(BTN.AGE);
        var badge = age.Find("img")!.GetComponent<Image>()!;

        Assert.False(age.Find("Text")!.ActiveSelf);
        Assert.True(badge.Owner.ActiveSelf);
        Assert.Equal("My/Textrues/" + years, badge.OverrideSprite!.Path);
        Assert.Equal("My/Textrues/" + years, Button(BTN.AgeBt).GetComponent<Image>()!.OverrideSprite!.Path);
        Assert.True(_rt.Resources.Exists(badge.OverrideSprite.Path!, ".png"));
    }

    [Fact]
    public void An_age_without_a_picture_keeps_the_images_own_sprite()
    {
        Menu("hwiaa", age: 13);

        var badge = Button(BTN.AGE).Find("img")!.GetComponent<Image>()!;
        Assert.Null(badge.OverrideSprite);
        Assert.Equal("badge", badge.ShownSprite!.Name);
        Assert.Null(Button(BTN.AgeBt).GetComponent<Image>()!.OverrideSprite);
    }

    [Fact]
    public void The_clicks_reach_the_host()
    {
        Menu("oppo");
        _host.Clear();
        var mark = new LogMark(_rt);
        var buttons = Button(BTN.EXIT).GetComponent<ButtonMgr>()!;

        buttons.more();
        buttons.clickYS();
        buttons.ClickAge();
        buttons.clickReward();
        buttons.exit();
        _rt.Host.Post("RewardNode", "RewardSuccess");
        _rt.Step(1f / 60f);

        Assert.Equal(new[] { "moreGame", "clickYS", "clickAge", "openVideo", "exit" }, _host.Methods);
        Assert.Contains("激励回调成功", mark.Lines);
    }

    [Theory]
    [InlineData("zh", "en")]
    [InlineData("en", "zh")]
    [InlineData("", "zh")]
    [InlineData(null, "zh")]
    [InlineData("ZH", "zh")]
    public void ChangeLang_flips_the_publisher_language_and_leaves_the_game_language(string? stored, string expected)
    {
        Menu("hw", build: rt => rt.CreateObject("I18NMgr").AddComponent<I18N>());
        if (stored is not null) _rt.Settings.SetString(ProgressKeys.Lang.Name, stored);
        I18N.instance.setLanguage(LanguageCode.EN);

        Button(BTN.LANG).GetComponent<ButtonMgr>()!.changeLang();

        Assert.Equal(expected, _rt.Settings.GetString(ProgressKeys.Lang.Name));
        Assert.Equal(expected, LocalizationManager.GetInstance.language);
        Assert.Equal(LanguageCode.EN, I18N.Language);
    }

    [Fact]
    public void Clean_forgets_everything_starts_over_in_chinese_and_reloads_the_scene()
    {
        Menu("hwiaa");
        _rt.Settings.SetInt(ProgressKeys.Points.Name, 900);
        _rt.Settings.SetInt(ProgressKeys.CarPrice(1).Name, 0);
        _rt.Settings.SetString(ProgressKeys.GameLanguage.Name, "EN");
        LocalizationManager.GetInstance.setLang("en");
        var before = Button(BTN.Clean);

        before.GetComponent<ButtonMgr>()!.Clean();
        _rt.Step(1f / 60f);

        Assert.Equal(new[] { ProgressKeys.Lang.Name }, _rt.Settings.Strings.Keys.Concat(_rt.Settings.Ints.Keys).Where(k => k != ProgressKeys.Music.Name));
        Assert.Equal("zh", _rt.Settings.GetString(ProgressKeys.Lang.Name));
        Assert.Equal("zh", LocalizationManager.GetInstance.language);
        Assert.Equal(2, _builds);
        Assert.False(before.Exists());
        Assert.True(Button(BTN.Clean).ActiveSelf);
    }

    // ---- music switch ----

    private MusicManager Switch(Action<GameRuntime>? before = null)
    {
        MusicManager? music = null;
        _rt.Scenes.Register("Music", rt =>
        {
            before?.Invoke(rt);
            var obj = rt.CreateObject("Music");
            var on = rt.CreateObject("music_on", obj);
            var off = rt.CreateObject("music_off", obj);
            music = obj.AddComponent<MusicManager>(m => { m.music_on = on; m.music_off = off; });
        });
        _rt.Scenes.LoadNow("Music");
        _rt.Step(1f / 60f);
        return music!;
    }

    private (float Volume, bool On, bool Off) Look(MusicManager m) => (_rt.Audio.ListenerVolume, m.music_on!.ActiveSelf, m.music_off!.ActiveSelf);

    [Fact]
    public void A_fresh_install_has_the_sound_on()
    {
        var music = Switch();

        Assert.Equal(1, _rt.Settings.GetInt(ProgressKeys.Music.Name, -1));
        Assert.Equal((1f, true, false), Look(music));
    }

    [Fact]
    public void The_switch_decides_the_volume_every_frame_and_ignores_other_values()
    {
        _rt.Settings.SetInt(ProgressKeys.Music.Name, 0);
        var music = Switch();
        Assert.Equal((0f, false, true), Look(music));

        music.setMusic(1);
        _rt.Audio.ListenerVolume = 0.3f;
        _rt.Step(1f / 60f);
        Assert.Equal((1f, true, false), Look(music));

        music.setMusic(2);
        _rt.Audio.ListenerVolume = 0.3f;
        _rt.Step(1f / 60f);
        Assert.Equal(2, _rt.Settings.GetInt(ProgressKeys.Music.Name));
        Assert.Equal((0.3f, true, false), Look(music));

        music.setMusic(0);
        _rt.Step(1f / 60f);
        Assert.Equal((0f, false, true), Look(music));
    }

    // ---- button pulse ----

    private ButtonScaleEff Pulse(Action<ButtonScaleEff>? setup = null, bool withAnimator = true)
    {
        ButtonScaleEff? pulse = null;
        _rt.Scenes.Register("Pulse", rt =>
        {
            var obj = rt.CreateObject("Play");
            if (withAnimator) obj.AddComponent<Animator>();
            pulse = obj.AddComponent<ButtonScaleEff>(p => setup?.Invoke(p));
        });
        _rt.Scenes.LoadNow("Pulse");
        return pulse!;
    }

    [Fact]
    public void The_pulse_swings_between_its_bounds_passing_each_by_at_most_a_step_or_two()
    {
        var mark = new LogMark(_rt);
        var pulse = Pulse(p => { p.scaleStartValue = 1.0f; p.scaleEndValue = 1.2f; });
        var seen = new List<float>();

        for (var i = 0; i < 240; i++)
        {
            _rt.Step(1f / 60f);
            var s = pulse.Owner.LocalScale;
            Assert.Equal(s.X, s.Y, 4);
            Assert.Equal(s.X, s.Z, 4);
            seen.Add(s.X);
        }

        Assert.Empty(mark.Problems);
        // the direction turns in physics steps only, so a frame's step can pass the bound before it does
        Assert.InRange(seen.Max(), 1.2f - 0.001f, 1.2f + 2 * ButtonScaleEff.Step + 0.001f);
        Assert.InRange(seen.Min(), 1.0f - 2 * ButtonScaleEff.Step - 0.001f, 1.0f + 0.001f);
        var turns = seen.Zip(seen.Skip(1), (a, b) => MathF.Sign(b - a)).Where(d => d != 0).Zip(seen.Skip(1).Zip(seen.Skip(2), (a, b) => MathF.Sign(b - a)).Where(d => d != 0), (a, b) => a != b).Count(t => t);
        Assert.True(turns >= 3, $"only {turns} turns");
        Assert.False(pulse.Owner.GetComponent<Animator>()!.Enabled);
    }

    [Theory]
    [InlineData(1.5f, 1.2f)]
    [InlineData(1.3f, 1.3f)]
    public void Wrong_bounds_are_reported_and_reset(float start, float end)
    {
        var mark = new LogMark(_rt);
        var pulse = Pulse(p => { p.scaleStartValue = start; p.scaleEndValue = end; });

        Assert.Equal(new[] { "缩放参数错误，请重新设置" }, mark.Problems);
        Assert.Equal((1.0f, 1.4f), (pulse.scaleStartValue, pulse.scaleEndValue));
    }

    [Fact]
    public void A_button_shown_while_paused_is_pulsed_by_its_animator_in_real_time()
    {
        var pulse = Pulse();
        _rt.StepFrames(10);
        var animator = pulse.Owner.GetComponent<Animator>()!;
        Assert.Equal(AnimatorUpdateMode.UnscaledTime, animator.UpdateMode);
        Assert.Equal("ButtonScale", animator.Controller!.Name);

        // a button of the pause panel: shown while the game stands still
        _rt.Time.TimeScale = 0f;
        pulse.Owner.SetActive(false);
        pulse.Owner.SetActive(true);
        Assert.True(animator.Enabled);
        var scales = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            _rt.Step(1f / 60f);
            scales.Add(pulse.Owner.LocalScale.X);
        }

        Assert.True(scales.Max() - scales.Min() > 0.05f, $"scale stayed near {scales[0]}");

        // back to play: the routine does not come back until the button is shown again
        _rt.Time.TimeScale = 1f;
        pulse.Owner.SetActive(false);
        pulse.Owner.SetActive(true);
        Assert.False(animator.Enabled);
    }

    [Fact]
    public void A_missing_controller_is_reported_and_the_pulse_still_runs()
    {
        var assets = Directory.CreateTempSubdirectory("fm-pulse-").FullName;
        try
        {
            var bare = new PublisherButtonTests(assets);
            var mark = new LogMark(bare._rt);
            var pulse = bare.Pulse();
            bare._rt.StepFrames(10);

            Assert.Equal(new[] { "Resources 未找到指定 AnimatorController " }, mark.Problems);
            Assert.True(pulse.Owner.LocalScale.X > 1.05f);
        }
        finally
        {
            Directory.Delete(assets, recursive: true);
        }
    }

    [Fact]
    public void The_shipped_pulse_controller_loads_and_stays_near_the_buttons_size()
    {
        var controller = _rt.Resources.LoadAnimatorController(ButtonScaleEff.ControllerPath);

        Assert.NotNull(controller);
        var motion = controller.Motions[controller.DefaultState];
        Assert.True(motion.Loop);
        var samples = Enumerable.Range(0, 100).Select(i => motion.Evaluate(i * motion.Length / 100f).X).ToList();
        Assert.InRange(samples.Min(), 0.95f, 1.01f);
        Assert.InRange(samples.Max(), 1.05f, 1.25f);
        Assert.Equal(motion.Evaluate(0f), motion.Evaluate(motion.Length));
        Assert.Equal(Vector3.One, motion.Evaluate(0f));
    }
}
