using ForestMouse.Game.Screens;
using ForestMouse.Runtime;

namespace ForestMouse.Benchmarks;

/// <summary>The real play scene in the forest meadow, all 700 trees, built headless.</summary>
internal static class ForestScene
{
    public static GameRuntime Build()
    {
        var rt = new GameRuntime(new RuntimeOptions { RethrowErrors = true });
        GamePlayScene.Register(rt);
        rt.Scenes.LoadNow(GamePlayScene.Name);
        return rt;
    }
}
