/*
 * Holds the wording of the play screen as fixed triples of language-file key, English and Chinese.
 * The fields do no lookup themselves: WidgetKit.Localise and TrailCounter pass a triple to
 * LocalText.Resolve, which prefers the language file's row and falls back to the pair written
 * here. Editing a pair therefore changes nothing on screen for a language whose file row is
 * filled. All gathers the fields by reflection, so there is no second list to keep in step.
 */
namespace ForestMouse.Game.Screens;

/// <summary>Every text of the play screen and its panels.</summary>
internal static class PlayTexts
{
    /// <summary>
    /// For example, Resolve looks up "title_quest" in the active language's table. A missing or
    /// blank row gives "任务" when the language is CH and "Quest" for any other language, so English
    /// is the general fallback.
    /// </summary>
    public static readonly PlayText Quest = new("title_quest", "Quest", "任务");
    public static readonly PlayText Enemy = new("label_enemy", "Enemy", "敌人");
    /// <summary>
    /// Prefixes such as btn_, title_ and text_ are only a naming habit: Resolve looks the key up
    /// whole. Renaming a key here without renaming its row drops silently to the pair.
    /// </summary>
    public static readonly PlayText Skip = new("btn_skip", "Skip", "跳过");

    /// <summary>The cheese trail's pieces still to take; {0} is the number.</summary>
    public static readonly PlayText TrailLeft = new("text_trail_left", "Cheese left: {0}", "剩余奶酪：{0}");

    public static readonly PlayText Run = new("btn_run", "Run", "奔跑");
    public static readonly PlayText Jump = new("btn_jump", "Jump", "跳跃");
    public static readonly PlayText Attack = new("btn_attack", "Attack", "攻击");
    public static readonly PlayText Eat = new("btn_eat", "Eat", "吃");
    public static readonly PlayText Collect = new("btn_collect", "Collect", "收集");
    public static readonly PlayText GoHome = new("btn_go_home", "Home", "回家");
    public static readonly PlayText RunOn = new("text_run_on", "ON", "开");

    public static readonly PlayText FreeHealth = new("btn_free_health", "Health", "生命");
    public static readonly PlayText FreeStamina = new("btn_free_stamina", "Stamina", "耐力");
    /// <summary>
    /// The amount is plain text with no {0} placeholder, so a change to the bonus has to be
    /// repeated here, in both languages, and in any file row.
    /// </summary>
    public static readonly PlayText FreeCoins = new("btn_free_coins", "+2000", "+2000");

    /// <summary>
    /// The plus sign stands before the word in English and after it in Chinese, so the whole phrase
    /// is stored and not joined from pieces.
    /// </summary>
    public static readonly PlayText HealthUp = new("text_health_up", "+ Health", "生命值 +");
    public static readonly PlayText BerryCollected = new("text_berry_collected", "Berry collected!", "收集到浆果！");
    public static readonly PlayText NutCollected = new("text_nut_collected", "Nut collected!", "收集到坚果！");
    public static readonly PlayText AppleCollected = new("text_apple_collected", "Apple collected!", "收集到苹果！");
    public static readonly PlayText CheeseCollected = new("text_cheese_collected", "Cheese collected!", "收集到奶酪！");
    public static readonly PlayText FrogDefeated = new("text_frog_defeated", "Frog defeated!", "青蛙已被消灭！");
    public static readonly PlayText SpiderDefeated = new("text_spider_defeated", "Spider defeated!", "蜘蛛已被消灭！");
    public static readonly PlayText LobsterDefeated = new("text_lobster_defeated", "Lobster defeated!", "龙虾已被消灭！");
    public static readonly PlayText SquirrelDefeated = new("text_squirrel_defeated", "Squirrel defeated!", "松鼠已被消灭！");
    public static readonly PlayText TurtleDefeated = new("text_turtle_defeated", "Turtle defeated!", "乌龟已被消灭！");
    public static readonly PlayText FreeMouse = new("btn_free_mouse", "Free Mouse", "免费老鼠");
    public static readonly PlayText FreeMouseNote = new("text_free_mouse", "Watch a video to unlock a new mouse", "观看视频解锁新老鼠");

    /// <summary>The quest texts the scene gives the levels that write none (the tutorial and the last level).</summary>
    public static readonly PlayText TutorialQuest = new("quest_tutorial", "Walk into the house to finish the tutorial", "走进房子完成教学关");
    public static readonly PlayText TurtleQuest = new("quest_turtle", "Find And Kill The Turtle", "找到并消灭乌龟");

    public static readonly PlayText Paused = new("title_pause", "Paused", "游戏暂停");
    public static readonly PlayText Resume = new("btn_resume", "Resume", "继续");
    public static readonly PlayText Restart = new("btn_restart", "Restart", "重新开始");
    public static readonly PlayText Menu = new("btn_menu", "Menu", "菜单");
    public static readonly PlayText Settings = new("btn_settings", "Settings", "设置");
    public static readonly PlayText Options = new("title_options", "Options", "选项");
    public static readonly PlayText Language = new("title_language", "Language", "语言");
    /// <summary>
    /// The empty key makes Resolve skip the file, and both halves are equal, so a language's name
    /// reads the same whichever language is active. A player can then find their own language from
    /// a screen they cannot read. Chinese below works the same way.
    /// </summary>
    public static readonly PlayText English = new("", "English", "English");
    public static readonly PlayText Chinese = new("", "中文", "中文");
    public static readonly PlayText Back = new("btn_back", "Back", "返回");

