/*
 * Supplies the wording HealthScene puts on its card: a title, four advice lines, two strips and a
 * footer, each with a lookup key, English and Chinese. Health shows a strip by store channel, so
 * neither strip's text can be counted on to appear.
 */
namespace ForestMouse.Game.Screens;

/// <summary>The texts of the healthy-play notice.</summary>
internal static class HealthTexts
{
    public static readonly PlayText NoticeTitle = new("title_healthy_play", "Play Healthy", "健康游戏提示");
    public static readonly PlayText NoticeLine1 = new("text_healthy_1", "Enjoy the forest in short visits: rest after an hour of play.", "适度游戏，每玩一小时记得休息一下。");
    public static readonly PlayText NoticeLine2 = new("text_healthy_2", "Look away from the screen now and then, stretch and move about.", "让眼睛休息，起身活动，舒展身体。");
    public static readonly PlayText NoticeLine3 = new("text_healthy_3", "Keep a sensible bedtime; the mice will wait for you.", "合理安排作息，不要熬夜玩游戏。");
    public static readonly PlayText NoticeLine4 = new("text_healthy_4", "Play fair, look after yourself and enjoy the world outside too.", "享受游戏，也享受游戏之外的生活。");
    /// <summary>
    /// The age stands in both wordings and again in HealthScene's "8+" badge; change all three
    /// together.
    /// </summary>
    public static readonly PlayText NoticeAge = new("text_notice_age", "Age rating: for players aged 8 and over", "适龄提示：本游戏适合8岁以上的玩家");
    public static readonly PlayText NoticeYoung = new("text_notice_young", "Young players: play with a parent's consent and within your time limit", "未成年人请在家长同意下、在规定时间内游戏");
    public static readonly PlayText NoticeFooter = new("text_notice_footer", "ForestMouse · made with care for players of every age", "森林小老鼠 · 用心陪伴每一位玩家");
}
