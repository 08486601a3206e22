using System.Numerics;
using ForestMouse.Game.Core;
using ForestMouse.Game.Player;
using ForestMouse.Game.Tests.Core;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Physics;

namespace ForestMouse.Game.Tests.Player;

/// <summary>The play scene on a flat floor, with helpers to place food, houses and volumes.</summary>
internal sealed class MouseRig : IDisposable
{
    private readonly List<Action<GameRuntime, SceneObject>> _content = new();

    public MouseRig()
    {
        Play = new PlayRig();
        Play.Content = (rt, scene) =>
        {
            var floor = rt.CreateObject("Floor");
            floor.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(400f, 1f, 400f));
            foreach (var add in _content) add(rt, floor);
        };
    }

    public PlayRig Play { get; }

    public GameRuntime Rt => Play.Runtime;

    public GameManager Gm => Play.Manager;

    public tigerController Mouse => tigerController.Instance!;

    /// <summary>Where the mouse stands at the start of the level.</summary>
    public Vector3 SpawnOf(int level) => Play.Scene.Spawn(level).Position;

    /// <summary>Adds a trigger volume to the scene (built with the scene, before its first frame).</summary>
    public MouseRig Volume(string name, string tag, Func<MouseRig, Vector3> at, Action<SceneObject>? more = null)
    {
        _content.Add((rt, _) =>
        {
            var o = rt.CreateObject(name);
            o.Tag = tag;
            o.Position = at(this);
            o.AddComponent<SphereCollider>(c => { c.Radius = 0.6f; c.IsTrigger = true; });
            more?.Invoke(o);
        });
        return this;
    }

    /// <summary>Starts the level and lets the mouse settle on the floor.</summary>
    public MouseRig Start(int level)
    {
        Play.Start(level);
        Rt.StepFrames(30);
        return this;
    }

    public SceneObject Find(string name) => Rt.FindObject(name, includeInactive: true)!;

    /// <summary>Puts the mouse at a place and runs a few frames so the trigger volumes see it.</summary>
    public void MoveTo(Vector3 position)
    {
        Gm.myplayer!.Position = position;
        Rt.StepFrames(3);
    }

    public void Stick(float h, float v, int frames = 1)
    {
        Rt.Input.Joystick.Set(h, v);
        Rt.StepFrames(frames);
        Rt.Input.Joystick.Set(0f, 0f);
    }

    public void Dispose() => Play.Dispose();
}