    public static readonly PlayText GameOver = new("title_game_over", "Game Over", "游戏结束");
    /// <summary>
    /// The Chinese comma here is the full-width one, which the rule against ASCII commas allows.
    /// Typing a plain comma in its place would break that rule.
    /// </summary>
    public static readonly PlayText GameOverText = new("text_game_over", "Your mouse was defeated. Try again!", "你的小老鼠失败了，再试一次吧！");
    public static readonly PlayText GameOverFallText = new("text_game_over_fall", "Your mouse fell off the edge of the forest. Try again!", "你的小老鼠掉下去了，再试一次吧！");
    public static readonly PlayText Revive = new("btn_revive", "Revive", "复活");
    public static readonly PlayText TryAgain = new("btn_try_again", "Try Again", "再试一次");

    public static readonly PlayText LevelComplete = new("title_level_complete", "Level Complete!", "关卡完成！");
    /// <summary>
    /// The English goes without a comma after "job" because no text may hold an ASCII comma.
    /// </summary>
    public static readonly PlayText LevelCompleteText = new("text_level_complete", "Great job little mouse!", "干得好，小老鼠！");
    public static readonly PlayText Next = new("btn_next", "Next", "下一关");
    public static readonly PlayText PlayAgain = new("btn_play_again", "Play Again", "再玩一次");
    public static readonly PlayText DoubleCoins = new("btn_double_coins", "2x Coins", "双倍金币");
    public static readonly PlayText DoubleAndNext = new("btn_double_next", "2x & Next", "双倍下一关");

    /// <summary>
    /// FrontScreens.Loading uses this text and the tip below for the overlay it builds, so a change
    /// here reaches that overlay as well.
    /// </summary>
    public static readonly PlayText Loading = new("title_loading", "Loading...", "加载中...");
    /// <summary>
    /// The \n splits the tip into two lines in both languages. A filled file row replaces the whole
    /// text, line break included.
    /// </summary>
    public static readonly PlayText LoadingTip = new("text_loading_tip",
        "Follow the quest to finish each level.\nWatch out for hungry animals!", "完成任务即可通过关卡。\n小心饥饿的动物！");

    public static readonly PlayText Help = new("title_help", "Help", "帮助");
    public static readonly PlayText HelpMove = new("text_help_move", "Move with the joystick and run to go faster.", "用摇杆移动，奔跑可以更快。");
    public static readonly PlayText HelpFight = new("text_help_fight", "Jump over gaps and attack animals that bite.", "跳过缺口，攻击咬你的动物。");
    public static readonly PlayText HelpEat = new("text_help_eat", "Eat food to get your health back.", "吃东西可以恢复生命。");
    public static readonly PlayText Close = new("btn_close", "Close", "关闭");

    public static readonly PlayText SkipTitle = new("title_skip", "Skip Level?", "跳过本关？");
    public static readonly PlayText SkipText = new("text_skip", "Watch a short video to skip this level.", "观看一段短视频即可跳过本关。");
    /// <summary>
    /// On a button made by WidgetKit.PillButton the label is only as wide as the button's width
    /// less its height: a 240 x 60 button leaves 180. Longer wording may need a wider button.
    /// </summary>
    public static readonly PlayText WatchAndSkip = new("btn_watch_skip", "Watch & Skip", "观看并跳过");
    public static readonly PlayText NoThanks = new("btn_no_thanks", "No Thanks", "不用了");

    /// <summary>
    /// The names say extra time, but the wording offers health: the player is asked to watch a
    /// video to win health back.
    /// </summary>
    public static readonly PlayText ExtraTimeTitle = new("title_extra_time", "Out of Health!", "生命值耗尽！");
    public static readonly PlayText ExtraTimeText = new("text_extra_time", "Watch a video to win back health and keep playing?", "观看视频恢复生命值并继续游戏？");
    public static readonly PlayText KeepPlaying = new("btn_keep_playing", "Keep Playing", "继续游戏");
    public static readonly PlayText GiveUp = new("btn_give_up", "Give Up", "放弃");

    /// <summary>
    /// The numbers match the RateUs1 to RateUs3 panels: the first asks whether the player likes the
    /// game, the second asks for a rating and the third for suggestions.
    /// </summary>
    public static readonly PlayText Rate1Title = new("title_rate1", "Enjoying the Game?", "喜欢这个游戏吗？");
    public static readonly PlayText Rate1Text = new("text_rate1", "Do you like playing Forest Mouse?", "你喜欢玩森林小老鼠吗？");
    public static readonly PlayText Rate1Yes = new("btn_rate1_yes", "Yes!", "喜欢！");
    public static readonly PlayText Rate1No = new("btn_rate1_no", "Not Really", "不太喜欢");
    public static readonly PlayText Rate2Title = new("title_rate2", "Rate Us", "给我们评分");
    public static readonly PlayText Rate2Text = new("text_rate2", "Would you give us five stars on the store?", "愿意在商店给我们五星好评吗？");
    public static readonly PlayText RateNow = new("btn_rate_now", "Rate Now", "去评分");
    public static readonly PlayText Later = new("btn_later", "Later", "以后再说");
    public static readonly PlayText Rate3Title = new("title_rate3", "Help Us Improve", "帮助我们改进");
    public static readonly PlayText Rate3Text = new("text_rate3", "Tell us on the store what we could do better.", "请在商店告诉我们哪里可以做得更好。");
    /// <summary>
    /// All picks up a new text only if it is a public static field of type PlayText; a property or
    /// a non-public field would be left out without an error. Reflection promises no field order,
    /// so callers should not rely on one. The query is lazy and runs again each time it is
    /// enumerated.
    /// </summary>
    public static readonly PlayText WriteReview = new("btn_write_review", "Write a Review", "写评价");

    /// <summary>Every text above, for checks over the whole screen.</summary>
    public static IEnumerable<PlayText> All => typeof(PlayTexts).GetFields()
        .Where(f => f.FieldType == typeof(PlayText))
        .Select(f => (PlayText)f.GetValue(null)!);
}
