namespace ForestMouse.Runtime.Animation;

/// <summary>Every live animator; moved on once a frame, after the routines.</summary>
public sealed class AnimationSystem
{
    private readonly GameRuntime _runtime;
    private readonly List<Animator> _animators = new();

    internal AnimationSystem(GameRuntime runtime) => _runtime = runtime;

    internal void Register(Animator animator) => _animators.Add(animator);

    private static readonly Predicate<Animator> IsGone = a => a.IsDestroyed;

    internal void Tick()
    {
        _animators.RemoveAll(IsGone);
        // An animator made by another's clip event starts next frame, as with a copy of the list.
        var count = _animators.Count;
        for (var i = 0; i < count && i < _animators.Count; i++) _animators[i].Advance(_runtime.Time);
    }
}
