using ForestMouse.Runtime.Ui;

namespace ForestMouse.Game.I18n;

/// <summary>
/// A text label that follows the game language: its text at first activation is the key, and it
/// shows that key's text from the language table, with the font record of the language applied.
/// </summary>
internal sealed class I18NText : I18NTextBase<TextLabel>
{
    protected override TextAlignment AlignmentFor(TextAlignment own, TextAlignment record) => TextAnchors.Apply(own, record);
}
