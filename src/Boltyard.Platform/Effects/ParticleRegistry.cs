using Boltyard.Platform.Loop;
using Boltyard.Platform.Rendering;

namespace Boltyard.Platform.Effects;

/// <summary>The particle effects of one engine that have something to draw, in sorting order.</summary>
internal sealed class ParticleRegistry
{
    // Room for a fight's worth of effects, so one more switching on mid-fight grows nothing.
    private readonly List<ParticleEffect> _effects = new(256);
    private bool _dirty;
    private uint _seedCounter = 0x9E3779B9u;

    public int Count => _effects.Count;

    public static ParticleRegistry For(Engine engine) => engine.Features.Get(static _ => new ParticleRegistry());

    public static ParticleRegistry? ForCurrent() => Engine.HasCurrent ? For(Engine.Current) : null;

    /// <summary>The next effect's own seed: each engine counts from the same start, so a run's effects repeat.</summary>
    public uint NextSeed()
    {
        _seedCounter = unchecked(_seedCounter + 0x9E3779B9u);
        return _seedCounter == 0 ? 1u : _seedCounter;
    }

    public void Add(ParticleEffect effect)
    {
        _effects.Add(effect);
        _dirty = true;
    }

    public void Remove(ParticleEffect effect) => _effects.Remove(effect);

    public void Draw(DrawList list, in ViewProjection view, Rect screen)
    {
        if (_dirty)
        {
            // Insertion sort: stable, allocation-free, and the list is nearly sorted already.
            for (var i = 1; i < _effects.Count; i++)
            {
                var e = _effects[i];
                var j = i - 1;
                while (j >= 0 && _effects[j].SortingOrder > e.SortingOrder)
                {
                    _effects[j + 1] = _effects[j];
                    j--;
                }

                _effects[j + 1] = e;
            }

            _dirty = false;
        }

        for (var i = 0; i < _effects.Count; i++)
        {
            _effects[i].Draw(list, view, screen);
        }
    }
}
