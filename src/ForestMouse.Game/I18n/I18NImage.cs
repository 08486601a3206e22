using ForestMouse.Runtime;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Game.I18n;

/// <summary>An image widget that shows the picture of the game language (its own picture when none is given).</summary>
internal sealed class I18NImage : Behaviour
{
    public List<I18NSprites> _images = new();

    /// <summary>Shown for a language without a record; the image's own picture when unset.</summary>
    public Sprite? _defaultImage;

    private Image? _image;
    private bool _initialized;
    private Action<LanguageCode>? _onLanguage;

    protected override void BecameActive()
    {
        if (!_initialized) Initialize();
        UpdateImage();
    }

    protected override void Destroyed()
    {
        if (_onLanguage is not null) I18N.OnLanguageChanged -= _onLanguage;
    }

    private void Initialize()
    {
        _initialized = true;
        _image = GetComponent<Image>();
        if (_image is null)
        {
            Runtime.Log.Warning($"{Owner.Name}: Image component was not found!");
            return;
        }
        _defaultImage ??= _image.Sprite;
        _onLanguage = _ => UpdateImage();
        I18N.OnLanguageChanged += _onLanguage;
    }

    private void UpdateImage()
    {
        if (_image is null || _images.Count == 0) return;
        var language = I18N.instance.gameLang;
        _image.Sprite = _images.FirstOrDefault(r => r.language == language)?.image ?? _defaultImage;
    }
}
