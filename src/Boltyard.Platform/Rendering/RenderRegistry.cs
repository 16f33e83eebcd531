using Boltyard.Platform.Loop;

namespace Boltyard.Platform.Rendering;

/// <summary>
/// The enabled cameras and world renderers of one engine, kept per engine so a test's leftovers never
/// reach the next engine's frame.
/// </summary>
internal sealed class RenderRegistry
{
    private Renderer[] _renderers = new Renderer[256];

    public List<Camera> Cameras { get; } = [];

    public int RendererCount { get; private set; }

    public ReadOnlySpan<Renderer> Renderers => _renderers.AsSpan(0, RendererCount);

    public static RenderRegistry For(Engine engine) => engine.Features.Get(static _ => new RenderRegistry());

    public static RenderRegistry? ForCurrent() => Engine.HasCurrent ? For(Engine.Current) : null;

    public void Add(Renderer renderer)
    {
        if (renderer.RegistryIndex >= 0)
        {
            return;
        }

        if (RendererCount == _renderers.Length)
        {
            Array.Resize(ref _renderers, _renderers.Length * 2);
        }

        renderer.RegistryIndex = RendererCount;
        _renderers[RendererCount++] = renderer;
    }

    public void Remove(Renderer renderer)
    {
        var i = renderer.RegistryIndex;
        if (i < 0 || i >= RendererCount || _renderers[i] != renderer)
        {
            return;
        }

        // Swap-remove: draw order comes from sorting, not from this list.
        var last = _renderers[--RendererCount];
        _renderers[i] = last;
        last.RegistryIndex = i;
        _renderers[RendererCount] = null!;
        renderer.RegistryIndex = -1;
    }
}
