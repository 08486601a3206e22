/*
 * Collects references to the objects, images, labels and buttons of one built play screen, so that
 * wiring code can reach them directly. The builder fills the properties through the internal
 * setters, and readers come afterwards. Until it is assigned, a property is null in spite of its
 * non-nullable type, and nothing here checks that the set is complete. Panels makes a new array
 * from the current values on each read, so reading it before the build has finished gives null
 * entries.
 */
using ForestMouse.Runtime;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Game.Screens;

/// <summary>Everything <see cref="PlayScreen.Build"/> made, for wiring the level controller and the buttons.</summary>
internal sealed class PlayScreenWidgets
{
    /// <summary>
    /// Holds the canvas object, not the Canvas component. The null! initialiser, repeated below,
    /// only silences the nullable warning; it supplies no default object.
    /// </summary>
    public SceneObject Canvas { get; internal set; } = null!;

    // ---- HUD ----
    public Image PlayerFill { get; internal set; } = null!;
    public Image StaminaFill { get; internal set; } = null!;
    /// <summary>
    /// Despite the name, neither this nor QuestPanel is in Panels, so code that walks Panels leaves
    /// both alone.
    /// </summary>
    public SceneObject EnemyPanel { get; internal set; } = null!;
    public Image EnemyFill { get; internal set; } = null!;
    public Image AttackedredImg { get; internal set; } = null!;
    public Image AttackedredImg2 { get; internal set; } = null!;
    public TextLabel GamePlayEarnings { get; internal set; } = null!;
    /// <summary>
    /// Child order matters on a panel that carries QuestPanelSlide: from index 2 by default, an
    /// active child counts as a goal and makes the panel taller.
    /// </summary>
    public SceneObject QuestPanel { get; internal set; } = null!;
    public TextLabel QuestText { get; internal set; } = null!;

    /// <summary>The cheese trail's pieces left, beside the quest panel; shown on trail levels only.</summary>
    public SceneObject TrailCounter { get; internal set; } = null!;
    /// <summary>
    /// The TrailCounter behaviour rewrites its label only when the count or the language differs
    /// from what it last wrote, so text set on that label from elsewhere stays until the next
    /// change. Inside this class the plain name TrailCounter means the property above, not that
    /// behaviour.
    /// </summary>
    public TextLabel TrailLeftText { get; internal set; } = null!;
    public SceneObject Joystick { get; internal set; } = null!;

    // ---- buttons of the play screen ----
    public Button RunButton { get; internal set; } = null!;
    public Button JumpButton { get; internal set; } = null!;
    public Button AttackButton { get; internal set; } = null!;
    public Button EatButton { get; internal set; } = null!;
    public Button CollectButton { get; internal set; } = null!;
    public Button HomeButton { get; internal set; } = null!;
    public Button PauseButton { get; internal set; } = null!;
    public Button QuestButton { get; internal set; } = null!;
    public Button HelpButton { get; internal set; } = null!;
    public Button SkipButton { get; internal set; } = null!;

    /// <summary>Shown over the run button while running is on.</summary>
    public SceneObject RunOnBadge { get; internal set; } = null!;

    /// <summary>The ring round the attack button while an animal is in reach.</summary>
    public SceneObject AttackGlow { get; internal set; } = null!;

    // ---- rewarded bonuses of the play screen ----
    public Button FreeHealthButton { get; internal set; } = null!;
    public Button FreeStaminaButton { get; internal set; } = null!;
    public Button FreeCoinsButton { get; internal set; } = null!;

    // ---- notices ----
    public SceneObject HealthAnimText { get; internal set; } = null!;
    public SceneObject BerryCollectimg { get; internal set; } = null!;
    public SceneObject NutsCollectImg { get; internal set; } = null!;
    public SceneObject AppleCollectImg { get; internal set; } = null!;
    public SceneObject CheeseCollectImg { get; internal set; } = null!;
    public SceneObject CoinAnimImg { get; internal set; } = null!;
    public SceneObject FrogDeadimg { get; internal set; } = null!;
    public SceneObject SpiderDeadImg { get; internal set; } = null!;
    public SceneObject LobsterDeadImg { get; internal set; } = null!;
    public SceneObject SquirrelDeadImg { get; internal set; } = null!;
    public SceneObject TurtleDeadImg { get; internal set; } = null!;

    /// <summary>The unlock offer: its button and its note.</summary>
    public SceneObject MouseReward1 { get; internal set; } = null!;
    public SceneObject MouseReward2 { get; internal set; } = null!;
    public Button UnlockMouseButton { get; internal set; } = null!;

