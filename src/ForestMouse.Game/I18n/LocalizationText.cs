using ForestMouse.Runtime;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Game.I18n;

/// <summary>A label that shows a text of the publisher's string table; a switch of "lang" shows the next frame.</summary>
internal sealed class LocalizationText : Behaviour
{
    public string key = " ";

    private TextLabel? _label;

    protected override void BeforeFirstFrame()
    {
        _label = GetComponent<TextLabel>();
        if (_label is null)
        {
            Runtime.Log.Warning($"{Owner.Name}: Text component was not found!");
            return;
        }
        _label.Text = LocalizationManager.GetInstance.GetValue(key) ?? "";
    }

    protected override void EveryFrame()
    {
        if (_label is null) return;
        var value = LocalizationManager.GetInstance.GetValue(key) ?? "";
        if (_label.Text != value) _label.Text = value;
    }
}
