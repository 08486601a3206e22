using System.Numerics;
using ForestMouse.Game.Cameras;
using ForestMouse.Game.Core;
using ForestMouse.Game.Levels;
using ForestMouse.Game.Player;
using ForestMouse.Game.Progress;
using ForestMouse.Game.Publisher;
using ForestMouse.Game.World;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Rendering;

namespace ForestMouse.Game.Screens;

/// <summary>
/// Builds the "Game Play" scene in the forest meadow: the level frame with its play screen, the
/// world the mouse walks in, the mice's looks and the camera. The level flow loads it again for
/// the next level or a restart.
/// </summary>
internal static class GamePlayScene
{
    public const string Name = GameManager.GamePlayScene;

    /// <summary>Registers the scene; <paramref name="trees"/> sets how many trees grow (for speed checks).</summary>
    public static void Register(GameRuntime rt, int trees = 700, GameSetup? setup = null)
        => rt.Scenes.Register(Name, r => Build(r, trees, setup));

    public static GamePlayObjects Build(GameRuntime rt, int trees = 700, GameSetup? setup = null)
    {
        setup ??= new GameSetup();
        PublisherObjects.Build(rt, setup.Publisher);
        var scene = GamePlayScaffold.Build(rt, setup.Play);
        var ground = ForestWorld.Build(rt, trees);

        // Every level from its file; the way points are the ones of the level being played.
        var layouts = LevelBuilder.LoadAll(Path.Combine(rt.Resources.Root, LevelBuilder.Folder), scene.Levels.ChildCount);
        LevelBuilder.Build(rt, scene.Levels, layouts, ground);
        var playing = Math.Clamp(ProgressKeys.CurentLevel.Read(rt), 0, layouts.Count - 1);
        LevelBuilder.PlaceWayPoints(scene.WayPoints, layouts[playing], ground);
        ForestWorld.DressMice(scene.Players);

        // The two places the home button takes the mouse to, on the ground: before the cave's
        // home inside the tunnel, and the cottage's doorstep in the meadow.
        var mouth = ForestWorld.BuildCaveMouth(rt, scene.Cave, ground);
        scene.HouseCave.Position = mouth + new Vector3(0f, MousePiece.Height / 2f + 0.3f, 0f);
        scene.HouseCave.EulerAngles = new Vector3(0f, ForestMap.CaveFacing, 0f);
        scene.HouseJungle.Position = ForestWorld.Doorstep(ground) + new Vector3(0f, MousePiece.Height / 2f + 0.3f, 0f);
        var life = ForestLife.Place(rt, ground, scene.Cave.Find("CaveMouth"));

        // Last, once every tree, rock and wall stands: the ground the animals may walk.
        rt.Navigation.Bake(ForestWorld.WalkableGround);

        scene.Camera.EulerAngles = new Vector3(16, 0, 0);
        var spawn = scene.Spawn(playing);
        scene.Camera.Position = spawn.Position + new Vector3(0f, 1.2f, 0f) - scene.Camera.Forward * 4.6f;
        scene.Camera.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.IsMain = true; c.FarClip = 400f; });
        // Close behind the mouse: it is small, and the meadow is the view. The ground, trees, rocks
        // and houses (the default layer) pull it in rather than hide the mouse.
        scene.Camera.AddComponent<VehicleCamera>(v =>
        {
            v.distance = 4.2f;
            v.height = 0.9f;
            v.Angle = 14f;
            v.lineOfSightMask = 1 << 0;
            v.cameraSwitchView.AddRange(life.Viewpoints);
        });
        scene.Camera.AddComponent<FinishCamera>();
        scene.Minimap.ViewRadius = 30f;
        return scene;
    }
}
