/*
 * Checks that every engine run gets its own services and that message subscriptions left open are
 * reported. Starting an engine on a host that already has one ends the earlier run and points the
 * static accessors at the new one. The host collects leaks from its runs and throws when it is
 * disposed, which is why the leak tests dispose it by hand instead of with a using statement.
 */
using Boltyard.Platform.Injection;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Reactive;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Services;
using Boltyard.Platform.Storage;
using R3;

namespace Boltyard.Platform.Tests.Core;

public class EngineServicesTests
{
    private sealed class Needs : Behaviour
    {
        public (IMessageBroker Broker, RandomSource Random, DeviceFacts Device, DataDirectory Data, FeatureStore Features)? Got { get; private set; }

        /// <summary>
        /// Called by the injection when the component is added in a scene that uses it; Got stays
        /// null if that call never happens.
        /// </summary>
        public void Construct(IMessageBroker broker, RandomSource random, DeviceFacts device, DataDirectory data, FeatureStore features) =>
            Got = (broker, random, device, data, features);
    }

    private sealed class Tally
    {
        public int Count { get; set; }
    }

    [Fact]
    public void Each_run_has_its_own_services_injected_and_behind_the_static_accessors()
    {
        using var host = new HeadlessHost(startEngine: false);
        var first = host.StartEngine(seed: 4);
        first.Features.Get<Tally>().Count = 3;
        // Drawn through the static accessor and compared later with the same draws of the second
        // run, which starts from the same seed.
        var draws = Enumerable.Range(0, 5).Select(_ => GameRandom.Range(0, 1000)).ToArray();
        Assert.Same(first.Broker, MessageBroker.Default);
        Assert.Equal(host.DataPath, DataFolder.Path);
        Assert.Equal(new DateTime(2026, 12, 18, 21, 5, 9), Device.LocalNow);

        var second = host.StartEngine(seed: 4);
        Needs? needs = null;
        second.Scenes.Register(0, "S", scene =>
        {
            // Set before the component is added, so that its Construct method receives the
            // services.
            scene.UsesInjection = true;
            needs = new GameObject("N").AddComponent<Needs>();
        });
        second.Scenes.LoadNow(0);

        Assert.NotSame(first.Broker, second.Broker);
        // The count of 3 stored in the first run must not carry over.
        Assert.Equal(0, second.Features.Get<Tally>().Count);
        Assert.Equal(draws, Enumerable.Range(0, 5).Select(_ => GameRandom.Range(0, 1000)).ToArray());
        var got = needs!.Got!.Value;
        Assert.Same(second.Broker, got.Broker);
        Assert.Same(second.Random, got.Random);
        // The device belongs to the host, whereas the other services are compared with those of
        // the second run.
        Assert.Same(host.Device, got.Device);
        Assert.Same(second.Data, got.Data);
        Assert.Same(second.Features, got.Features);
    }

    [Fact]
    public void A_broker_subscription_that_outlives_its_run_fails_the_host_and_a_disposed_one_does_not()
    {
        var clean = new HeadlessHost();
        // Disposing the subscription at once leaves nothing open, so the host can be disposed
        // without an error.
        clean.Engine.Broker.Receive<int>().Subscribe(_ => { }).Dispose();
        clean.Dispose();

        var leaky = new HeadlessHost();
        leaky.Engine.Broker.Receive<int>().Subscribe(_ => { });
        leaky.Engine.Broker.Receive<int>().Subscribe(_ => { });
        // Both open subscriptions have the same message type, so they are reported as one count
        // for Int32.
        var error = Assert.Throws<InvalidOperationException>(leaky.Dispose);
        Assert.Contains("2 subscription(s) to Int32 on the message broker", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_leak_of_an_earlier_run_is_not_hidden_by_a_relaunch()
    {
        var host = new HeadlessHost();
        // Subscribes through the static accessor, which at this point leads to the broker of the
        // first run.
        MessageBroker.Default.Receive<string>().Subscribe(_ => { });
        // The relaunch ends the first run and records its open subscription on the host, where the
        // later disposal still finds it.
        host.StartEngine();
        Assert.Single(host.Leaks);
        Assert.Throws<InvalidOperationException>(host.Dispose);
    }
}
