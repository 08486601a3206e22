using ForestMouse.Runtime;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Game.I18n;

/// <summary>A sprite in the scene that shows the picture of the game language.</summary>
internal sealed class I18NSprite : Behaviour
{
    public List<I18NSprites> _sprites = new();

    public Sprite? _defaultSprite;

    private SpriteRenderer? _renderer;
    private bool _initialized;
    private Action<LanguageCode>? _onLanguage;

    protected override void BecameActive()
    {
        Runtime.Log.Write("lang OnEnable");
        // The renderer can go (removed or destroyed) while the sprite stays: look for it again.
        if (!_initialized || !_renderer.Exists()) Initialize();
        UpdateSprite();
    }

    protected override void Destroyed()
    {
        Runtime.Log.Write("lang OnDestroy");
        if (_onLanguage is not null) I18N.OnLanguageChanged -= _onLanguage;
    }

    private void Initialize()
    {
        _initialized = true;
        _renderer = GetComponent<SpriteRenderer>();
        Runtime.Log.Write("lang" + (_renderer is null ? "null" : $"{Owner.Name} (SpriteRenderer)"));
        if (_renderer is null) return;
        _defaultSprite ??= _renderer.Sprite;
        if (_onLanguage is null)
        {
            _onLanguage = _ => UpdateSprite();
            I18N.OnLanguageChanged += _onLanguage;
        }
    }

    private void UpdateSprite()
    {
        if (_sprites.Count == 0 || !_renderer.Exists()) return;
        var language = I18N.instance.gameLang;
        _renderer.Sprite = _sprites.FirstOrDefault(r => r.language == language)?.image ?? _defaultSprite;
    }
}
