/*
 * Holds the menu's wording as shared entries of key, English and Chinese text, which MainMenuScene
 * passes to its buttons and labels.
 */
namespace ForestMouse.Game.Screens;

/// <summary>The texts of the main menu and its tips panel.</summary>
internal static class MainMenuTexts
{
    public static readonly PlayText Play = new("btn_play", "Play", "开始游戏");
    public static readonly PlayText Tips = new("btn_tips", "Tips", "提示");
    public static readonly PlayText Quit = new("btn_quit", "Quit", "退出");
    public static readonly PlayText TipsTitle = new("title_tips", "Forest Tips", "森林小提示");
    /// <summary>
    /// Tips are drawn at size 23 in a label of 520 by 58, so a longer wording must still fit there
    /// in both languages.
    /// </summary>
    public static readonly PlayText Tip1 = new("text_tip_1", "Follow your quest: a house, a trail of cheese or a hungry animal.", "跟着任务走：找房子、沿着奶酪或击败动物。");
    public static readonly PlayText Tip2 = new("text_tip_2", "Run when you must, but watch your stamina bar.", "必要时奔跑，但要留意体力条。");
    public static readonly PlayText Tip3 = new("text_tip_3", "Finish levels to earn coins and buy new mice.", "完成关卡赚取金币，购买新的小老鼠。");
}
