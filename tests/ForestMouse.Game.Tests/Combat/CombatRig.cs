using System.Numerics;
using ForestMouse.Game.Combat;
using ForestMouse.Game.Core;
using ForestMouse.Game.Progress;
using ForestMouse.Game.Tests.Core;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Navigation;
using ForestMouse.Runtime.Physics;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Game.Tests.Combat;

/// <summary>
/// The play scene on a flat floor with animals placed by the test, around the level's spawn
/// point. The animals are the game's own pieces; the mouse is the scene's, with its attack volume.
/// </summary>
internal sealed class CombatRig : IDisposable
{
    private readonly List<(AnimalKind Kind, Vector3 Offset, string Name, Action<SceneObject>? More)> _animals = new();

    public CombatRig()
    {
        Play = new PlayRig();
        Play.Content = (rt, scene) =>
        {
            var floor = rt.CreateObject("Floor");
            floor.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(400f, 1f, 400f));
            var level = rt.Settings.GetInt(ProgressKeys.CurentLevel.Name);
            var spawn = scene.Spawn(level).Position with { Y = 0f };
            foreach (var (kind, offset, name, more) in _animals)
            {
                var animal = AnimalPiece.Build(rt, kind, scene.Level(level), spawn + offset, 180f, name);
                more?.Invoke(animal);
            }
            // The way points far off, so the animals roam away from the fight only slowly.
            for (var i = 0; i < scene.WayPoints.Count; i++)
                scene.WayPoints[i].Position = spawn + new Vector3(60f + i * 8f, 0f, 60f);
        };
    }

    public PlayRig Play { get; }

    public GameRuntime Rt => Play.Runtime;

    public GameManager Gm => Play.Manager;

    public Attack Weapon => Attack.instance!;

    public ForestMouse.Game.Screens.PlayScreenWidgets Screen => Play.Screen;

    /// <summary>Adds an animal <paramref name="offset"/> from the spawn point, built with the scene.</summary>
    public CombatRig Animal(AnimalKind kind, Vector3 offset, string? name = null, Action<SceneObject>? more = null)
    {
        _animals.Add((kind, offset, name ?? kind.ToString(), more));
        return this;
    }

    /// <summary>Starts the level and lets the mouse settle on the floor.</summary>
    public CombatRig Start(int level)
    {
        Play.Start(level);
        Rt.StepFrames(10);
        return this;
    }

    public SceneObject Find(string name) => Rt.FindObject(name, includeInactive: true)!;

    public SceneObject Mouse => Gm.myplayer!;

    /// <summary>Stands the animals still where they are (their agents off), for tests of distance.</summary>
    public void HoldAnimals()
    {
        foreach (var agent in Rt.FindObjectsOfType<NavAgent>()) agent.Enabled = false;
    }

    /// <summary>Puts the mouse at a place and runs a few frames so the volumes see it.</summary>
    public void MoveMouseTo(Vector3 position, int frames = 3)
    {
        Mouse.Position = position;
        Rt.StepFrames(frames);
    }

    /// <summary>Stands the mouse on an animal, within its reach and its bite.</summary>
    public void MouseOn(string animal) => MoveMouseTo(Find(animal).Position + new Vector3(0f, 0.4f, 0f));

    public Button AttackButton => Gm.AttackButton.GetComponent<Button>()!;

    /// <summary>Presses the attack button as a player does; false when it could not be pressed.</summary>
    public bool Strike()
    {
        var pressed = AttackButton.Click();
        Play.Step();
        return pressed;
    }

    public static Image HealthOf(SceneObject animal) => Attack.HealthBarOf(animal)!;

    public bool IsDying(SceneObject animal) => animal.GetComponent<AnimalAI>() is null && animal.GetComponent<BoxCollider>() is null;

    public float Health => Gm.PlayerFill.FillAmount;

    public void Dispose() => Play.Dispose();
}
