using ForestMouse.Game.Combat;
using ForestMouse.Game.Core;
using ForestMouse.Game.I18n;
using ForestMouse.Game.Progress;
using ForestMouse.Testing;

namespace ForestMouse.Game.Tests.Core;

public class BonusTests
{
    /// <summary>Starts a level with the host answering the reward-mode question.</summary>
    private static PlayRig Level(int level, bool rewardMode = true, LanguageCode language = LanguageCode.EN, Action<PlayRig>? before = null)
    {
        var rig = new PlayRig();
        rig.Host.BoolAnswers["getReward"] = rewardMode;
        before?.Invoke(rig);
        rig.Start(level, language);
        rig.Host.Clear();
        return rig;
    }

    private static void Watched(PlayRig rig)
    {
        rig.Runtime.Host.Post("RewardNode", "RewardSuccess");
        rig.Step();
    }

    /// <summary>Each bonus: the button's operation, how the level stands before, and what the grant shows.</summary>
    public static TheoryData<string> Bonuses => new()
    {
        nameof(GameManager.SkipYes), nameof(GameManager.TwoXEarning), nameof(GameManager.ExtraTimeYes), nameof(GameManager.FreeAddMoney),
        nameof(GameManager.FreeAddHealth), nameof(GameManager.FreeAddStamina), nameof(GameManager.FreeUnlockPlayer),
        nameof(GameManager.FreeRecovery), nameof(GameManager.DoubleRewards),
    };

    private static void Prepare(PlayRig rig)
    {
        var gm = rig.Manager;
        rig.Runtime.Settings.SetInt(ProgressKeys.Points.Name, 100);
        rig.Runtime.Settings.SetInt(ProgressKeys.CarPricePrefix + "2", 5000);
        gm.CheckPlayerUnlock();
        gm.PlayerFill.FillAmount = 0.1f;
        gm.StaminaFill.FillAmount = 0.2f;
    }

    private static bool Granted(PlayRig rig, string bonus)
    {
        var gm = rig.Manager;
        var points = rig.Int(ProgressKeys.Points.Name);
        return bonus switch
        {
            nameof(GameManager.SkipYes) => gm.levelUpPanel.ActiveSelf,
            nameof(GameManager.TwoXEarning) => points == 300 && gm.Earnings.Text == "Your Earnings: 300",
            nameof(GameManager.ExtraTimeYes) => MathF.Abs(gm.PlayerFill.FillAmount - 0.8f) < 1e-4f,
            nameof(GameManager.FreeAddMoney) => points == 2100 && gm.GamePlayEarnings.Text == "2100",
            nameof(GameManager.FreeAddHealth) => gm.PlayerFill.FillAmount == 1f,
            nameof(GameManager.FreeAddStamina) => gm.StaminaFill.FillAmount == 1f,
            nameof(GameManager.FreeUnlockPlayer) => rig.Int(ProgressKeys.CarPricePrefix + "2") == 0 && !gm.mouse_Reward1.ActiveSelf,
            nameof(GameManager.FreeRecovery) => MathF.Abs(gm.PlayerFill.FillAmount - 0.9f) < 1e-4f,
            nameof(GameManager.DoubleRewards) => points == 300 && gm.loading.ActiveSelf,
            _ => throw new ArgumentOutOfRangeException(nameof(bonus)),
        };
    }

    private static void Ask(PlayRig rig, string bonus) => typeof(GameManager).GetMethod(bonus)!.Invoke(rig.Manager, null);

    [Theory]
    [MemberData(nameof(Bonuses))]
    public void A_bonus_is_granted_when_its_video_was_watched_and_not_before(string bonus)
    {
        using var rig = Level(5);
        Prepare(rig);
        Ask(rig, bonus);
        Assert.Equal(1, rig.Host.CountOf("openVideo"));
        rig.Runtime.StepFrames(30);
        Assert.False(Granted(rig, bonus));

        Watched(rig);
        Assert.True(Granted(rig, bonus));
    }

    [Theory]
    [MemberData(nameof(Bonuses))]
    public void A_video_closed_before_its_end_grants_nothing(string bonus)
    {
        using var rig = Level(5);
        Prepare(rig);
        var (time, volume) = (rig.TimeScale, rig.Volume);
        Ask(rig, bonus);
        rig.Runtime.StepSeconds(5f);     // the host never says the video was watched

        Assert.False(Granted(rig, bonus));
        Assert.Equal(100, rig.Int(ProgressKeys.Points.Name));
        Assert.Equal((time, volume), (rig.TimeScale, rig.Volume));
    }

