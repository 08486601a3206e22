/*
 * Creates the objects of the play scene and connects them to GameManager. Build makes the world
 * objects first, then the controller with its music, then the play screen, and collects them in a
 * GamePlayObjects. Wire copies those references into GameManager's fields, and PlayScreen.Bind
 * then ties the screen to the manager. Positions given here are provisional: GamePlayScene moves
 * the houses, way points and camera once the ground and level layouts exist.
 */
using System.Numerics;
using ForestMouse.Game.Core;
using ForestMouse.Game.Guidance;
using ForestMouse.Game.I18n;
using ForestMouse.Game.Player;
using ForestMouse.Game.Progress;
using ForestMouse.Game.World;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Audio;
using ForestMouse.Runtime.Minimap;
using ForestMouse.Runtime.Physics;

namespace ForestMouse.Game.Screens;

/// <summary>
/// The scaffold of the "Game Play" scene: the level root with fifteen levels and their spawn
/// points, the mice, the camera, both areas, the enemies' way points, the minimap, the play
/// screen and the level controller with every field wired. Level content, the mice's
/// controllers and the camera's follow behaviour are added to what it returns.
/// </summary>
internal static class GamePlayScaffold
{
    /// <summary>
    /// LastLevel is an index counted from 0, so the count is one more.
    /// </summary>
    public const int LevelCount = GameManager.LastLevel + 1;
    public const int WayPointCount = 10;

    /// <summary>
    /// Builds the scene's objects; call from a scene builder after <c>PublisherObjects.Build</c>, whose
    /// language table the screen's texts read. Creation callbacks wait until it returns.
    /// </summary>
    public static GamePlayObjects Build(GameRuntime rt, GamePlaySettings? settings = null)
    {
        settings ??= new GamePlaySettings();
        // Held until the method returns, so creation callbacks run after Wire and Bind and don't
        // meet a GameManager with empty fields.
        using var _ = rt.BeginConstruction();
        var scene = new GamePlayObjects();

        // Must precede the rest: the goal finder needs the minimap made here, and Wire reads the
        // levels, mice and areas.
        BuildWorld(rt, scene, settings);

        var controller = rt.CreateObject("GameManager");
        var music = controller.AddComponent<AudioSource>(a =>
        {
            a.Clip = rt.Audio.LoadClip("music_play");
            a.Loop = true;
            a.IsMusic = true;
        });
        // Starts silent beside the play music; Ambience receives both sources.
        var caveMusic = rt.CreateObject("CaveMusic", controller).AddComponent<AudioSource>(a =>
        {
            a.Clip = rt.Audio.LoadClip("music_cave");
            a.Loop = true;
            a.IsMusic = true;
            a.Volume = 0f;
        });
        controller.AddComponent<Ambience>(a => { a.music = music; a.caveMusic = caveMusic; });
        // Its fields stay unset until Wire runs below, which also needs the screen that is built
        // in between.
        var gm = controller.AddComponent<GameManager>();
        scene.Manager = gm;

        var w = PlayScreen.Build(rt);
        scene.Screen = w;
        w.AttackButton.Owner.AddComponent<AudioSource>(a => a.Clip = rt.Audio.LoadClip("strike"));
        GiveSceneQuestText(rt, w);

        // The way to the goal: the minimap's marker and the edge arrow, and the trail's pieces left.
        var finder = scene.Minimap.Owner.AddComponent<GoalFinder>(f => f.map = scene.Minimap);
        scene.Goals = finder;
        w.Canvas.AddComponent<TrailCounter>(t =>
        {
            t.finder = finder;
            t.chip = w.TrailCounter;
            t.label = w.TrailLeftText;
        });

        // Wire reads scene.Screen and the world objects, so both must be stored by now; Bind
        // follows and gets a manager whose fields are filled.
        Wire(gm, scene, settings);
        PlayScreen.Bind(w, gm);
        return scene;
    }

