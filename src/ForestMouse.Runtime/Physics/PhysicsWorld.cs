namespace ForestMouse.Runtime.Physics;

/// <summary>The physics world of a runtime, stepped once per physics step.</summary>
public sealed partial class PhysicsWorld
{
    private readonly GameRuntime _runtime;

    internal PhysicsWorld(GameRuntime runtime) => _runtime = runtime;

    internal void Step(float dt) { }
}
