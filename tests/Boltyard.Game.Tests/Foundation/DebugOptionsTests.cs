/*
 * Checks the debug options from three sides: how the overlay lists them, what their two actions do
 * to the store and the message broker, and how property changes are announced. Two tests use a
 * full GameHarness, which sets the options up during start-up; the other two call
 * DebugOptions.OnStartup themselves. The options and their store sit in static members, so a test
 * that changes them has to put them back.
 */
using System.ComponentModel;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Reactive;
using Boltyard.Platform.Rendering;
using Korvel.Boltyard;
using R3;

namespace Boltyard.Game.Tests.Foundation;

public sealed class DebugOptionsTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void The_options_are_listed_by_category_and_sort_number_after_the_first_scene_loads()
    {
        using var game = new GameHarness();
        Assert.NotNull(DebugOptions.Current);

        // Other categories may be listed too, so they are filtered out. The order is left as
        // Listing gives it, which makes the sorting part of the comparison.
        var ours = DebugOverlay.Instance.Listing()
            .Where(e => e.Category is "Framework Veru Utils" or "Utilities")
            .Select(e => $"{e.Category}/{e.SortOrder}/{e.Label}/{(e.IsButton ? "button" : "info")}")
            .ToList();
        Assert.Equal(
            [
                "Framework Veru Utils/0/Version/info",
                "Framework Veru Utils/0/Build number/info",
                "Framework Veru Utils/1/Remove all saved data/button",
                "Utilities/0/Grant all items/button",
            ],
            ours);
        Assert.Equal(Boltyard.Platform.Services.Device.AppVersion, DebugOptions.Current!.VersionNumber);
        Assert.Equal(Korvel.Veru.Utils.BuildNumberContainer.Instance.BuildNumber, DebugOptions.Current.BuildNumber);
    }

    [Fact]
    public void Both_actions_work_with_the_store_and_broker_handed_over_at_start_up()
    {
        using var game = new GameHarness();
        // A value is stored first so that the wipe has something to remove.
        SaveData.SaveValue("LevelIndex", 4);
        var granted = 0;
        // The subscription must exist before the action runs, since it counts the messages that
        // arrive from then on.
        using var subscription = MessageBroker.Default.Receive<GrantAllItems>().Subscribe(_ => granted++);

        DebugOptions.Current!.GrantAllItems();
        DebugOptions.Current.RemoveAllSavedData();

        Assert.Equal(1, granted);
        Assert.False(SaveData.HasData("LevelIndex"));
        // The whole text is compared, so any saved key that survives the wipe fails here; just the
        // store's own timestamp and version entries remain.
        Assert.Equal("""{"_timestamp":"12/18/2026 21:05:09","_v":"0"}""", _data.ReadText());
    }

    [Fact]
    public void Without_a_store_the_wipe_warns_twice_and_changes_nothing()
    {
        DebugOptions.OnStartup();
        // The store is static, so it is kept here and put back in the finally block; otherwise
        // later tests would run without one.
        var saved = DebugOptions._saveSystem;
        DebugOptions._saveSystem = null;
        try
        {
            using var log = new LogCapture();
            DebugOptions.Current!.RemoveAllSavedData();
            // Two messages are expected: one names the missing service by its full type name, the
            // other comes with the abandoned wipe.
            Assert.Contains($"Service of type {typeof(Korvel.Veru.Utils.ISaveSystem).FullName} not found!", log.Messages);
            Assert.Contains("Save system not found", log.Messages);
        }
        finally
        {
            DebugOptions._saveSystem = saved;
        }
    }

    [Fact]
    public void Property_changes_reach_both_kinds_of_listener()
    {
        DebugOptions.OnStartup();
        var options = DebugOptions.Current!;
        var heard = new List<string>();
        void Own(object sender, string name) => heard.Add("own:" + name);
        void Standard(object? sender, PropertyChangedEventArgs e) => heard.Add("standard:" + e.PropertyName);

        // The class has two events called PropertyChanged, and the cast to the interface selects
        // the standard one. Without the cast the handler would need the (object, string)
        // signature.
        options.PropertyChanged += Own;
        ((INotifyPropertyChanged)options).PropertyChanged += Standard;
        options.OnPropertyChanged("BuildNumber");
        options.PropertyChanged -= Own;
        ((INotifyPropertyChanged)options).PropertyChanged -= Standard;
        // Raised again after both handlers are off; a third entry in the list would mean that one
        // of them was not removed.
        options.OnPropertyChanged("BuildNumber");

        // Both listeners hear the single change, the class's own event before the standard one.
        Assert.Equal(["own:BuildNumber", "standard:BuildNumber"], heard);
    }
}
