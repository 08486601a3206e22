using System.Globalization;
using ForestMouse.Game.Progress;
using ForestMouse.Game.Publisher;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Animation;
using ForestMouse.Runtime.Audio;
using ForestMouse.Runtime.Minimap;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Game.Core;

/// <summary>
/// The level controller of the play scene: sets the chosen level up from the stored keys, then
/// runs its flow (pause, game over, level complete, next, restart, menu).
/// </summary>
internal sealed partial class GameManager : Behaviour
{
    private static readonly ClassValue<GameManager?> _instance = new(null);

    /// <summary>The live level controller of the current play scene.</summary>
    public static GameManager Instance { get => _instance.Value!; set => _instance.Value = value; }

    /// <summary>Last level index; the levels are 0..LastLevel.</summary>
    public const int LastLevel = ProgressKeys.LastLevel;

    internal const string MissingObjectLine = "未找到指定对象，请添加后再试";

    // ---- level and player ----

    public SceneObject levels = null!;
    public SceneObject[] players = Array.Empty<SceneObject>();
    public int currentLevel;
    public SceneObject? myplayer;
    public SceneObject Camera = null!;
    public MinimapController? maptarget;
    public SceneObject Cave = null!;
    public SceneObject jungle = null!;
    public SceneObject housecave = null!;
    public SceneObject housejungle = null!;
    public SceneObject[] EnemyWayPoints = Array.Empty<SceneObject>();

    // ---- play screen ----

    public Image PlayerFill = null!;
    public Image StaminaFill = null!;
    public Image EnemyFill = null!;
    public Image AttackedredImg = null!;
    public Image AttackedredImg2 = null!;
    public TextLabel GamePlayEarnings = null!;
    public TextLabel questText = null!;
    public SceneObject QuestPanel = null!;
    public Animator? questanim;
    public bool questout;
    public SceneObject AttackButton = null!;
    public AudioSource? AttackAudio;
    public AudioSource? audio;
    public SceneObject eatButton = null!;
    public SceneObject CollectBtn = null!;
    public SceneObject homeButton = null!;
    public SceneObject HealthAnimText = null!;
    public SceneObject BerryCollectimg = null!;
    public SceneObject nutsCollectImg = null!;
    public SceneObject appleCollectImg = null!;
    public SceneObject cheeseCollectImg = null!;
    public SceneObject CoinAnimImg = null!;
    public SceneObject frogDeadimg = null!;
    public SceneObject SpiderDeadImg = null!;
    public SceneObject LobsterDeadImg = null!;
    public SceneObject squirrelDeadImg = null!;
    public SceneObject TurtleDeadImg = null!;
    public SceneObject skipbtn = null!;

    // ---- panels ----

    public SceneObject PausePanel = null!;
    public SceneObject gameoverpanel = null!;
    public SceneObject levelUpPanel = null!;
    public SceneObject nextbtn = null!;
    public TextLabel Earnings = null!;
    public SceneObject loading = null!;
    public SceneObject tutorials = null!;
    public SceneObject skipPanel = null!;
    public SceneObject ExtraTimePanel = null!;
    public SceneObject RateUs1 = null!;
    public SceneObject RateUs2 = null!;
    public SceneObject RateUs3 = null!;
    public SceneObject mouse_Reward1 = null!;
    public SceneObject mouse_Reward2 = null!;

    /// <summary>
    /// The game's store page, opened by the rate prompts. Empty means no page is configured:
    /// the prompts then log that and open nothing.
    /// </summary>
    public string storePageAddress = "";

    // ---- run-time state ----

    public bool playerInDanger;
    public int lockMouseIndex;

    protected override void Created()
    {
        maptarget = Runtime.FindObjectOfType<MinimapController>();
        Time.TimeScale = 1f;
        Instance = this;
        currentLevel = ProgressKeys.CurentLevel.Read(Runtime);
        ProgressKeys.UnlockedLevel.Read(Runtime);
    }

    protected override void BeforeFirstFrame()
    {
        Time.TimeScale = 1f;

        myplayer = ChosenMouse();
        myplayer?.SetActive(true);
        if (myplayer.Exists())
        {
            if (Camera.GetComponent<IFollowCamera>() is { } follow) follow.Target = myplayer;
            if (maptarget.Exists()) maptarget.SetPlayer(myplayer);
        }

        GamePlayEarnings.Text = Decimal(ProgressKeys.Points.Read(Runtime));
        questanim = QuestPanel.GetComponent<Animator>();

        var level = LevelObject(currentLevel);
        if (level is not null && myplayer.Exists())
        {
            if (level.ChildCount > 0)
            {
                var spawn = level.GetChild(0);
                myplayer.Position = spawn.Position;
                myplayer.Rotation = spawn.Rotation;
            }
            else
            {
                Runtime.Log.Error($"{MissingObjectLine}: {level.Path}/0");
            }
        }

        Runtime.Audio.ListenerVolume = 1f;
        AttackAudio = AttackButton.GetComponent<AudioSource>();
        audio = GetComponent<AudioSource>();
        audio?.Play();

        level?.SetActive(true);
        Runtime.Log.Write("开始游戏");
        ReportPanelState(4);

        if (RewardController.Instance.Exists() && RewardController.Instance.isReward) OfferMouseUnlock();

        if (currentLevel is >= 0 and <= LastLevel)
        {
            RunLevelRow(currentLevel);
            SetQuestBool("questout", true);
            questout = true;
            if (currentLevel == LastLevel) skipbtn.SetActive(false);
        }

        if (Runtime.FindObjectOfType<IPlayerControls>() is { } controls) controls.MobileControls = true;

        // The level is built: its load's young objects are collected (and promoted) now, as part
        // of the load, not by a collection in the middle of play. The young generations only: a
        // full collection costs as much again, and more where many games share one process.
        GC.Collect(1);
    }

    /// <summary>
    /// The unlock offer of reward mode, run at level start. The bonus code provides it
    /// (it checks which mouse is still locked); until then nothing is offered.
    /// </summary>
    partial void OfferMouseUnlock();

    /// <summary>The stored mouse; a stored index past the list is put right first (see <see cref="StoredMouse.Read(GameRuntime, int)"/>).</summary>
    private SceneObject? ChosenMouse()
    {
        var index = ProgressKeys.Cars.Read(Runtime, players.Length);
        if (index >= 0 && index < players.Length && players[index].Exists()) return players[index];
        Runtime.Log.Error($"{MissingObjectLine}: players/{index}");
        return players.Length > 0 && players[0].Exists() ? players[0] : null;
    }

    private SceneObject? LevelObject(int index)
    {
        if (index >= 0 && index < levels.ChildCount) return levels.GetChild(index);
        Runtime.Log.Error($"{MissingObjectLine}: {levels.Path}/{index}");
        return null;
    }

    private void SetQuestBool(string name, bool value)
    {
        if (questanim.Exists()) questanim.SetBool(name, value);
    }

    private void ReportPanelState(int state)
    {
        if (RewardController.Instance.Exists()) RewardController.Instance.ChangeThePanelState(state);
        else Runtime.Log.Error($"{MissingObjectLine}: RewardController");
    }

    private void OpenNativeIcon()
    {
        if (Constant.instance.Exists()) Constant.instance.openNativeIcon();
        else Runtime.Log.Error($"{MissingObjectLine}: Constant");
    }

    private void CloseNativeIcon()
    {
        if (Constant.instance.Exists()) Constant.instance.closeNativeIcon();
        else Runtime.Log.Error($"{MissingObjectLine}: Constant");
    }

    internal static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
