using ForestMouse.Runtime.Ui;

namespace ForestMouse.Game.I18n;

/// <summary>How the text widgets draw one language: font, line spacing, size and alignment.</summary>
internal sealed class I18NFonts
{
    public LanguageCode lang = LanguageCode.EN;

    /// <summary>Font asset name; null keeps the widget's own default font.</summary>
    public string? font;

    public bool customLineSpacing;
    public float lineSpacing = 1f;

    public bool customFontSizeOffset;
    public int fontSizeOffsetPercent;

    public bool customAlignment;
    public TextAlignment alignment = TextAlignment.Left;
}
