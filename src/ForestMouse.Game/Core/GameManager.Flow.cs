using ForestMouse.Game.I18n;
using ForestMouse.Game.Progress;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Scheduling;

namespace ForestMouse.Game.Core;

internal sealed partial class GameManager
{
    public const string GamePlayScene = "Game Play";
    public const string MainMenuScene = "Main Menu";

    /// <summary>Health the level-4 quest asks for, and below which the red overlay shows.</summary>
    private const float HealthMark = 0.4f;

    private bool _fellOut;

    protected override void EveryFrame()
    {
        if (currentLevel == 4 && !playerInDanger && PlayerFill.FillAmount > HealthMark)
        {
            Invoke(nameof(LevelCompletefunction), 2f);
            playerInDanger = true;
        }
        AttackedredImg2.Owner.SetActive(PlayerFill.FillAmount < HealthMark);
    }

    public void Pause()
    {
        Runtime.Audio.ListenerVolume = 0f;
        Time.TimeScale = 0f;
        PausePanel.SetActive(true);
        Runtime.Log.Write("游戏暂停");
        OpenNativeIcon();
        ReportPanelState(5);
    }

    /// <summary>
    /// The program's window lost focus: pauses as the pause button would, but only a running
    /// level; true when it paused.
    /// </summary>
    /// <remarks>
    /// A level that is paused, over or completed is left alone, so no pause panel opens over
    /// another panel (time stopped or sound off, or the pause or level-complete panel showing).
    /// </remarks>
    public bool PauseForFocusLoss()
    {
        if (Time.TimeScale <= 0f || Runtime.Audio.ListenerVolume <= 0f) return false;
        if (PausePanel.Exists() && PausePanel.ActiveSelf) return false;
        if (levelUpPanel.Exists() && levelUpPanel.ActiveSelf) return false;
        Pause();
        return true;
    }

    public void Resume()
    {
        CloseNativeIcon();
        Runtime.Audio.ListenerVolume = 1f;
        Time.TimeScale = 1f;
        PausePanel.SetActive(false);
        Runtime.Log.Write("继续游戏");
        ReportPanelState(4);
    }

    /// <summary>The mouse fell into a fall-out volume: the game is over, and a revival must bring it back up.</summary>
    public void FellOut()
    {
        _fellOut = true;
        GameOver();
    }

    /// <summary>
    /// A revival after a fall: below the volume there is nothing to land on, so the mouse stands
    /// at its level's start again, at rest (revived where it was, it would fall for ever).
    /// </summary>
    private void BackUpAfterFall()
    {
        if (!_fellOut) return;
        _fellOut = false;
        if (!myplayer.Exists() || LevelObject(currentLevel) is not { ChildCount: > 0 } level) return;
        var start = level.GetChild(0);
        myplayer.Position = start.Position;
        myplayer.Rotation = start.Rotation;
        if (myplayer.GetComponent<Runtime.Physics.Rigidbody>() is { } body) body.Velocity = System.Numerics.Vector3.Zero;
    }

    public void GameOver()
    {
        if (levelUpPanel.ActiveInHierarchy) return;
        gameoverpanel.SetActive(true);
        Runtime.Audio.ListenerVolume = 0f;
        Time.TimeScale = 0f;
        Runtime.Log.Write("游戏结束");
        ReportPanelState(7);
    }

    public void ExtraTimeNo()
    {
        Time.TimeScale = 1f;
        ExtraTimePanel.SetActive(false);
        GameOver();
    }

    public void LevelCompletefunction()
    {
        if (!ProgressKeys.Points.Has(Runtime)) ProgressKeys.Points.Write(Runtime, 200);
        ProgressKeys.Points.Add(Runtime, 200);
        if (ProgressKeys.CurentLevel.Read(Runtime) == ProgressKeys.UnlockedLevel.Read(Runtime)) ProgressKeys.UnlockedLevel.Add(Runtime, 1);
        RateusStuff();
    }

    public void RateusStuff() => Invoke(nameof(LevelCompleteStuff), 0.25f);

    public void LevelCompleteStuff()
    {
        if (ProgressKeys.CurentLevel.Read(Runtime) == LastLevel) nextbtn.SetActive(false);
        levelUpPanel.SetActive(true);
        var points = Decimal(ProgressKeys.Points.Read(Runtime));
        Earnings.Text = (I18N.instance.gameLang == LanguageCode.CH ? "你当前的金币: " : "Your Earnings: ") + points;
        GamePlayEarnings.Text = points;
        Time.TimeScale = 1f;
        Runtime.Log.Write("游戏结束");
        ReportPanelState(7);
    }

    public void Next()
    {
        CancelInvoke(nameof(Next));
        var level = ProgressKeys.CurentLevel.Read(Runtime);
        if (level <= LastLevel - 1) ProgressKeys.CurentLevel.Write(Runtime, level + 1);
        Restart();
    }

    public void Restart()
    {
        CloseNativeIcon();
        Time.TimeScale = 1f;
        StartRoutine(Loading(GamePlayScene));
    }

    public void Menu()
    {
        CloseNativeIcon();
        Time.TimeScale = 1f;
        Runtime.Audio.ListenerVolume = 1f;
        loading.SetActive(true);
        StartRoutine(Loading(MainMenuScene));
    }

    /// <summary>Shows the loading overlay for 2.5 s of game time, then loads <paramref name="levelName"/>.</summary>
    public IEnumerator<Wait> Loading(string levelName)
    {
        Time.TimeScale = 1f;
        loading.SetActive(true);
        yield return Wait.Seconds(2.5f);
        Runtime.Audio.ListenerVolume = 1f;
        Runtime.Scenes.Load(levelName);
    }

    public void QuestBtn()
    {
        if (questout)
        {
            SetQuestBool("questin", true);
            SetQuestBool("questout", false);
            questout = false;
        }
        else
        {
            SlideQuestOut();
        }
    }

    /// <summary>Slides the quest panel into view (a counted goal shows it, as the quest button does).</summary>
    internal void SlideQuestOut()
    {
        SetQuestBool("questout", true);
        SetQuestBool("questin", false);
        questout = true;
    }

    public void HelpBtnFun()
    {
        tutorials.SetActive(true);
        Time.TimeScale = 0f;
        Runtime.Log.Write("帮助界面");
        ReportPanelState(6);
    }

    public void TutorialsOff()
    {
        tutorials.SetActive(false);
        Time.TimeScale = 1f;
        Runtime.Log.Write("关闭帮助界面");
        ReportPanelState(4);
    }

    public void SkipOpen()
    {
        skipPanel.SetActive(true);
        Time.TimeScale = 0.001f;
        Runtime.Audio.ListenerVolume = 0f;
    }

    public void SkipClose()
    {
        skipPanel.SetActive(false);
        Time.TimeScale = 1f;
        Runtime.Audio.ListenerVolume = 1f;
    }

    public void MouseRun() => PlayerControls()?.RunState();

    public void MouseJump() => PlayerControls()?.Jump();

    /// <remarks>
    /// A mouse out of play (the level not set up yet in its first frame, or between levels) takes
    /// no presses and is not missing: only a scene with no mouse controls at all is a fault.
    /// </remarks>
    private IPlayerControls? PlayerControls()
    {
        var controls = Runtime.FindObjectOfType<IPlayerControls>();
        if (controls is null && Runtime.FindObjectOfType<IPlayerControls>(includeInactive: true) is null)
            Runtime.Log.Error($"{MissingObjectLine}: tigerController");
        return controls;
    }
}
