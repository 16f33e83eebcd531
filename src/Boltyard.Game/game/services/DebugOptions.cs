using System.ComponentModel;
using System.Reflection;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Reactive;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Services;
using Korvel.Veru.AntiPattern;
using Korvel.Veru.Utils;

/// <summary>
/// The options the debug panel (F1) lists: facts about the build and two tester actions, wiping the
/// save store and granting every part. The panel groups the entries by category and sorts them by
/// their sort number.
/// </summary>
public sealed partial class DebugOptions : INotifyPropertyChanged
{
    private const string FrameworkCategory = "Framework Veru Utils";
    private const string UtilitiesCategory = "Utilities";

    // The panel outlives engines: the entries are listed once per process and act on the current run's options.
    private static bool _listed;
    private static readonly RunState NoEngine = new();

    private PropertyChangedEventHandler? _interfacePropertyChanged;

    /// <summary>Change notification of the options' own kind: the sender and the property name.</summary>
    public delegate void OptionChangedHandler(object sender, string propertyName);

    public event OptionChangedHandler? PropertyChanged;

    /// <summary>Change notification in the standard form.</summary>
    public event PropertyChangedEventHandler? InterfacePropertyChangedEventHandler
    {
        add
        {
            PropertyChangedEventHandler? seen;
            var current = _interfacePropertyChanged;
            do
            {
                seen = current;
                current = Interlocked.CompareExchange(ref _interfacePropertyChanged, (PropertyChangedEventHandler?)Delegate.Combine(seen, value), seen);
            }
            while (current != seen);
        }

        remove
        {
            PropertyChangedEventHandler? seen;
            var current = _interfacePropertyChanged;
            do
            {
                seen = current;
                current = Interlocked.CompareExchange(ref _interfacePropertyChanged, (PropertyChangedEventHandler?)Delegate.Remove(seen, value), seen);
            }
            while (current != seen);
        }
    }

    event PropertyChangedEventHandler? INotifyPropertyChanged.PropertyChanged
    {
        add => InterfacePropertyChangedEventHandler += value;
        remove => InterfacePropertyChangedEventHandler -= value;
    }

    public static DebugOptions? Current => State.Options;

    /// <summary>The store the wipe acts on, handed over at start-up.</summary>
    internal static ISaveSystem? _saveSystem
    {
        get => State.SaveSystem;
        set => State.SaveSystem = value;
    }

    private static RunState State => Engine.HasCurrent ? Engine.Current.Features.Get<RunState>() : NoEngine;

    [Category(FrameworkCategory)]
    [Sort(0)]
    [DisplayName("Version")]
    public string VersionNumber => Device.AppVersion;

    [Category(FrameworkCategory)]
    [Sort(0)]
    [DisplayName("Build number")]
    public int BuildNumber => BuildNumberContainer.Instance.BuildNumber;

    /// <summary>Creates the options once the first scene has loaded and lists them on the debug panel.</summary>
    public static void OnStartup()
    {
        var state = State;
        state.Options ??= new DebugOptions();
        // Engines starting on several threads at once list them once between them.
        lock (NoEngine)
        {
            if (!_listed)
            {
                _listed = true;
                AddToPanel(DebugOverlay.Instance);
            }
        }
    }

    public static void AddFrameworkVeruDependencies(ISaveSystem saveSystem) => _saveSystem = saveSystem;

    public static void AddBroker(IMessageBroker broker) => State.Broker = broker;

    [Category(FrameworkCategory)]
    [Sort(1)]
    [DisplayName("Remove all saved data")]
    public void RemoveAllSavedData()
    {
        var store = _saveSystem;
        if (store is null && !ServiceLocator.Instance.TryGetService(out store))
        {
            Log.Warning("Save system not found");
            return;
        }

        store!.RemoveAllData();
    }

    [Category(UtilitiesCategory)]
    [DisplayName("Grant all items")]
    public void GrantAllItems()
    {
        var broker = State.Broker;
        if (broker is null)
        {
            Log.Warning("Message broker not found: no items granted");
            return;
        }

        broker.Publish(new global::GrantAllItems());
    }

    public void OnPropertyChanged(string propertyName)
    {
        PropertyChanged?.Invoke(this, propertyName);
        _interfacePropertyChanged?.Invoke(this, new PropertyChangedEventArgs(propertyName));
    }

    /// <summary>Lists every public property as a read-out and every parameterless public method as a button.</summary>
    private static void AddToPanel(DebugOverlay panel)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly;
        foreach (var property in typeof(DebugOptions).GetProperties(flags))
        {
            if (property.GetIndexParameters().Length > 0 || property.GetMethod is null)
            {
                continue;
            }

            var (category, sort, label) = Describe(property);
            panel.AddInfo(category, sort, label, () => Current is { } options ? Convert.ToString(property.GetValue(options), System.Globalization.CultureInfo.InvariantCulture) ?? "" : "");
        }

        foreach (var method in typeof(DebugOptions).GetMethods(flags))
        {
            if (method.IsSpecialName || method.GetParameters().Length > 0 || method.ReturnType != typeof(void) || method.Name == nameof(OnPropertyChanged))
            {
                continue;
            }

            var (category, sort, label) = Describe(method);
            panel.AddButton(category, sort, label, () =>
            {
                if (Current is { } options)
                {
                    method.Invoke(options, null);
                }
            });
        }
    }

    private static (string Category, int Sort, string Label) Describe(MemberInfo member) =>
        (member.GetCustomAttribute<CategoryAttribute>()?.Category ?? "Default",
         member.GetCustomAttribute<SortAttribute>()?.Priority ?? 0,
         member.GetCustomAttribute<DisplayNameAttribute>()?.Name ?? member.Name);

    /// <summary>One run's options and the services they act on.</summary>
    private sealed class RunState
    {
        public DebugOptions? Options { get; set; }

        public ISaveSystem? SaveSystem { get; set; }

        public IMessageBroker? Broker { get; set; }
    }
}
