namespace ForestMouse.Runtime;

/// <summary>
/// The behaviours of one kind of frame callback. A frame runs over a copy taken when it starts, so
/// behaviours switched on or off by a callback change the next frame, not this one; the copy is
/// kept between frames and made again only when the list has changed.
/// </summary>
internal sealed class CallbackList
{
    private readonly List<Behaviour> _items = new();
    private Behaviour[] _copy = [];
    private int _copyCount;
    private bool _stale;
    private bool _lent;

    public int Count => _items.Count;

    public void Add(Behaviour b)
    {
        _items.Add(b);
        _stale = true;
    }

    public void Remove(Behaviour b)
    {
        if (_items.Remove(b)) _stale = true;
    }

    /// <summary>
    /// The members as they are now, as the first <paramref name="count"/> of the array; give it back
    /// with <see cref="Return"/>. A frame stepped from inside a callback gets a fresh copy.
    /// </summary>
    public Behaviour[] Rent(out int count)
    {
        if (_lent)
        {
            var fresh = _items.ToArray();
            count = fresh.Length;
            return fresh;
        }
        _lent = true;
        if (_stale)
        {
            if (_copy.Length < _items.Count) _copy = new Behaviour[Math.Max(_items.Count, _copy.Length * 2)];
            _items.CopyTo(_copy);
            // no hold on behaviours that have left the list
            if (_copyCount > _items.Count) Array.Clear(_copy, _items.Count, _copyCount - _items.Count);
            _copyCount = _items.Count;
            _stale = false;
        }
        count = _copyCount;
        return _copy;
    }

    public void Return(Behaviour[] copy)
    {
        if (ReferenceEquals(copy, _copy)) _lent = false;
    }
}
