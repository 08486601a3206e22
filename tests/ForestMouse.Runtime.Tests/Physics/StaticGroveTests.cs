using System.Numerics;
using ForestMouse.Runtime.Physics;

namespace ForestMouse.Runtime.Tests.Physics;

public class StaticGroveTests
{
    /// <summary>A floor, a grove of touching trunks and a wide trigger over them, and one falling mouse.</summary>
    private static GameRuntime Grove() => PhysicsScene.Build(rt =>
    {
        PhysicsScene.Floor(rt);
        for (var i = 0; i < 40; i++)
        {
            var trunk = rt.CreateObject($"Trunk{i}");
            trunk.Position = new Vector3(i * 0.5f - 10f, 1f, 5f);
            trunk.AddComponent<BoxCollider>(c => c.Size = new Vector3(1f, 2f, 1f));
        }
        var meadow = rt.CreateObject("Meadow");
        meadow.Position = new Vector3(0, 1, 5);
        meadow.AddComponent<BoxCollider>(c => { c.Size = new Vector3(30, 4, 4); c.IsTrigger = true; });
        PhysicsScene.Mouse(rt, new Vector3(0, 3, -5));
    });

    [Fact]
    public void Static_colliders_make_no_pairs_among_themselves_and_sleep_after_the_first_step()
    {
        var rt = Grove();

        rt.StepPhysics();
        var pairs = rt.Physics.EngineLoad.Pairs;
        rt.StepPhysics();

        Assert.True(pairs <= 2, $"{pairs} pairs kept for the broad phase"); // the mouse and the floor at most
        Assert.Equal(1, rt.Physics.EngineLoad.AwakeBodies); // the mouse
    }

    [Fact]
    public void Static_colliders_are_asleep_in_the_step_that_makes_their_bodies()
    {
        var rt = Grove();

        rt.StepPhysics();

        // a level's ~800 trees and rocks stepped awake once made its second frame cost milliseconds
        // the mouse, and in the world's first step the engine's own null body; not one of the 42 static bodies
        Assert.InRange(rt.Physics.EngineLoad.AwakeBodies, 1, 2);
    }

    [Fact]
    public void The_mouse_still_lands_on_the_sleeping_floor()
    {
        var rt = Grove();
        var mouse = rt.FindObject("Mouse")!;

        rt.StepPhysics(120);

        Assert.InRange(mouse.Position.Y, 0.4f, 0.6f);
    }
}
