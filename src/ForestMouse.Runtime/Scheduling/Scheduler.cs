using System.Reflection;

namespace ForestMouse.Runtime.Scheduling;

/// <summary>Delayed calls by method name and timed routines, both owned by behaviours.</summary>
public sealed class Scheduler
{
    private readonly GameRuntime _runtime;
    private readonly List<DelayedCall> _calls = new();
    private readonly List<Routine> _routines = new();
    private readonly List<Routine> _routineBuffer = new();
    private bool _routinesLent;
    private long _sequence;

    internal Scheduler(GameRuntime runtime) => _runtime = runtime;

    private sealed record DelayedCall(Behaviour Owner, string Name, MethodInfo Method, double Due, long Sequence);

    internal int PendingCallCount => _calls.Count;

    internal void Schedule(Behaviour owner, string name, MethodInfo method, float delay)
    {
        var due = _runtime.Time.TimeSinceStart + Math.Max(0f, delay);
        _calls.Add(new DelayedCall(owner, name, method, due, _sequence++));
    }

    internal void Cancel(Behaviour owner, string? name)
        => _calls.RemoveAll(c => c.Owner == owner && (name is null || c.Name == name));

    internal bool IsPending(Behaviour owner, string name) => _calls.Any(c => c.Owner == owner && c.Name == name);

    internal Routine StartRoutine(Behaviour owner, IEnumerator<Wait> body)
    {
        var routine = new Routine(owner, body) { StartedFrame = _runtime.Time.FrameCount };
        if (!owner.Owner.ActiveInHierarchy || owner.IsDestroyed)
            throw new InvalidOperationException($"Cannot start a routine on inactive object '{owner.Owner.Name}'.");
        if (Advance(routine)) _routines.Add(routine);
        return routine;
    }

    internal void StopRoutine(Routine routine)
    {
        routine.IsFinished = true;
        _routines.Remove(routine);
    }

    internal void StopRoutines(Behaviour owner)
    {
        foreach (var r in _routines.Where(r => r.Owner == owner).ToList()) StopRoutine(r);
    }

    internal void StopRoutinesOf(SceneObject obj)
    {
        foreach (var r in _routines.Where(r => r.Owner.Owner == obj).ToList()) StopRoutine(r);
    }

    internal void ForgetOwner(Behaviour owner)
    {
        Cancel(owner, null);
        StopRoutines(owner);
    }

    /// <summary>Runs the delayed calls that are due, then resumes the routines whose waits are over.</summary>
    internal void RunDue()
    {
        var now = _runtime.Time.TimeSinceStart;
        if (AnyDue(now)) RunDueCalls(now);

        // The routines as they are now, in a buffer kept between frames (a fresh one if a routine steps the frame).
        var routines = _routinesLent ? new List<Routine>() : _routineBuffer;
        _routinesLent = true;
        routines.AddRange(_routines);
        try
        {
            foreach (var routine in routines)
            {
                if (routine.IsFinished) continue;
                if (routine.Owner.IsDestroyed || !routine.Owner.Owner.ActiveInHierarchy) { StopRoutine(routine); continue; }
                if (!IsOver(routine)) continue;
                if (!Advance(routine)) _routines.Remove(routine);
            }
        }
        finally
        {
            routines.Clear();
            if (ReferenceEquals(routines, _routineBuffer)) _routinesLent = false;
        }
    }

    private void RunDueCalls(double now)
    {
        var due = _calls.Where(c => c.Due <= now + 1e-9).OrderBy(c => c.Due).ThenBy(c => c.Sequence).ToList();
        foreach (var call in due)
        {
            if (!_calls.Remove(call)) continue; // cancelled by an earlier call this frame
            if (call.Owner.IsDestroyed) continue;
            _runtime.Guard(call.Owner, call.Name, call, static c => c.Method.Invoke(c.Owner, null));
        }
    }

    private bool AnyDue(double now)
    {
        foreach (var c in _calls)
            if (c.Due <= now + 1e-9) return true;
        return false;
    }

    private bool IsOver(Routine r) => r.Current switch
    {
        null => true,
        NextFrameWait => _runtime.Time.FrameCount > r.StartedFrame,
        GameSecondsWait => _runtime.Time.TimeSinceStart >= r.ResumeAt - 1e-9,
        RealSecondsWait => _runtime.Time.UnscaledTimeSinceStart >= r.ResumeAt - 1e-9,
        UntilWait u => u.Condition(),
        _ => true,
    };

    /// <summary>Moves the routine to its next wait; false when it has ended.</summary>
    private bool Advance(Routine r)
    {
        r.Moved = false;
        _runtime.Guard(r.Owner, "routine", r, static routine => routine.Moved = routine.Body.MoveNext());
        if (!r.Moved || r.IsFinished)
        {
            r.IsFinished = true;
            return false;
        }
        r.Current = r.Body.Current;
        r.StartedFrame = _runtime.Time.FrameCount;
        r.ResumeAt = r.Current switch
        {
            GameSecondsWait g => _runtime.Time.TimeSinceStart + g.Duration,
            RealSecondsWait w => _runtime.Time.UnscaledTimeSinceStart + w.Duration,
            _ => 0,
        };
        return true;
    }
}
