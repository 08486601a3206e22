using ForestMouse.Game.Player;
using ForestMouse.Game.Progress;
using ForestMouse.Runtime;

namespace ForestMouse.Game.Core;

internal sealed partial class GameManager
{
    /// <summary>The eat button.</summary>
    public void OnEatFun() => tigerController.Instance?.OnEatFun();

    /// <summary>The collect button.</summary>
    public void OnCollectFun() => tigerController.Instance?.OnCollectFun();

    /// <summary>The home button: go through the house the mouse entered last.</summary>
    public void HomeBtn()
    {
        var house = tigerController.Instance?.housecolinfo;
        if (!house.Exists()) return;
        switch (house.Owner.Tag)
        {
            case "house":
                Cave.SetActive(true);
                if (housecave.Exists() && myplayer.Exists())
                {
                    myplayer.Position = housecave.Position;
                    myplayer.Rotation = housecave.Rotation;
                }
                var level = ProgressKeys.CurentLevel.Read(Runtime);
                if (level < 1) ProgressKeys.CurentLevel.Write(Runtime, level + 1);
                Runtime.Time.TimeScale = 1f;
                loading.SetActive(true);
                Runtime.Scenes.Load(Runtime.Scenes.ActiveSceneName);
                break;
            case "housecave":
                Cave.SetActive(false);
                jungle.SetActive(true);
                if (myplayer.Exists() && housejungle.Exists())
                {
                    myplayer.Position = housejungle.Position;
                    myplayer.Rotation = housejungle.Rotation;
                }
                break;
        }
    }
}
