using ForestMouse.Desktop.App;
using ForestMouse.Desktop.Input;
using ForestMouse.Runtime.Input;

namespace ForestMouse.Desktop.Tests.App;

public sealed class DeleteDialogTests
{
    /// <summary>Presses in turn ("pad:" a pad menu button); whether the progress went, and whether the card is still open.</summary>
    public static TheoryData<string, bool, bool> Answers => new()
    {
        { "Y", true, false },
        { "N", false, false },
        { "Escape", false, false },
        { "pad:Escape", false, false },
        { "Enter", false, false }, // "Keep" has the focus
        { "pad:Enter", false, false },
        { "Right Enter", true, false },
        { "pad:Right pad:Enter", true, false },
        { "Right Left Enter", false, false },
        { "Tab", false, true },
        { "Delete", false, true }, // a second Delete is no answer
        { "Space", false, true },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_card_clears_only_when_the_player_chooses_delete(string presses, bool deleted, bool stillOpen)
    {
        var dialog = new DeleteDialog(DesktopTexts.Parse("KEY,EN,CH\n"));
        var confirmed = 0;
        dialog.Confirmed += () => confirmed++;
        dialog.Open();

        foreach (var press in presses.Split(' '))
        {
            var s = new InputSnapshot();
            if (press.StartsWith("pad:", StringComparison.Ordinal)) s.PadMenuKeys.Add(Enum.Parse<Key>(press[4..]));
            else s.Pressed.Add(Enum.Parse<Key>(press));
            dialog.Answer(s);
        }

        Assert.Equal(deleted ? 1 : 0, confirmed);
        Assert.Equal(stillOpen, dialog.IsOpen);
    }
}
