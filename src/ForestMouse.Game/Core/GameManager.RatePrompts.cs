using ForestMouse.Game.Progress;
namespace ForestMouse.Game.Core;

internal sealed partial class GameManager
{
    public void RateUS1OK()
    {
        RateUs1.SetActive(false);
        RateUs2.SetActive(true);
    }

    public void RateUS1NO()
    {
        RateUs1.SetActive(false);
        RateUs3.SetActive(true);
    }

    public void RateUS2OK()
    {
        RateUs2.SetActive(false);
        OpenStorePage();
        ProgressKeys.RateUs.Write(Runtime, 1);
        LevelCompleteStuff();
    }

    public void RateUS2NO()
    {
        RateUs2.SetActive(false);
        RateUs3.SetActive(true);
    }

    public void RateUS3OK()
    {
        RateUs3.SetActive(false);
        OpenStorePage();
        ProgressKeys.RateUs.Write(Runtime, 1);
        LevelCompleteStuff();
    }

    public void RateUS3NO()
    {
        RateUs3.SetActive(false);
        LevelCompleteStuff();
    }

    /// <summary>The device opens only absolute http(s) addresses, and never through a shell.</summary>
    private void OpenStorePage()
    {
        if (string.IsNullOrWhiteSpace(storePageAddress))
        {
            Runtime.Log.Warning("未设置商店页面地址");
            return;
        }
        Runtime.Device.OpenAddress(storePageAddress);
    }
}
