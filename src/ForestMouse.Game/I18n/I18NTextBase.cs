using ForestMouse.Runtime;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Game.I18n;

/// <summary>
/// What a label and a 3D text share in following the game language: the key taken from the text
/// at first activation, the key's text shown at every language switch, and the language's font
/// record laid over the text's own font, spacing, size and alignment.
/// </summary>
internal abstract class I18NTextBase<TText> : Behaviour where TText : Component, IStyledText
{
    /// <summary>Values for the placeholders {0}, {1}, ... of the text.</summary>
    public string[] _params = Array.Empty<string>();

    /// <summary>Keep the text's own font, spacing, size and alignment whatever the language.</summary>
    public bool _dontOverwrite;

    private TText? _text;
    private string _key = "";
    private bool _isValidKey;
    private bool _initialized;
    private string? _defaultFont;
    private float _defaultLineSpacing;
    private int _defaultSize;
    private TextAlignment _defaultAlignment;
    private Action<LanguageCode>? _onLanguage;
    private Action<I18NFonts?>? _onFont;

    /// <summary>The key the text shows the text of.</summary>
    public string Key => _key;

    /// <summary>Whether the text's present words are a key; one that is not is read again at every update.</summary>
    protected virtual bool IsKey(string text) => true;

    /// <summary>The alignment the font record asks for, given the text's own.</summary>
    protected abstract TextAlignment AlignmentFor(TextAlignment own, TextAlignment record);

    protected override void BecameActive()
    {
        if (!_initialized) Initialize();
        UpdateTranslation();
    }

    protected override void Destroyed()
    {
        if (_onLanguage is not null) I18N.OnLanguageChanged -= _onLanguage;
        if (_onFont is not null) I18N.OnFontChanged -= _onFont;
    }

    /// <summary>Shows the key's text again; <paramref name="invalidateKey"/> first takes the text's present words as the new key.</summary>
    public void updateTranslation(bool invalidateKey)
    {
        if (invalidateKey) _isValidKey = false;
        UpdateTranslation();
    }

    private void Initialize()
    {
        _initialized = true;
        _text = GetComponent<TText>();
        if (_text is null)
        {
            Runtime.Log.Warning($"{Owner.Name}: Text component was not found!");
            return;
        }
        _defaultFont = _text.Font;
        _defaultLineSpacing = _text.LineSpacing;
        _defaultSize = _text.FontSize;
        _defaultAlignment = _text.Alignment;
        _key = _text.Text;
        _isValidKey = IsKey(_key);
        if (!_isValidKey) Runtime.Log.Warning($"{Owner.Name}: Translation key was not found! Found {_key}");

        var table = I18N.instance;
        if (table.useCustomFonts) ApplyFont(table.customFont);
        _onLanguage = _ => UpdateTranslation();
        _onFont = ApplyFont;
        I18N.OnLanguageChanged += _onLanguage;
        I18N.OnFontChanged += _onFont;
    }

    private void UpdateTranslation()
    {
        if (_text is null) return;
        if (!_isValidKey)
        {
            _key = _text.Text;
            _isValidKey = IsKey(_key);
        }
        _text.Text = I18N.instance.getValue(_key, _params);
    }

    private void ApplyFont(I18NFonts? record)
    {
        if (_text is null || _dontOverwrite) return;
        if (record is null)
        {
            _text.Font = _defaultFont;
            _text.LineSpacing = _defaultLineSpacing;
            _text.FontSize = _defaultSize;
            _text.Alignment = _defaultAlignment;
            return;
        }
        _text.Font = record.font ?? _defaultFont;
        if (record.customLineSpacing) _text.LineSpacing = record.lineSpacing;
        if (record.customFontSizeOffset) _text.FontSize = TextAnchors.OffsetSize(_defaultSize, record.fontSizeOffsetPercent);
        if (record.customAlignment) _text.Alignment = AlignmentFor(_defaultAlignment, record.alignment);
    }
}
