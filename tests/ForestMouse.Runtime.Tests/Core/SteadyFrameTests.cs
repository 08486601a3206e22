using System.Numerics;
using ForestMouse.Runtime.Physics;
using ForestMouse.Runtime.Scheduling;
using ForestMouse.Runtime.Tests.Physics;

namespace ForestMouse.Runtime.Tests.Core;

public class SteadyFrameTests
{
    /// <summary>Every kind of frame work a level does: callbacks, a routine, a ray, a trigger the mouse stands in.</summary>
    private sealed class Busy : Behaviour
    {
        public int Frames;
        public int Stays;
        public bool Grounded;

        protected internal override void BeforeFirstFrame() => StartRoutine(Ticker());

        protected internal override void EveryFrame() => Frames++;

        protected internal override void EveryPhysicsStep() { }

        protected internal override void LateEveryFrame()
            => Grounded = Runtime.Physics.Raycast(Owner.Position, -Vector3.UnitY, 5f);

        protected internal override void TriggerStay(Collider other) => Stays++;

        private IEnumerator<Wait> Ticker()
        {
            while (true) yield return Wait.NextFrame;
        }
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        var rt = PhysicsScene.Build(rt =>
        {
            PhysicsScene.Floor(rt);
            var patch = rt.CreateObject("Patch");
            patch.AddComponent<BoxCollider>(c => { c.Size = new Vector3(4, 4, 4); c.IsTrigger = true; });
            for (var i = 0; i < 30; i++)
            {
                var trunk = rt.CreateObject($"Trunk{i}");
                trunk.Position = new Vector3(i - 15f, 1f, 8f);
                trunk.AddComponent<BoxCollider>();
            }
            PhysicsScene.Mouse(rt, new Vector3(0, 0.6f, 0)).AddComponent<Busy>();
        });
        var busy = rt.FindObjectOfType<Busy>()!;
        rt.StepFrames(30);

        // A frame that allocates does so in every window of 60; a one-off (a shared pool emptied by a
        // collection that another test's garbage set off, then filled again) lands in one window only.
        var windows = new long[3];
        for (var w = 0; w < windows.Length; w++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            rt.StepFrames(60);
            windows[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.True(busy.Grounded);
        Assert.True(busy.Stays > 30);
        Assert.True(windows.Min() == 0, $"allocated in each window of 60 frames: {string.Join(", ", windows)} bytes");
    }
}
