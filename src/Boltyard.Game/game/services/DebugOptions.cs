using System.ComponentModel;
using System.Reflection;
using Boltyard.Platform.Logging;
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

    private static DebugOptions? _current;
    internal static ISaveSystem? _saveSystem;
    private static IMessageBroker? _messageBroker;
    private static bool _listed;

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

    public static DebugOptions? Current => _current;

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
        _current ??= new DebugOptions();

        // The panel outlives engines: list the entries once per process.
        if (!_listed)
        {
            _listed = true;
            _current.AddToPanel(DebugOverlay.Instance);
        }
    }

    public static void AddFrameworkVeruDependencies(ISaveSystem saveSystem) => _saveSystem = saveSystem;

    public static void AddBroker(IMessageBroker broker) => _messageBroker = broker;

    [Category(FrameworkCategory)]
    [Sort(1)]
    [DisplayName("Remove all saved data")]
    public void RemoveAllSavedData()
    {
        if (_saveSystem is null && !ServiceLocator.Instance.TryGetService(out _saveSystem))
        {
            Log.Warning("Save system not found");
            return;
        }

        _saveSystem!.RemoveAllData();
    }

    [Category(UtilitiesCategory)]
    [DisplayName("Grant all items")]
    public void GrantAllItems()
    {
        if (_messageBroker is null)
        {
            Log.Warning("Message broker not found: no items granted");
            return;
        }

        _messageBroker.Publish(new global::GrantAllItems());
    }

    public void OnPropertyChanged(string propertyName)
    {
        PropertyChanged?.Invoke(this, propertyName);
        _interfacePropertyChanged?.Invoke(this, new PropertyChangedEventArgs(propertyName));
    }

    /// <summary>Lists every public property as a read-out and every parameterless public method as a button.</summary>
    private void AddToPanel(DebugOverlay panel)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly;
        foreach (var property in GetType().GetProperties(flags))
        {
            if (property.GetIndexParameters().Length > 0 || property.GetMethod is null)
            {
                continue;
            }

            var (category, sort, label) = Describe(property);
            panel.AddInfo(category, sort, label, () => Convert.ToString(property.GetValue(this), System.Globalization.CultureInfo.InvariantCulture) ?? "");
        }

        foreach (var method in GetType().GetMethods(flags))
        {
            if (method.IsSpecialName || method.GetParameters().Length > 0 || method.ReturnType != typeof(void) || method.Name == nameof(OnPropertyChanged))
            {
                continue;
            }

            var (category, sort, label) = Describe(method);
            panel.AddButton(category, sort, label, () => method.Invoke(this, null));
        }
    }

    private static (string Category, int Sort, string Label) Describe(MemberInfo member) =>
        (member.GetCustomAttribute<CategoryAttribute>()?.Category ?? "Default",
         member.GetCustomAttribute<SortAttribute>()?.Priority ?? 0,
         member.GetCustomAttribute<DisplayNameAttribute>()?.Name ?? member.Name);
}