    [Fact]
    public void Only_the_latest_request_is_granted()
    {
        using var rig = Level(5);
        Prepare(rig);
        rig.Manager.FreeAddHealth();
        rig.Manager.FreeAddStamina();
        Watched(rig);
        Assert.Equal(0.1f, rig.Manager.PlayerFill.FillAmount, 4);
        Assert.Equal(1f, rig.Manager.StaminaFill.FillAmount);
    }

    [Theory]
    [InlineData(nameof(GameManager.FreeAddMoney))]
    [InlineData(nameof(GameManager.TwoXEarning))]
    public void A_coin_bonus_on_a_balance_near_the_limit_saturates_instead_of_wrapping(string bonus)
    {
        using var rig = Level(5);
        rig.Runtime.Settings.SetInt(ProgressKeys.Points.Name, int.MaxValue - 10);
        typeof(GameManager).GetMethod(bonus)!.Invoke(rig.Manager, null);
        Watched(rig);
        Assert.Equal(int.MaxValue, rig.Int(ProgressKeys.Points.Name));
    }

    [Fact]
    public void Free_coins_outside_reward_mode_ask_for_nothing()
    {
        using var rig = Level(5, rewardMode: false);
        rig.Manager.FreeAddMoney();
        Assert.Equal(0, rig.Host.CountOf("openVideo"));
        Watched(rig);
        Assert.Equal(0, rig.Int(ProgressKeys.Points.Name));
    }

    [Theory]
    [InlineData(LanguageCode.EN, "Health has been restored", "Stamina has been restored", "New rats have been unlocked", "Your Earnings: 300")]
    [InlineData(LanguageCode.CH, "已恢复生命值", "已恢复耐力值", "已解锁新的老鼠", "你当前的金币:300")]
    public void The_tips_and_the_coin_text_speak_the_game_language(LanguageCode language, string health, string stamina, string unlock, string earnings)
    {
        using var rig = Level(5, language: language);
        Prepare(rig);
        foreach (var bonus in new Action[] { rig.Manager.FreeAddHealth, rig.Manager.FreeAddStamina, rig.Manager.FreeUnlockPlayer, rig.Manager.TwoXEarning })
        {
            bonus();
            Watched(rig);
        }
        Assert.Equal(new object[] { health, stamina, unlock }, rig.Host.CallsTo("showTip").Select(c => c.Argument!).ToArray());
        Assert.Equal(earnings, rig.Manager.Earnings.Text);
    }

    [Theory]
    [InlineData(new int[0], false, 0)]
    [InlineData(new[] { 0, 0, 0 }, false, 0)]
    [InlineData(new[] { 0, 0, 700 }, true, 3)]
    [InlineData(new[] { 300, 0, 700 }, true, 1)]
    public void The_unlock_offer_names_the_first_of_mice_1_to_3_still_to_pay_for(int[] prices, bool offered, int mouse)
    {
        using var rig = Level(5, before: r =>
        {
            for (var i = 0; i < prices.Length; i++) r.Runtime.Settings.SetInt(ProgressKeys.CarPricePrefix + (i + 1), prices[i]);
            r.Runtime.Settings.SetInt(ProgressKeys.CarPricePrefix + "4", 900);   // beyond 3: never offered
        });
        Assert.Equal(offered, rig.Manager.mouse_Reward1.ActiveSelf);
        Assert.Equal(offered, rig.Manager.mouse_Reward2.ActiveSelf);
        Assert.Equal(mouse, rig.Manager.lockMouseIndex);
        if (offered) Assert.True(rig.Runtime.Log.Contains("未解锁的老鼠：" + mouse));
    }

    [Fact]
    public void Unlocking_the_last_locked_mouse_hides_the_offer_and_an_unfound_offer_owns_mouse_0()
    {
        using var rig = Level(5, before: r => r.Runtime.Settings.SetInt(ProgressKeys.CarPricePrefix + "3", 700));
        rig.Manager.FreeUnlockPlayer();
        Watched(rig);
        Assert.Equal(0, rig.Int(ProgressKeys.CarPricePrefix + "3"));
        Assert.False(rig.Manager.mouse_Reward1.ActiveSelf);
        Assert.Equal(3, rig.Manager.lockMouseIndex);

        using var fresh = Level(5);
        fresh.Runtime.Settings.SetInt(ProgressKeys.CarPricePrefix + "0", 100);
        fresh.Manager.FreeUnlockPlayer();
        Watched(fresh);
        Assert.Equal(0, fresh.Int(ProgressKeys.CarPricePrefix + "0"));
    }

