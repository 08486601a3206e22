/*
 * Pairs each lookup key with its English and Chinese wording. SelectionLabels hands all three
 * parts of an entry to LocalText.Resolve every frame, so the choose button's word follows the lock
 * mark while the screen is open. LevelSelectionScene borrows the larger coin figure for its own
 * video offer.
 */
namespace ForestMouse.Game.Screens;

/// <summary>The texts of the mouse selection: its stats, buttons and the buy and not-enough-coins panels.</summary>
internal static class CarSelectionTexts
{
    public static readonly PlayText ChooseMouse = new("title_choose_mouse", "Choose Your Mouse", "选择你的小老鼠");
    public static readonly PlayText Speed = new("label_speed", "Speed", "速度");
    public static readonly PlayText Handling = new("label_handling", "Handling", "操控");
    public static readonly PlayText Acceleration = new("label_acceleration", "Acceleration", "加速");
    public static readonly PlayText Grip = new("label_grip", "Grip", "抓地");
    /// <summary>
    /// SelectionLabels picks this while the lock mark is inactive or missing, and Buy while it is
    /// active.
    /// </summary>
    public static readonly PlayText Select = new("btn_select", "Select", "选择");
    public static readonly PlayText Buy = new("btn_buy", "Buy", "购买");
    public static readonly PlayText FreeCoins = new("btn_free_coins", "+200", "+200");
    /// <summary>
    /// Plain text, not tied to the payout: LevelSelection.FreeAddMoney adds 2000 points on its own,
    /// so change both together.
    /// </summary>
    public static readonly PlayText BigCoins = new("btn_big_coins", "+2000", "+2000");
    public static readonly PlayText WatchVideo = new("text_watch_video", "Watch a video", "观看视频");
    public static readonly PlayText BuyTitle = new("title_buy_mouse", "Buy This Mouse?", "购买这只小老鼠？");
    public static readonly PlayText BuyText = new("text_buy_mouse", "Spend your coins on this mouse and take it into the forest.", "花费金币购买这只小老鼠，带它去森林冒险。");
    public static readonly PlayText Yes = new("btn_yes", "Yes", "确定");
    public static readonly PlayText No = new("btn_no", "No", "取消");
    public static readonly PlayText ShortTitle = new("title_not_enough", "Not Enough Coins", "金币不足");
    public static readonly PlayText ShortText = new("text_not_enough", "Finish levels or watch a video to earn more coins.", "完成关卡或观看视频来赚取更多金币。");
    public static readonly PlayText Ok = new("btn_ok", "OK", "好的");
}
