namespace ForestMouse.Runtime.Scheduling;

/// <summary>A running timed routine.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        Body = body;
    }

    public Behaviour Owner { get; }

    internal IEnumerator<Wait> Body { get; }

    internal Wait? Current;
    internal double ResumeAt;
    internal long StartedFrame;

    /// <summary>Whether the body's last step went on to another wait.</summary>
    internal bool Moved;

    public bool IsFinished { get; internal set; }
}
