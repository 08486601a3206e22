/*
 * Checks that the quest text of a running level is already in the new language when setLanguage
 * returns, with no frame stepped in between.
 */
using ForestMouse.Game.Core;
using ForestMouse.Game.I18n;
using ForestMouse.Game.Tests.Core;

namespace ForestMouse.Game.Tests.Screens;

public class QuestTextLanguageTests
{
    [Theory]
    [InlineData(1, LanguageCode.EN, LanguageCode.CH)]
    [InlineData(6, LanguageCode.CH, LanguageCode.EN)]
    [InlineData(11, LanguageCode.EN, LanguageCode.CH)]
    public void The_quest_text_follows_a_language_change_mid_level(int level, LanguageCode started, LanguageCode switched)
    {
        using var rig = new PlayRig().Start(level, started);
        rig.Seconds(1f);
        Assert.Equal(GameManager.QuestTextFor(level, started), rig.Manager.questText.Text);

        I18N.instance.setLanguage(switched);
        Assert.Equal(GameManager.QuestTextFor(level, switched), rig.Manager.questText.Text);

        I18N.instance.setLanguage(started);
        // Switching back catches a text that follows the first change and then stays put.
        Assert.Equal(GameManager.QuestTextFor(level, started), rig.Manager.questText.Text);
    }
}
