using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.Loop;

/// <summary>
/// The behaviours that take part in one frame step. Removal during iteration leaves a hole that is
/// compacted after the pass; additions during a pass wait for the next one. No allocation per frame.
/// </summary>
internal sealed class BehaviourList
{
    /// <summary>Room made up front: effects switching on in a fight would otherwise grow the list (and its index) there.</summary>
    private const int InitialCapacity = 512;

    private readonly Dictionary<Behaviour, int> _index = new(InitialCapacity, ReferenceEqualityComparer.Instance);
    private Behaviour?[] _items = new Behaviour?[InitialCapacity];
    private int _count;
    private int _holes;
    private int _iterating;

    public int Count => _count - _holes;

    public void Add(Behaviour b)
    {
        if (_index.ContainsKey(b))
        {
            return;
        }

        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _index[b] = _count;
        _items[_count++] = b;
    }

    public void Remove(Behaviour b)
    {
        if (!_index.Remove(b, out var i))
        {
            return;
        }

        _items[i] = null;
        _holes++;
        if (_iterating == 0)
        {
            Compact();
        }
    }

    /// <summary>Calls <paramref name="step"/> for each member present when the pass began.</summary>
    public void ForEach(Action<Behaviour> step)
    {
        _iterating++;
        var n = _count;
        try
        {
            for (var i = 0; i < n; i++)
            {
                var b = _items[i];
                if (b is null)
                {
                    continue;
                }

                try
                {
                    step(b);
                }
                catch (Exception e)
                {
                    Logging.Log.Exception(e, b);
                }
            }
        }
        finally
        {
            _iterating--;
        }

        if (_iterating == 0 && _holes > 0)
        {
            Compact();
        }
    }

    private void Compact()
    {
        if (_holes == 0)
        {
            return;
        }

        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            var b = _items[r];
            if (b is null)
            {
                continue;
            }

            _items[w] = b;
            _index[b] = w;
            w++;
        }

        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
