using System.Collections;

namespace ForestMouse.Runtime;

/// <summary>
/// The components of a type on the live objects, in hierarchy order (active objects only unless
/// asked). A foreach over it allocates nothing: its walk reuses the runtime's buffers, so a
/// lookup made every frame (the top focus scope for the interface's sounds) costs no garbage.
/// </summary>
public readonly struct ObjectsOfType<T> : IEnumerable<T> where T : class
{
    private readonly GameRuntime _runtime;
    private readonly bool _includeInactive;

    internal ObjectsOfType(GameRuntime runtime, bool includeInactive)
    {
        _runtime = runtime;
        _includeInactive = includeInactive;
    }

    public Enumerator GetEnumerator() => new(_runtime, _includeInactive);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<T>
    {
        private readonly bool _includeInactive;
        private readonly GameRuntime.WalkBuffers _buffers;
        private readonly GameRuntime _runtime;
        private int _component;
        private T? _current;

        internal Enumerator(GameRuntime runtime, bool includeInactive)
        {
            _runtime = runtime;
            _includeInactive = includeInactive;
            _buffers = runtime.RentWalk();
            var roots = runtime.Roots;
            for (var i = roots.Count - 1; i >= 0; i--) _buffers.Objects.Push(roots[i]);
            _component = 0;
            _current = null;
        }

        public readonly T Current => _current!;

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            var components = _buffers.Components;
            while (true)
            {
                // the components of the object reached, as they were when it was reached
                while (_component < components.Count)
                {
                    var c = components[_component++];
                    if (c is T t && !c.IsDestroyed)
                    {
                        _current = t;
                        return true;
                    }
                }
                components.Clear();
                _component = 0;
                var objects = _buffers.Objects;
                if (objects.Count == 0)
                {
                    _current = null;
                    return false;
                }
                var obj = objects.Pop();
                var children = obj.Children;
                for (var i = children.Count - 1; i >= 0; i--) objects.Push(children[i]);
                if (_includeInactive || obj.ActiveInHierarchy) components.AddRange(obj.Components);
            }
        }

        public void Reset() => throw new NotSupportedException();

        public readonly void Dispose() => _runtime.ReturnWalk(_buffers);
    }
}
