using System.Numerics;
using System.Runtime.CompilerServices;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Tests.Physics;
using Boltyard.Platform.Tweens;

namespace Boltyard.Platform.Tests.Core;

/// <summary>
/// Nothing of an unloaded scene stays reachable: not the scene, not its physics world, not its bodies.
/// The census counts them through weak references after full collections.
/// </summary>
public sealed class UnloadedSceneTests
{
    public enum Holder
    {
        Nothing,
        StaticField,
        HeldPausedTween,
        HeldCompletedTween,
    }

    [Theory]
    [InlineData(Holder.Nothing, 0)]
    [InlineData(Holder.StaticField, 4)]
    [InlineData(Holder.HeldPausedTween, 0)]
    [InlineData(Holder.HeldCompletedTween, 0)]
    public void Reloads_leave_only_the_loaded_scene_alive_unless_something_holds_an_old_one(Holder holder, int kept)
    {
        using var engine = new HeadlessHost(frameSeconds: PhysicsScene.Step, endsWithEngine: true).Engine;
        var census = LiveObjectCensus.Start(engine);
        var loads = 0;
        engine.Scenes.Register(0, "Arena", _ => BuildArena(holder, 6 - loads++));
        Leaker.Held.Clear();

        ReloadFiveTimes(engine);
        var count = census.Take();

        Assert.Equal(kept, count.UnloadedScenes);
        Assert.Equal(kept + 1, count.Scenes);
        Assert.Equal(kept, count.DisposedWorlds);
        if (kept == 0)
        {
            // One world of the loaded scene; its ground, the floor's static body and its two balls.
            Assert.Equal(1, count.Worlds);
            Assert.Equal(4, count.Bodies);
        }

        Leaker.Held.Clear();
        Assert.Equal(0, census.Take().UnloadedScenes);
    }

    // Out of line, so no local of the test keeps a scene of these loads alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ReloadFiveTimes(Engine engine)
    {
        for (var i = 0; i < 5; i++)
        {
            engine.Scenes.LoadScene(0);

            // Long enough for the balls to land and touch, so the world made contacts, islands and queries.
            engine.RunFrames(40);
            Physics2D.Raycast(new Vector2(-5, 0.5f), Vector2.UnitX, 20f, ~0);
        }
    }

    /// <summary>A floor and a pile of <paramref name="balls"/>; each load has fewer, so what the last one used outnumbers what the next overwrites.</summary>
    private static void BuildArena(Holder holder, int balls)
    {
        PhysicsScene.Ground();
        var ball = PhysicsScene.Ball("Ball", new Vector2(0, 1), 0.5f);
        for (var i = 1; i < balls; i++)
        {
            PhysicsScene.Ball("Other", new Vector2(0.3f * (i % 3), 1 + (1.1f * i)), 0.5f);
        }
        var leaker = ball.GameObject.AddComponent<Leaker>();
        leaker.Holder = holder;
    }

    /// <summary>Keeps its scene past the unload on purpose (a static list), or holds a tween on itself as game code does.</summary>
    private sealed class Leaker : Behaviour
    {
        public static readonly List<Scene> Held = [];

        public Holder Holder;
        private float _value;

        protected internal override void Awake()
        {
            switch (Holder)
            {
                case Holder.StaticField:
                    Held.Add(GameObject.Scene!);
                    break;
                case Holder.HeldPausedTween:
                    Tween.To(() => _value, v => _value = v, 1f, 1f).SetTarget(this).SetAutoKill(false).Pause();
                    break;
                case Holder.HeldCompletedTween:
                    Tween.To(() => _value, v => _value = v, 1f, 0.1f).SetTarget(this).SetAutoKill(false);
                    break;
            }
        }
    }
}
