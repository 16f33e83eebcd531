using System.Globalization;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using Korvel.Veru.Utils;

namespace Korvel.Boltyard;

/// <summary>
/// Chooses a lab fight: a build (the one on the player's mech, or one a kept replay was fought with),
/// an opponent (one met in a kept replay, or a new one drawn for a stage) and asks the host to play it.
/// The build can still be changed on the lab's build screen; nothing the lab does is saved but its replay.
/// </summary>
public sealed class FightLabPanel : Behaviour
{
    /// <summary>The highest stage a new opponent can be drawn for.</summary>
    public const int MaxStage = 200;

    internal GameObject? _panel;
    internal Button? _buildPrevious;
    internal Button? _buildNext;
    internal Text? _build;
    internal Button? _opponentPrevious;
    internal Button? _opponentNext;
    internal Text? _opponent;
    internal GameObject? _stageRow;
    internal Button? _stageDown;
    internal Button? _stageUp;
    internal Text? _stage;
    internal Text? _message;
    internal Button? _fight;
    internal Button? _back;

    private readonly List<Build> _builds = [];
    private readonly List<Foe> _foes = [];
    private int _buildIndex;
    private int _foeIndex;
    private int _stageNumber = 1;

    public event Action? Closed;

    public bool IsShown => _panel is { ActiveSelf: true };

    public IReadOnlyList<Build> Builds => _builds;

    public IReadOnlyList<Foe> Foes => _foes;

    public Build ChosenBuild => _builds[_buildIndex];

    public Foe ChosenFoe => _foes[_foeIndex];

    /// <summary>The stage a new opponent is drawn for (1 is the first).</summary>
    public int Stage => _stageNumber;

    public void Show()
    {
        Read(SaveData.Current as SaveSystemJson, FightRecorder.FolderPath, _builds, _foes, Engine.Current.Features.Find<LabOffers>()?.Files);
        _buildIndex = 0;
        _foeIndex = 0;
        _stageNumber = Math.Clamp(LevelManager.CurrentLevel + 1, 1, MaxStage);
        _panel?.SetActive(true);
        Refresh();
    }

    public void Hide() => _panel?.SetActive(false);

    public void Back()
    {
        Hide();
        Closed?.Invoke();
    }

    /// <summary>Asks the host for the fight chosen; false (with a line on the panel) where none can run it.</summary>
    public bool Fight()
    {
        var engine = Engine.Current;
        if (ReplayWatch.Of(engine) is not { } watch || SaveData.Current is not SaveSystemJson store)
        {
            if (_message is not null)
            {
                _message.Value = "The fight lab opens in the game's window";
            }

            return false;
        }

        watch.RequestLab(Setup(store.SavedData, ChosenBuild, ChosenFoe, _stageNumber - 1, FightRecorder.FolderPath));
        return true;
    }

    /// <summary>The lab's save: <paramref name="save"/> with the build's parts and the opponent's record in place.</summary>
    public static LabSetup Setup(IReadOnlyDictionary<string, string> save, Build build, Foe foe, int drawnLevel, string? replaysFolder)
    {
        ArgumentNullException.ThrowIfNull(save);
        ArgumentNullException.ThrowIfNull(build);
        ArgumentNullException.ThrowIfNull(foe);
        var lab = new Dictionary<string, string>(save, StringComparer.Ordinal);
        foreach (var (key, text) in build.Keys)
        {
            lab[key] = text;
        }

        lab.Remove(SaveKeys.CurrentOpponent);
        lab.Remove(SaveKeys.MechCreator);
        foreach (var (key, text) in foe.Keys ?? new Dictionary<string, string>())
        {
            lab[key] = text;
        }

        var level = foe.Keys is null ? Math.Max(0, drawnLevel) : foe.Level;
        var stage = (level + 1).ToString(CultureInfo.InvariantCulture);
        return new LabSetup
        {
            Save = lab,
            Level = level,
            KeepOpponent = foe.Keys is not null,
            Title = foe.Keys is null ? $"Stage {stage}, a new opponent" : $"Stage {stage} vs {foe.Name}",
            ReplaysFolder = replaysFolder,
        };
    }