    // ---- panels and their buttons ----
    public SceneObject PausePanel { get; internal set; } = null!;
    public Button ResumeButton { get; internal set; } = null!;
    public Button PauseRestartButton { get; internal set; } = null!;
    public Button PauseMenuButton { get; internal set; } = null!;
    public Button OptionsButton { get; internal set; } = null!;
    /// <summary>
    /// Panels lists PausePanel but neither of these two cards, so a check over Panels can tell that
    /// the pause panel is open, not which card it shows.
    /// </summary>
    public SceneObject PauseCard { get; internal set; } = null!;
    public SceneObject OptionsCard { get; internal set; } = null!;
    /// <summary>
    /// ScreenLanguage and QuestTextLanguage listen to I18N.OnLanguageChanged and rewrite the labels
    /// and the quest text, so a language button needs no relabelling of its own.
    /// </summary>
    public Button EnglishButton { get; internal set; } = null!;
    public Button ChineseButton { get; internal set; } = null!;
    public Button OptionsBackButton { get; internal set; } = null!;

    public SceneObject GameOverPanel { get; internal set; } = null!;
    public Button GameOverRestartButton { get; internal set; } = null!;
    public Button GameOverMenuButton { get; internal set; } = null!;
    public Button ReviveButton { get; internal set; } = null!;

    /// <summary>The game-over card's two messages: bitten by an animal, or fallen.</summary>
    public SceneObject GameOverBitten { get; internal set; } = null!;
    /// <summary>
    /// The messages are two objects, not one label with changing text: showing one means hiding the
    /// other, and nothing here keeps them exclusive.
    /// </summary>
    public SceneObject GameOverFallen { get; internal set; } = null!;

    public SceneObject LevelUpPanel { get; internal set; } = null!;
    public TextLabel Earnings { get; internal set; } = null!;
    /// <summary>
    /// Assigned separately from NextButton, with no check that the two belong together; the builder
    /// has to keep them matched.
    /// </summary>
    public SceneObject NextButtonObject { get; internal set; } = null!;
    public Button NextButton { get; internal set; } = null!;
    public Button LevelUpRestartButton { get; internal set; } = null!;
    public Button LevelUpMenuButton { get; internal set; } = null!;
    public Button DoubleCoinsButton { get; internal set; } = null!;
    public Button DoubleNextButton { get; internal set; } = null!;

    /// <summary>
    /// Comes last in Panels, so the overlay is drawn over whichever panel is open beneath it.
    /// </summary>
    public SceneObject Loading { get; internal set; } = null!;

    public SceneObject Tutorials { get; internal set; } = null!;
    public Button TutorialCloseButton { get; internal set; } = null!;

    /// <summary>
    /// Declaration order is not drawing order: this follows LevelUpPanel here but precedes it in
    /// Panels, so LevelUpPanel is drawn above it. To restack panels, change the order in Panels.
    /// </summary>
    public SceneObject SkipPanel { get; internal set; } = null!;
    public Button SkipYesButton { get; internal set; } = null!;
    public Button SkipNoButton { get; internal set; } = null!;

    public SceneObject ExtraTimePanel { get; internal set; } = null!;
    public Button ExtraTimeYesButton { get; internal set; } = null!;
    public Button ExtraTimeNoButton { get; internal set; } = null!;

    /// <summary>
    /// The three rating panels are independent objects. If two are active together, the higher
    /// number is drawn on top.
    /// </summary>
    public SceneObject RateUs1 { get; internal set; } = null!;
    public Button RateUs1YesButton { get; internal set; } = null!;
    public Button RateUs1NoButton { get; internal set; } = null!;
    public SceneObject RateUs2 { get; internal set; } = null!;
    public Button RateUs2YesButton { get; internal set; } = null!;
    public Button RateUs2NoButton { get; internal set; } = null!;
    public SceneObject RateUs3 { get; internal set; } = null!;
    public Button RateUs3YesButton { get; internal set; } = null!;
    public Button RateUs3NoButton { get; internal set; } = null!;

    /// <summary>Every panel, in drawing order (later ones on top).</summary>
    public IReadOnlyList<SceneObject> Panels => new[]
    {
        PausePanel, GameOverPanel, SkipPanel, LevelUpPanel, Tutorials, ExtraTimePanel, RateUs1, RateUs2, RateUs3, Loading,
    };
}