    [Theory]
    [InlineData(nameof(GameManager.FreeRecovery), 0.8f)]
    [InlineData(nameof(GameManager.ExtraTimeYes), 0.7f)]
    public void Revival_and_extra_time_from_an_empty_bar(string bonus, float health)
    {
        using var rig = Level(5);
        var gm = rig.Manager;
        gm.PlayerFill.FillAmount = 0f;
        gm.ExtraTimeFunction();           // the last bite's game over
        gm.ExtraTimePanel.SetActive(true);
        var latch = EnemyAttack.instance;
        Assert.Equal(0f, rig.TimeScale);

        Ask(rig, bonus);
        Assert.Equal(0f, rig.TimeScale);  // the request alone changes nothing
        Watched(rig);
        Assert.Equal(health, gm.PlayerFill.FillAmount, 4);
        Assert.Equal(1f, rig.TimeScale);
        Assert.Equal(1f, rig.Volume);
        if (bonus == nameof(GameManager.FreeRecovery))
        {
            Assert.False(gm.gameoverpanel.ActiveSelf);
            Assert.Equal(4, rig.States.Last());
            Assert.True(rig.Runtime.Log.Contains("复活，继续游戏"));
        }
        else
        {
            Assert.False(gm.ExtraTimePanel.ActiveSelf);
        }
        Assert.Null(latch);               // no animal in level 5: the latch has nobody to reset
    }

    [Theory]
    [InlineData(13, 13, 14)]
    [InlineData(5, 9, 10)]
    [InlineData(14, 14, 14)]
    [InlineData(7, 6, 6)]
    [InlineData(5, int.MaxValue, int.MaxValue)] // a damaged file's limit: held there, not wrapped below 0
    public void A_skip_unlocks_one_more_level_up_to_the_last(int level, int unlocked, int after)
    {
        using var rig = Level(level, before: r => r.Runtime.Settings.SetInt(ProgressKeys.UnlockedLevel.Name, unlocked));
        var points = rig.Int(ProgressKeys.Points.Name);
        rig.Manager.SkipOpen();
        rig.Manager.SkipYes();
        Watched(rig);
        Assert.Equal(after, rig.Int(ProgressKeys.UnlockedLevel.Name));
        Assert.Equal(points, rig.Int(ProgressKeys.Points.Name));      // skipping pays nothing
        Assert.True(rig.Manager.levelUpPanel.ActiveSelf);
        Assert.True(rig.Manager.skipPanel.ActiveSelf);           // left open until the next scene,
        var canvas = rig.Manager.skipPanel.Parent!.Children.ToList();
        Assert.True(canvas.IndexOf(rig.Manager.levelUpPanel) > canvas.IndexOf(rig.Manager.skipPanel));   // under the level-complete panel
        Assert.Equal(1f, rig.TimeScale);
        Assert.Equal(0f, rig.Volume);
        Assert.True(rig.Runtime.Log.Contains("跳过本关卡"));
    }

    [Fact]
    public void Double_rewards_on_level_14_pay_and_replay_level_14()
    {
        using var rig = Level(14);
        rig.Runtime.Settings.SetInt(ProgressKeys.Points.Name, 1000);
        rig.Manager.DoubleRewards();
        Watched(rig);
        Assert.Equal(1200, rig.Int(ProgressKeys.Points.Name));
        Assert.Equal("Your Earnings: 1200", rig.Manager.Earnings.Text);
        rig.Seconds(2.6f);
        Assert.Equal(14, rig.Int(ProgressKeys.CurentLevel.Name));
        Assert.Equal(14, rig.Manager.currentLevel);              // the play scene loaded afresh
        Assert.False(rig.Manager.levelUpPanel.ActiveSelf);
    }

    [Fact]
    public void A_video_that_ends_after_the_level_was_left_grants_nothing_there()
    {
        using var rig = Level(5);
        var old = rig.Manager;
        old.FreeAddHealth();
        old.Restart();
        rig.Seconds(2.6f);
        Assert.NotSame(old, rig.Manager);
        rig.Manager.PlayerFill.FillAmount = 0.3f;
        var mark = new LogMark(rig.Runtime);
        Watched(rig);
        Assert.Equal(0.3f, rig.Manager.PlayerFill.FillAmount, 4);
        Assert.DoesNotContain("恢复生命值", mark.Lines);
    }
}
