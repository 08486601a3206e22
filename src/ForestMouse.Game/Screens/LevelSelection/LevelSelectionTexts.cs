/*
 * Words the level selection's title and hint; the hint's order matches LevelSelection.PlayLevel,
 * which enables Play once an open level is picked.
 */
namespace ForestMouse.Game.Screens;

/// <summary>The texts of the level selection.</summary>
internal static class LevelSelectionTexts
{
    public static readonly PlayText ChooseLevel = new("title_choose_level", "Choose a Level", "选择关卡");
    public static readonly PlayText Level = new("label_level", "Level", "关卡");
    public static readonly PlayText LevelHint = new("text_level_hint", "Pick an open level, then press Play", "选择一个已解锁的关卡，然后开始游戏");
}
