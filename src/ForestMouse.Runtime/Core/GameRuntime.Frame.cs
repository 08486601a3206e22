namespace ForestMouse.Runtime;

public sealed partial class GameRuntime
{
    /// <summary>
    /// Runs one frame. The order is fixed and this is the one place it is written:
    /// host messages and input → physics steps (every-physics-step callbacks, the world step,
    /// trigger callbacks) → first-frame callbacks → every-frame callbacks → due delayed calls and
    /// routines → animators → late every-frame callbacks (cameras) → destruction → pending scene
    /// load → settings written when they changed.
    /// </summary>
    public void Step(float realDeltaSeconds)
    {
        using var _ = Enter();
        var physicsSteps = Time.BeginFrame(realDeltaSeconds);

        Host.DeliverPending();
        Input.BeginFrame();

        for (var i = 0; i < physicsSteps; i++)
        {
            Time.InPhysicsStep = true;
            try
            {
                Time.AdvanceFixed();
                RunCallbacks(_physicsList, "physics step", static b => b.EveryPhysicsStep());
                Physics.Step(GameTime.FixedStep);
            }
            finally
            {
                Time.InPhysicsStep = false;
            }
        }

        RunFirstFrameCallbacks();

        RunCallbacks(_frameList, "every frame", static b => b.EveryFrame());

        Scheduler.RunDue();
        Animation.Tick();

        RunCallbacks(_lateList, "late every frame", static b => b.LateEveryFrame());

        Audio.Tick();
        ApplyDestruction();
        Scenes.ApplyPending();
        Settings.SaveIfChanged();
        Input.EndFrame();
        Time.EndFrame();
    }

    /// <summary>One kind of callback, for every behaviour that is registered and has had its first frame.</summary>
    private void RunCallbacks(CallbackList list, string what, Action<Behaviour> callback)
    {
        var members = list.Rent(out var count);
        try
        {
            for (var i = 0; i < count; i++)
                if (members[i] is { IsRegistered: true, IsStarted: true } b) Guard(b, what, b, callback);
        }
        finally
        {
            list.Return(members);
        }
    }

    /// <summary>Runs <see cref="Step"/> <paramref name="frames"/> times with a fixed delta.</summary>
    public void StepFrames(int frames, float deltaSeconds = GameTime.FrameDelta)
    {
        for (var i = 0; i < frames; i++) Step(deltaSeconds);
    }

    /// <summary>Steps frames of <paramref name="deltaSeconds"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds, float deltaSeconds = GameTime.FrameDelta)
    {
        var frames = (int)MathF.Ceiling(seconds / deltaSeconds - 1e-4f);
        StepFrames(frames, deltaSeconds);
    }

    /// <remarks>
    /// Drains the queue: a behaviour switched on by another's first-frame callback (the level
    /// set-up activating the chosen mouse) gets its own first frame in this frame too.
    /// </remarks>
    private void RunFirstFrameCallbacks()
    {
        for (var round = 0; _startQueue.Count > 0 && round < 16; round++)
        {
            var queue = _startQueue.ToArray();
            _startQueue.Clear();
            foreach (var b in queue)
            {
                b.InStartQueue = false;
                // Not yet active again: it is queued once more when it next becomes active.
                if (b.IsDestroyed || b.IsStarted || !b.IsRegistered) continue;
                b.IsStarted = true;
                Guard(b, "before first frame", b.BeforeFirstFrame);
            }
        }
    }

    /// <summary>Writes settings and stops: the clean end of a run.</summary>
    public void Shutdown()
    {
        using var _ = Enter();
        Settings.Save();
    }
}
