namespace Brenloch.Engine.Objects;

/// <summary>
/// The components that get one kind of per-frame call, kept in their type's <see cref="RunOrderAttribute"/> order and,
/// within one order, in the order they were switched on. Removal leaves a hole that is closed after the pass, so
/// components can switch each other off mid-pass without upsetting the iteration; one switched on mid-pass with an
/// earlier order than the last waits beside the list and takes its place after the pass.
/// </summary>
internal sealed class HandlerList
{
    private const int Waiting = int.MaxValue;

    private Component?[] _items = new Component?[64];
    private int[] _orders = new int[64];
    private int _count;
    private int _holes;
    private bool _running;
    private readonly List<Component> _waiting = new();
    private readonly Func<Component, int> _getSlot;
    private readonly Action<Component, int> _setSlot;

    public HandlerList(Func<Component, int> getSlot, Action<Component, int> setSlot)
    {
        _getSlot = getSlot;
        _setSlot = setSlot;
    }

    public int Count => _count - _holes + _waiting.Count;

    public void Add(Component c)
    {
        if (_getSlot(c) >= 0) return;
        int order = c.Traits.Order;
        // The common case, every order the same: it goes at the end.
        if (_count == 0 || _orders[_count - 1] <= order)
        {
            Grow();
            Place(c, _count, order);
            _count++;
            return;
        }
        if (_running)
        {
            _setSlot(c, Waiting);
            _waiting.Add(c);
            return;
        }
        Insert(c, order);
    }

    public void Remove(Component c)
    {
        int slot = _getSlot(c);
        if (slot < 0) return;
        _setSlot(c, -1);
        if (slot == Waiting)
        {
            _waiting.Remove(c);
            return;
        }
        _items[slot] = null;
        _holes++;
    }

    public void Run(HandlerKind kind)
    {
        int n = _count;
        var items = _items;
        _running = true;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = items[i];
                if (c is null) continue;
                c.Invoke(kind);
            }
        }
        finally
        {
            _running = false;
        }
        if (_holes > 0) Compact();
        if (_waiting.Count > 0)
        {
            foreach (var c in _waiting)
            {
                _setSlot(c, -1);
                Insert(c, c.Traits.Order);
            }
            _waiting.Clear();
        }
    }

    /// <summary>Puts <paramref name="c"/> after every component of its order or lower.</summary>
    private void Insert(Component c, int order)
    {
        Grow();
        int at = _count;
        while (at > 0 && _orders[at - 1] > order) at--;
        for (int i = _count; i > at; i--)
        {
            _items[i] = _items[i - 1];
            _orders[i] = _orders[i - 1];
            if (_items[i] is { } moved) _setSlot(moved, i);
        }
        Place(c, at, order);
        _count++;
    }

    private void Place(Component c, int slot, int order)
    {
        _setSlot(c, slot);
        _items[slot] = c;
        _orders[slot] = order;
    }

    private void Grow()
    {
        if (_count < _items.Length) return;
        Array.Resize(ref _items, _items.Length * 2);
        Array.Resize(ref _orders, _orders.Length * 2);
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c is null) continue;
            if (w != r)
            {
                _items[w] = c;
                _orders[w] = _orders[r];
                _setSlot(c, w);
            }
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
