using ForestMouse.Runtime.Ui;

namespace ForestMouse.Game.I18n;

/// <summary>
/// A 3D text that follows the game language. Its text is a key only when it begins with "^"
/// (the "^" is part of the key in the language file); any other text is read again as the key
/// at every update.
/// </summary>
internal sealed class I18NTextMesh : I18NTextBase<TextMesh>
{
    public const string KeyMark = "^";

    protected override bool IsKey(string text) => text.StartsWith(KeyMark, StringComparison.Ordinal);

    // A text mesh has no anchor row: the record's alignment is taken as it is.
    protected override TextAlignment AlignmentFor(TextAlignment own, TextAlignment record) => record;
}
