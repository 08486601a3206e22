using ForestMouse.Game.I18n;
using ForestMouse.Game.Progress;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Game.Core;

internal sealed partial class GameManager
{
    // Quest panel children: goal counters and the done marks of the kill quests.
    internal const int BerryCounter = 2;
    internal const int NutCounter = 3;
    internal const int FrogDone = 4;
    internal const int AppleCounter = 5;
    internal const int SpiderDone = 6;
    internal const int LobsterDone = 7;
    internal const int CheeseCounter = 8;
    internal const int SquirrelDone = 9;
    internal const int TurtleDone = 10;

    /// <summary>Quest texts by level (Chinese, English); levels 0 and 14 keep the scene's text.</summary>
    private static readonly (string Ch, string En)?[] QuestTexts =
    {
        null,
        ("跟随奶酪线索", "Collect cheese And reach your rest Location"),
        ("和你的同伴一起出发", "Follow your Ally to the Jungle"),
        ("和动物战斗", "Fight with any of the jungle Animals"),
        ("找些吃的来恢复生命值!", "Find And Eat some eatbles to Re-Gain Your Health!"),
        ("从树林中收集3个浆果", "Collect 3 Berries from Jungle"),
        ("找到并消灭青蛙", "Find And Kill The Frog from Jungle"),
        ("收集3个坚果和一个苹果", "Collect 3 nuts and An apple"),
        ("寻找并消灭蜘蛛", "Find And Kill The Spider in Jungle"),
        ("消灭龙虾\u201D", "Kill The Lobster to Defend your Life"),
        ("收集2个坚果和2个浆果", "Collect 2 nuts and 2 Berries"),
        ("找到并收集3块奶酪", "Find And Collect 3 pieces of Cheese"),
        ("找到并消灭松鼠", "Find And Kill The Squirrel"),
        ("消灭蜘蛛和龙虾", "Kill Spider and Lobster"),
        null,
    };

    /// <summary>The quest text a level writes in a language, or null when it keeps the scene's text.</summary>
    public static string? QuestTextFor(int level, LanguageCode language)
    {
        if (level < 0 || level >= QuestTexts.Length || QuestTexts[level] is not { } texts) return null;
        return language switch
        {
            LanguageCode.CH => texts.Ch,
            LanguageCode.EN => texts.En,
            _ => null,
        };
    }

    /// <summary>The level's own row of the set-up: area, quest text, counters.</summary>
    private void RunLevelRow(int level)
    {
        switch (level)
        {
            case 0:
                ProgressKeys.Tutorial.Write(Runtime, 1);
                jungle.SetActive(true);
                break;
            case 1:
            case 2:
                EnterCave();
                WriteQuestText(level);
                break;
            case 4:
                PlayerFill.FillAmount = 0.05f;
                EnterJungle();
                WriteQuestText(level);
                break;
            default:
                EnterJungle();
                WriteQuestText(level);
                break;
        }

        switch (level)
        {
            case 5:
                ShowQuestCounter(BerryCounter);
                break;
            case 7:
                ShowQuestCounter(NutCounter, "0/3");
                ShowQuestCounter(AppleCounter, "0/1");
                break;
            case 10:
                ShowQuestCounter(BerryCounter, "0/2");
                ShowQuestCounter(NutCounter, "0/2");
                break;
            case 11:
                ShowQuestCounter(CheeseCounter, "0/3");
                break;
        }
    }

    private void EnterCave()
    {
        jungle.SetActive(false);
        Cave.SetActive(true);
    }

    private void EnterJungle()
    {
        jungle.SetActive(true);
        Cave.SetActive(false);
    }

    private void WriteQuestText(int level)
    {
        if (QuestTextFor(level, I18N.instance.gameLang) is { } text) questText.Text = text;
    }

    /// <summary>
    /// Shows the quest panel's child <paramref name="index"/> (a goal counter or done mark) and,
    /// for a counter, writes <paramref name="counter"/> on it. A panel without that child is logged.
    /// </summary>
    internal void ShowQuestCounter(int index, string? counter = null)
    {
        if (index >= QuestPanel.ChildCount)
        {
            Runtime.Log.Error($"{MissingObjectLine}: {QuestPanel.Path}/{index}");
            return;
        }
        var child = QuestPanel.GetChild(index);
        child.SetActive(true);
        if (counter is null) return;
        if (child.ChildCount > 0 && child.GetChild(0).GetComponent<TextLabel>() is { } label) label.Text = counter;
        else Runtime.Log.Error($"{MissingObjectLine}: {child.Path}/0");
    }
}
