using ForestMouse.Game.Combat;
using ForestMouse.Game.I18n;
using ForestMouse.Game.Progress;
using ForestMouse.Game.Publisher;
using ForestMouse.Runtime;

namespace ForestMouse.Game.Core;

/// <summary>The bonuses a rewarded video pays during play; each is granted only when the video was watched.</summary>
internal sealed partial class GameManager
{
    public const string HealthTipCh = "已恢复生命值";
    public const string HealthTipEn = "Health has been restored";
    public const string StaminaTipCh = "已恢复耐力值";
    public const string StaminaTipEn = "Stamina has been restored";
    public const string UnlockTipCh = "已解锁新的老鼠";
    public const string UnlockTipEn = "New rats have been unlocked";

    /// <summary>The coin text of the doubled rewards; the Chinese colon is ASCII, with no space.</summary>
    public const string BonusEarningsCh = "你当前的金币:";
    public const string BonusEarningsEn = "Your Earnings: ";

    public const float ExtraTimeHealth = 0.7f;
    public const float RevivalHealth = 0.8f;

    /// <summary>The mice the unlock offer looks at, in order (mouse 0 is everyone's first).</summary>
    private static readonly int[] OfferedMice = { 1, 2, 3 };

    public void SkipYes()
    {
        Runtime.Log.Write("SkipYes");
        AskVideo(() =>
        {
            Runtime.Log.Write("跳过本关卡");
            var level = ProgressKeys.CurentLevel.Read(Runtime);
            if (level <= LastLevel - 1 && level <= ProgressKeys.UnlockedLevel.Read(Runtime)) ProgressKeys.UnlockedLevel.Add(Runtime, 1);
            LevelCompleteStuff();
        });
    }

    public void TwoXEarning()
    {
        Runtime.Log.Write("TwoXEarning");
        AskVideo(PayDoubleEarnings);
    }

    public void ExtraTimeYes()
    {
        Runtime.Log.Write("ExtraTimeYes");
        AskVideo(() =>
        {
            ExtraTimePanel.SetActive(false);
            PlayerFill.FillAmount += ExtraTimeHealth;
            if (EnemyAttack.instance.Exists()) EnemyAttack.instance.gameover = false;
            Time.TimeScale = 1f;
            Runtime.Audio.ListenerVolume = 1f;
        });
    }

    public void FreeAddMoney()
    {
        if (!RewardController.Instance.Exists() || !RewardController.Instance.isReward) return;
        AskVideo(() =>
        {
            Runtime.Log.Write("金币 +2000");
            GamePlayEarnings.Text = Decimal(ProgressKeys.Points.Add(Runtime, 2000));
        });
    }

    public void FreeAddHealth()
    {
        AskVideo(() =>
        {
            Runtime.Log.Write("恢复生命值");
            PlayerFill.FillAmount = 1f;
            ShowTip(HealthTipCh, HealthTipEn);
        });
    }

    public void FreeAddStamina()
    {
        AskVideo(() =>
        {
            Runtime.Log.Write("恢复耐力值");
            StaminaFill.FillAmount = 1f;
            ShowTip(StaminaTipCh, StaminaTipEn);
        });
    }

    public void FreeUnlockPlayer()
    {
        AskVideo(() =>
        {
            Runtime.Log.Write("解锁新老鼠");
            ProgressKeys.CarPrice(lockMouseIndex).Write(Runtime, 0);
            CheckPlayerUnlock();
            ShowTip(UnlockTipCh, UnlockTipEn);
        });
    }

    public void FreeRecovery()
    {
        AskVideo(() =>
        {
            Runtime.Log.Write("复活，继续游戏");
            PlayerFill.FillAmount += RevivalHealth;
            if (EnemyAttack.instance.Exists())
            {
                EnemyAttack.instance.gameover = false;
                EnemyAttack.instance.isDead = false;
            }
            BackUpAfterFall();
            Time.TimeScale = 1f;
            Runtime.Audio.ListenerVolume = 1f;
            gameoverpanel.SetActive(false);
            ReportPanelState(4);
        });
    }

    public void DoubleRewards()
    {
        AskVideo(() =>
        {
            Runtime.Log.Write("下一关，双倍奖励");
            PayDoubleEarnings();
            Next();
        });
    }

    /// <summary>Offers the first mouse of 1..3 still to be paid for, or hides the offer when all are owned.</summary>
    public void CheckPlayerUnlock()
    {
        foreach (var i in OfferedMice)
        {
            if (ProgressKeys.CarPrice(i).Read(Runtime) == 0) continue;
            Runtime.Log.Write("未解锁的老鼠：" + Decimal(i));
            lockMouseIndex = i;
            mouse_Reward1.SetActive(true);
            mouse_Reward2.SetActive(true);
            return;
        }
        mouse_Reward1.SetActive(false);
        mouse_Reward2.SetActive(false);
    }

    partial void OfferMouseUnlock() => CheckPlayerUnlock();

    private void PayDoubleEarnings()
    {
        var balance = ProgressKeys.Points.Add(Runtime, 200);
        var prefix = I18N.instance.gameLang switch
        {
            LanguageCode.CH => BonusEarningsCh,
            LanguageCode.EN => BonusEarningsEn,
            _ => null,
        };
        if (prefix is not null) Earnings.Text = prefix + Decimal(balance);
    }

    /// <summary>
    /// Asks the bridge for a rewarded video; <paramref name="grant"/> runs only when it was watched.
    /// A video that ends after this level was left grants nothing here.
    /// </summary>
    private void AskVideo(Action grant)
    {
        if (!Constant.instance.Exists())
        {
            Runtime.Log.Error($"{MissingObjectLine}: Constant");
            return;
        }
        Constant.instance.openVideo(() =>
        {
            if (IsDestroyed) return;
            grant();
        });
    }

    private void ShowTip(string ch, string en)
    {
        if (Constant.instance.Exists()) Constant.instance.showTip(I18N.Language == LanguageCode.CH ? ch : en);
    }
}