    /// <summary>The builds and opponents on offer: the player's own first, then those of the kept replays, newest first, each once.</summary>
    public static void Read(SaveSystemJson? store, string replaysFolder, List<Build> builds, List<Foe> foes, IReadOnlyList<string>? offered = null)
    {
        ArgumentNullException.ThrowIfNull(builds);
        ArgumentNullException.ThrowIfNull(foes);
        builds.Clear();
        foes.Clear();
        builds.Add(new Build("Your build", BuildKeys(store?.SavedData)));
        foes.Add(new Foe("A new opponent", -1, null));
        var files = (offered ?? []).Select(Path.GetFullPath).Concat(FightRecorder.Replays(replaysFolder).Select(f => f.File.FullName));
        foreach (var file in files)
        {
            ReplayHeader header;
            try
            {
                header = ReplayFile.Load(file).Header;
            }
            catch (ReplayRefused)
            {
                continue;
            }

            var keys = BuildKeys(header.Save);
            if (keys.ContainsKey(SaveKeys.CurrentMech) && !builds.Any(b => Same(b.Keys, keys)))
            {
                var where = header.Lab ? "the lab" : "Stage " + (header.Level + 1).ToString(CultureInfo.InvariantCulture);
                builds.Add(new Build(string.Create(CultureInfo.InvariantCulture, $"Build of {header.Recorded:MM-dd HH:mm}, {where}"), keys) { File = file });
            }

            // Older files lack the opponent as met; a retry's save holds it all the same.
            var foe = header.Foe.Count > 0 ? header.Foe
                : header.Start == ReplayStart.Retry ? Pick(header.Save, SaveKeys.CurrentOpponent, SaveKeys.MechCreator)
                : null;
            if (foe is { Count: > 0 } && foe.ContainsKey(SaveKeys.CurrentOpponent) && !foes.Any(f => f.Name == header.Opponent && f.Level == header.Level))
            {
                foes.Add(new Foe(header.Opponent, header.Level, foe) { File = file });
            }
        }
    }

    protected override void Awake()
    {
        _buildPrevious?.OnClick.AddListener(() => Turn(ref _buildIndex, -1, _builds.Count));
        _buildNext?.OnClick.AddListener(() => Turn(ref _buildIndex, 1, _builds.Count));
        _opponentPrevious?.OnClick.AddListener(() => Turn(ref _foeIndex, -1, _foes.Count));
        _opponentNext?.OnClick.AddListener(() => Turn(ref _foeIndex, 1, _foes.Count));
        _stageDown?.OnClick.AddListener(() => StepStage(-1));
        _stageUp?.OnClick.AddListener(() => StepStage(1));
        _fight?.OnClick.AddListener(() => Fight());
        _back?.OnClick.AddListener(Back);
    }

    private static Dictionary<string, string> BuildKeys(IReadOnlyDictionary<string, string>? save) => Pick(save, SaveKeys.CurrentMech, SaveKeys.CurrentItems);

    private static Dictionary<string, string> Pick(IReadOnlyDictionary<string, string>? save, params string[] keys)
    {
        var picked = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var key in keys)
        {
            if (save is not null && save.TryGetValue(key, out var text))
            {
                picked[key] = text;
            }
        }

        return picked;
    }

    private static bool Same(IReadOnlyDictionary<string, string> a, IReadOnlyDictionary<string, string> b) =>
        a.Count == b.Count && a.All(p => b.TryGetValue(p.Key, out var text) && text == p.Value);

    private void Turn(ref int index, int by, int count)
    {
        index = ((index + by) % Math.Max(1, count) + count) % Math.Max(1, count);
        Refresh();
    }

    private void StepStage(int by)
    {
        _stageNumber = Math.Clamp(_stageNumber + by, 1, MaxStage);
        Refresh();
    }

    private void Refresh()
    {
        if (_build is not null)
        {
            _build.Value = ChosenBuild.Name;
        }

        var foe = ChosenFoe;
        if (_opponent is not null)
        {
            _opponent.Value = foe.Keys is null ? foe.Name : string.Create(CultureInfo.InvariantCulture, $"{foe.Name}, Stage {foe.Level + 1}");
        }

        _stageRow?.SetActive(foe.Keys is null);
        if (_stage is not null)
        {
            _stage.Value = "Stage " + _stageNumber.ToString(CultureInfo.InvariantCulture);
        }

        var many = _builds.Count > 1;
        _buildPrevious?.GameObject.SetActive(many);
        _buildNext?.GameObject.SetActive(many);
        if (_message is not null)
        {
            _message.Value = "Change the build on the lab's build screen if you like: nothing the lab does is saved but its replay.";
        }
    }

    /// <summary>A build on offer: its line and its saved mech and parts.</summary>
    public sealed record Build(string Name, IReadOnlyDictionary<string, string> Keys)
    {
        /// <summary>The replay it comes from; null for the player's own.</summary>
        public string? File { get; init; }
    }

    /// <summary>An opponent on offer: a met one (name, level and saved record) or, with no record, one drawn for the chosen stage.</summary>
    public sealed record Foe(string Name, int Level, IReadOnlyDictionary<string, string>? Keys)
    {
        /// <summary>The replay it was met in; null for a new one.</summary>
        public string? File { get; init; }
    }
}