    private static void BuildWorld(GameRuntime rt, GamePlayObjects scene, GamePlaySettings settings)
    {
        var levels = rt.CreateObject("levels");
        // Creation order is the level number: GamePlayObjects.Level(i) takes child i, so nothing
        // else may be added under this root ahead of or between the levels.
        for (var i = 0; i < LevelCount; i++)
        {
            var level = rt.CreateObject($"Level{i}", levels);
            // Has to be the level's first child, because GamePlayObjects.Spawn reads child 0;
            // level content goes in after it.
            var spawn = rt.CreateObject("SpawnPoint", level);
            // Placeholders until the level layouts move them: apart, each facing its own way.
            spawn.Position = new Vector3(-42f + i * 6f, 0.5f, (i % 3) * 8f);
            spawn.EulerAngles = new Vector3(0f, i * 24f, 0f);
            level.SetActive(false);
        }
        scene.Levels = levels;

        // Both areas start switched off, and their house markers are children that move and switch
        // with them.
        var cave = rt.CreateObject("Cave");
        var houseCave = rt.CreateObject("housecave", cave);
        houseCave.Position = new Vector3(0f, 0.5f, -30f);
        cave.SetActive(false);
        var jungle = rt.CreateObject("jungle");
        var houseJungle = rt.CreateObject("housejungle", jungle);
        houseJungle.Position = new Vector3(0f, 0.5f, 30f);
        jungle.SetActive(false);
        (scene.Cave, scene.Jungle, scene.HouseCave, scene.HouseJungle) = (cave, jungle, houseCave, houseJungle);

        var mice = rt.CreateObject("players");
        var players = new List<SceneObject>();
        // A MouseCount of zero or less still gives one mouse, so the players list is not empty.
        for (var i = 0; i < Math.Max(1, settings.MouseCount); i++)
        {
            var mouse = MousePiece.Build(rt, $"Mouse{i}", mice);
            mouse.AddComponent<Footsteps>();
            mouse.SetActive(false);
            players.Add(mouse);
        }
        scene.Players = players;

        var camera = rt.CreateObject("Camera");
        camera.Position = new Vector3(0f, 3f, -6f);
        scene.Camera = camera;

        var wayPoints = rt.CreateObject("EnemyWayPoints");
        var points = new List<SceneObject>();
        for (var i = 0; i < WayPointCount; i++)
        {
            var point = rt.CreateObject($"WayPoint{i}", wayPoints);
            point.Tag = "WayPoint";
            // Spreads the points evenly on a circle of radius 20. With ten points the step is 36
            // degrees: point 0 lies at (0, 20) in x and z, point 1 at about (11.8, 16.2).
            var angle = i * MathF.Tau / WayPointCount;
            point.Position = new Vector3(MathF.Sin(angle) * 20f, 0f, MathF.Cos(angle) * 20f);
            // The volume an arriving animal's senses touch.
            point.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(1f, 2f, 1f); b.Center = new Vector3(0f, 1f, 0f); });
            points.Add(point);
        }
        scene.WayPoints = points;

        // Sits on an object of its own, to which Build later adds the GoalFinder.
        scene.Minimap = rt.CreateObject("Minimap").AddComponent<MinimapController>();
    }

    /// <summary>Levels that write no quest text keep this one, in the active language.</summary>
    private static void GiveSceneQuestText(GameRuntime rt, PlayScreenWidgets w)
    {
        var level = ProgressKeys.CurentLevel.Read(rt);
        // English is asked for just to learn whether the level has a quest text at all; if it has,
        // the label is left alone here.
        if (GameManager.QuestTextFor(level, LanguageCode.EN) is not null) return;
        // Among the levels without a text, level 0 gets the tutorial's quest and the others the
        // turtle's.
        WidgetKit.Localise(w.QuestText, level == 0 ? PlayTexts.TutorialQuest : PlayTexts.TurtleQuest);
    }

    /// <summary>
    /// Copies references, so GameManager and GamePlayObjects share the same scene objects and a
    /// later move shows in both. A field added to GameManager needs its line here.
    /// </summary>
    private static void Wire(GameManager gm, GamePlayObjects scene, GamePlaySettings settings)
    {
        var w = scene.Screen;
        gm.levels = scene.Levels;
        // ToArray takes a copy of the list: a mouse added to scene.Players afterwards would not
        // reach the manager. The way points below work the same way.
        gm.players = scene.Players.ToArray();
        gm.Camera = scene.Camera;
        gm.Cave = scene.Cave;
        gm.jungle = scene.Jungle;
        gm.housecave = scene.HouseCave;
        gm.housejungle = scene.HouseJungle;
        gm.EnemyWayPoints = scene.WayPoints.ToArray();

        gm.PlayerFill = w.PlayerFill;
        gm.StaminaFill = w.StaminaFill;
        gm.EnemyFill = w.EnemyFill;
        gm.AttackedredImg = w.AttackedredImg;
        gm.AttackedredImg2 = w.AttackedredImg2;
        gm.GamePlayEarnings = w.GamePlayEarnings;
        gm.questText = w.QuestText;
        gm.QuestPanel = w.QuestPanel;
        // The screen keeps Button components while these fields take scene objects, hence Owner.
        gm.AttackButton = w.AttackButton.Owner;
        gm.eatButton = w.EatButton.Owner;
        gm.CollectBtn = w.CollectButton.Owner;
        gm.homeButton = w.HomeButton.Owner;
        gm.HealthAnimText = w.HealthAnimText;
        gm.BerryCollectimg = w.BerryCollectimg;
        gm.nutsCollectImg = w.NutsCollectImg;
        gm.appleCollectImg = w.AppleCollectImg;
        gm.cheeseCollectImg = w.CheeseCollectImg;
        gm.CoinAnimImg = w.CoinAnimImg;
        gm.frogDeadimg = w.FrogDeadimg;
        gm.SpiderDeadImg = w.SpiderDeadImg;
        gm.LobsterDeadImg = w.LobsterDeadImg;
        gm.squirrelDeadImg = w.SquirrelDeadImg;
        gm.TurtleDeadImg = w.TurtleDeadImg;
        gm.skipbtn = w.SkipButton.Owner;

        gm.PausePanel = w.PausePanel;
        gm.gameoverpanel = w.GameOverPanel;
        gm.levelUpPanel = w.LevelUpPanel;
        gm.nextbtn = w.NextButtonObject;
        gm.Earnings = w.Earnings;
        gm.loading = w.Loading;
        gm.tutorials = w.Tutorials;
        gm.skipPanel = w.SkipPanel;
        gm.ExtraTimePanel = w.ExtraTimePanel;
        gm.RateUs1 = w.RateUs1;
        gm.RateUs2 = w.RateUs2;
        gm.RateUs3 = w.RateUs3;
        gm.mouse_Reward1 = w.MouseReward1;
        gm.mouse_Reward2 = w.MouseReward2;

        // Comes from the program's settings, unlike the fields above, which come from the scene.
        gm.storePageAddress = settings.StorePageAddress;
    }
}
