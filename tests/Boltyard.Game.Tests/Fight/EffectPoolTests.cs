/*
 * Builds a small scene with one pool per effect kind and sends effects through the static gameplay
 * events, as a fight would. The VFX manager answers an event by taking a copy from the pooler, and
 * AutoDeactivate returns the copy when its delay is over. The manual clock makes those delays
 * exact. xUnit creates a new instance of the class for each test, so every test starts with its
 * own engine and full pools.
 */
using System.Numerics;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;
using Korvel.Boltyard;

namespace Boltyard.Game.Tests.Fight;

/// <summary>The effects manager and its pools on a running engine: effects come back, pools grow only when dry.</summary>
public sealed class EffectPoolTests : IDisposable
{
    private readonly Engine _engine = new(new EngineOptions { Clock = new ManualClock(), Backend = new NullBackend() });
    /// <summary>
    /// Set by the scene's builder during LoadNow, so it is usable only after the constructor has
    /// loaded the scene.
    /// </summary>
    private ParticlePooler _pooler = null!;
    private VFXManager _vfx = null!;

    public EffectPoolTests()
    {
        _engine.Scenes.Register(7, "Effects", _ =>
        {
            var go = new GameObject("Effects");
            _pooler = go.AddComponent<ParticlePooler>();
            // Templates are added in enum order because the tests find a pool by casting its kind
            // to an index; another order would pair kinds with the wrong pools.
            foreach (VFXType kind in Enum.GetValues<VFXType>())
            {
                var template = GameObject.CreateTemplate("Fx_" + kind);
                // The waits in the tests are chosen around this half second: 0.4 s is short of it
                // and 0.6 s is past it.
                template.AddComponent<AutoDeactivate>()._delay = 0.5f;
                _pooler._particleTemplatesList.Add(new PoolObject { m_sourceObject = template, amount = 1 });
            }

            _vfx = go.AddComponent<VFXManager>();
            // The manager gets the pooler only after the templates are listed, and both are in
            // place before the first tick.
            _vfx.Construct(_pooler);
        });
        _engine.Scenes.LoadNow(7);
        _engine.Tick();
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_dry_pool_makes_new_copies_that_join_the_queue_after_their_delay()
    {
        var pool = _pooler.Pools[(int)VFXType.hit].Pool!;
        Assert.Equal(1, pool.IdleCount);

        // The pool starts with one copy, so the first hit uses it and the next two each create
        // one, making three in total.
        for (var i = 0; i < 3; i++)
        {
            GameplayEvents.SendHitAction(VFXType.hit, new Vector3(i, 2, 0));
        }

        Assert.Equal(0, pool.IdleCount);
        Assert.Equal(3, pool.CreatedCount);
        Assert.Equal(3, ActiveEffects("Fx_hit").Count);
        Assert.Contains(ActiveEffects("Fx_hit"), e => e.Transform.Position == new Vector3(2, 2, 0));

        _engine.RunSeconds(0.6);
        Assert.Equal(3, pool.IdleCount);
        Assert.Empty(ActiveEffects("Fx_hit"));

        // The pool now holds the most shown at once: three more make nothing new.
        for (var i = 0; i < 3; i++)
        {
            GameplayEvents.SendHitAction(VFXType.hit, Vector3.Zero);
        }

        Assert.Equal(3, pool.CreatedCount);
    }

    [Fact]
    public void An_effect_handed_out_again_stays_for_its_full_delay()
    {
        GameplayEvents.SendHitAction(VFXType.blast, Vector3.Zero);
        _engine.RunSeconds(0.6);
        // The first blast has already gone back, so this one reuses the same copy. It must still
        // show after 0.4 s and be gone 0.6 s after being handed out.
        GameplayEvents.SendHitAction(VFXType.blast, Vector3.One);
        var effect = Assert.Single(ActiveEffects("Fx_blast"));

        _engine.RunSeconds(0.4);
        Assert.True(effect.ActiveSelf, "a reused copy must not carry its old timer");
        _engine.RunSeconds(0.2);
        Assert.False(effect.ActiveSelf);
    }

    [Fact]
    public void Unknown_kinds_give_nothing_and_no_manager_means_no_effect()
    {
        // The count is the first index past the end; it and -1 must give null instead of throwing.
        Assert.Null(_pooler.GetParticle(_pooler.Pools.Count));
        Assert.Null(_pooler.GetParticle(-1));

        _vfx.Enabled = false;
        GameplayEvents.SendHitAction(VFXType.hit, Vector3.Zero);
        Assert.Empty(ActiveEffects("Fx_hit"));
    }

    [Fact]
    public void Smoke_attached_to_a_mech_follows_it_and_never_returns()
    {
        var mech = new GameObject("Mech");
        mech.Transform.Position = new Vector3(3, 1, 0);
        // The mech is passed as the parent, so the smoke moves with it. Two seconds is four times
        // the return delay, yet the copy must stay active and out of the idle queue.
        GameplayEvents.SendSpawnChildVfxEvent(VFXType.smoke, mech.Transform.Position, mech);
        var smoke = Assert.Single(ActiveEffects("Fx_smoke"));
        Assert.Same(mech.Transform, smoke.Transform.Parent);

        mech.Transform.Position = new Vector3(-2, 4, 0);
        _engine.RunSeconds(2);
        Assert.True(smoke.ActiveSelf);
        Assert.Equal(new Vector3(-2, 4, 0), smoke.Transform.Position);
        Assert.Equal(0, _pooler.Pools[(int)VFXType.smoke].Pool!.IdleCount);
    }

    /// <summary>
    /// Finds copies by their template's name and keeps only those active in the hierarchy, so idle
    /// copies in a pool aren't counted.
    /// </summary>
    private static List<GameObject> ActiveEffects(string name) =>
        EngineObject.FindObjectsOfType<AutoDeactivate>().Select(a => a.GameObject).Where(g => g.Name == name && g.ActiveInHierarchy).ToList();
}
