using System.Numerics;
using ForestMouse.Game.Core;
using ForestMouse.Game.Player;
using ForestMouse.Game.Progress;
using ForestMouse.Game.Screens;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Minimap;
using ForestMouse.Runtime.Rendering;
using ForestMouse.Runtime.Ui;
using ForestMouse.Testing;

namespace ForestMouse.Game.Tests.Scenarios;

/// <summary>The real "Game Play" scene in the meadow, played step by step.</summary>
public sealed class GamePlaySceneTests : IDisposable
{
    private IDisposable? _entered;

    private GameRuntime Loaded(int level, int trees = 40)
    {
        var rt = new GameRuntime(new RuntimeOptions { RethrowErrors = true });
        _entered = rt.Enter();
        rt.Settings.SetInt(ProgressKeys.CurentLevel.Name, level);
        GamePlayScene.Register(rt, trees);
        rt.Scenes.LoadNow(GamePlayScene.Name);
        rt.StepFrames(120);
        return rt;
    }

    public void Dispose() => _entered?.Dispose();

    [Fact]
    public void The_mouse_stands_on_the_hills_in_view_of_the_camera_and_the_minimap()
    {
        var rt = Loaded(5);
        var gm = GameManager.Instance;
        var mouse = gm.myplayer!;

        var ground = rt.FindObject("Ground")!.GetComponent<Look>()!.Terrain!;
        var feet = mouse.Position.Y - MousePiece.Height / 2f;
        Assert.InRange(feet - ground.HeightAt(mouse.Position.X, mouse.Position.Z), -0.03f, 0.03f);
        Assert.True(tigerController.Instance!.IsGrounded());

        var camera = Camera.FindActive(rt)!.Owner;
        Assert.True(camera.Position.Y > mouse.Position.Y + 0.5f);
        Assert.True(Vector3.Dot(mouse.Position - camera.Position, camera.Forward) > 3f);
        Assert.Same(mouse, rt.FindObjectOfType<MinimapController>()!.Player);
        Assert.True(Light.FindMain(rt)!.IsMain);
        Assert.All(rt.FindObjectsOfType<Look>(), l => Assert.NotNull(l.ResolveMesh()));
    }

    [Fact]
    public void Walking_up_to_a_strawberry_and_collecting_it_counts_for_the_quest()
    {
        var rt = Loaded(5);
        var gm = GameManager.Instance;
        var berry = rt.FindObject("Strawberry")!;
        var collect = gm.CollectBtn.GetComponent<Button>()!;

        new Scenario(rt)
            .Step("face the strawberry", () =>
            {
                var toBerry = berry.Position - gm.myplayer!.Position;
                tigerController.Instance!.yRotation = MathF.Atan2(toBerry.X, toBerry.Z) * 180f / MathF.PI;
                rt.Input.Joystick.Set(0f, 1f);
            })
            .WaitUntil("walked up to it: the collect button is usable", () => collect.Interactable, timeoutSeconds: 400 * GameTime.FrameDelta)
            .Step("let the stick go", () => rt.Input.Joystick.Set(0f, 0f))
            .Check("the collect button is usable", () => Assert.True(collect.Interactable))
            .Step("collect", gm.OnCollectFun)
            .Check("one berry of three counted on the quest panel", () =>
            {
                Assert.Equal(1, tigerController.Instance!.Berrycount);
                Assert.Equal("1/3", gm.QuestPanel.GetChild(2).GetChild(0).GetComponent<TextLabel>()!.Text);
            });
    }

    [Fact]
    public void Next_reloads_the_forest_for_the_following_level()
    {
        var rt = Loaded(3);
        rt.Scenes.Register(GameManager.GamePlayScene, r => GamePlayScene.Build(r, trees: 10));
        GameManager.Instance.Next();
        rt.StepSeconds(2.7f);
        Assert.Equal(GameManager.GamePlayScene, rt.Scenes.ActiveSceneName);
        rt.StepFrames(2);
        Assert.Equal(4, GameManager.Instance.currentLevel);
        Assert.True(GameManager.Instance.myplayer.Exists());
    }

    [Fact]
    public void Level_2_ends_at_the_cave_house_and_its_home_button_leads_out_onto_the_meadow()
    {
        var rt = Loaded(2);
        var gm = GameManager.Instance;
        var mouse = gm.myplayer!;

        new Scenario(rt)
            .Check("the level starts in the cave", () => Assert.True(gm.Cave.ActiveSelf))
            .Step("walk into the cave house", () => mouse.Position = rt.FindObject("CaveHouse")!.Position)
            .Frames("5 frames", 5)
            .Check("in through the cave's mouth: the level is won", () => Assert.False(mouse.Exists()))
            .Wait("0.5 s", 0.5f)
            .Check("the level-complete panel shows", () => Assert.True(gm.levelUpPanel.ActiveSelf));
    }

    [Fact]
    public void The_home_button_places_are_on_the_ground_and_the_way_out_of_the_cave_lands_on_it()
    {
        var rt = Loaded(3);
        var gm = GameManager.Instance;
        var ground = rt.FindObject("Ground")!.GetComponent<Look>()!.Terrain!;
        foreach (var place in new[] { gm.housecave, gm.housejungle })
        {
            var feet = place.Position.Y - MousePiece.Height / 2f;
            Assert.InRange(feet - ground.HeightAt(place.Position.X, place.Position.Z), 0f, 0.5f);
        }
        gm.Cave.SetActive(true);
        gm.myplayer!.Position = rt.FindObject("CaveHouse")!.Position;
        rt.StepFrames(5);
        gm.HomeBtn();
        rt.StepFrames(60);
        Assert.False(gm.Cave.ActiveSelf);
        Assert.True(tigerController.Instance!.IsGrounded());
    }

    [Fact]
    public void A_mouse_that_slips_under_the_ground_loses_the_level_instead_of_falling_for_ever()
    {
        var rt = Loaded(3);
        var gm = GameManager.Instance;
        gm.myplayer!.Position = new Vector3(0f, -8f, 0f);
        rt.StepFrames(60);
        Assert.True(gm.gameoverpanel.ActiveSelf);
        Assert.Equal(1, rt.Log.Count("游戏结束"));
    }
}
