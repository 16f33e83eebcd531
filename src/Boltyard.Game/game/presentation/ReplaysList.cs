using System.Globalization;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;

namespace Korvel.Boltyard;

/// <summary>
/// The kept replays, newest first, a page at a time: date, stage, opponent, result and length from each
/// file's header. A file that cannot be played shows as refused and cannot be chosen; choosing one asks
/// the executable to play it, as "Watch replay" does.
/// </summary>
public sealed class ReplaysList : Behaviour
{
    internal GameObject? _panel;
    internal Button[] _rows = [];
    internal Text? _empty;
    internal Text? _page;
    internal Button? _newer;
    internal Button? _older;
    internal Button? _back;

    private readonly List<Entry> _entries = [];
    private int _first;

    public event Action? Closed;

    public bool IsShown => _panel is { ActiveSelf: true };

    /// <summary>What the list shows, newest first (for the screen and its tests).</summary>
    public IReadOnlyList<Entry> Entries => _entries;

    public void Show()
    {
        Read();
        _first = 0;
        _panel?.SetActive(true);
        Refresh();
    }

    public void Hide() => _panel?.SetActive(false);

    public void Back()
    {
        Hide();
        Closed?.Invoke();
    }

    /// <summary>Plays the replay on the row at <paramref name="index"/> of the whole list (refused ones do nothing).</summary>
    public void Choose(int index)
    {
        if (index < 0 || index >= _entries.Count || _entries[index].Refused is not null)
        {
            return;
        }

        var engine = Engine.Current;
        ReplayWatch.Of(engine)?.Request(engine, _entries[index].Path);
    }

    protected override void Awake()
    {
        for (var i = 0; i < _rows.Length; i++)
        {
            var row = i;
            _rows[i].OnClick.AddListener(() => Choose(_first + row));
        }

        _newer?.OnClick.AddListener(() => Turn(-_rows.Length));
        _older?.OnClick.AddListener(() => Turn(_rows.Length));
        _back?.OnClick.AddListener(Back);
    }

    private void Turn(int by)
    {
        var first = Math.Clamp(_first + by, 0, Math.Max(0, _entries.Count - 1));
        _first = first - (first % Math.Max(1, _rows.Length));
        Refresh();
    }

    private void Read()
    {
        _entries.Clear();
        foreach (var (file, _) in FightRecorder.Replays(FightRecorder.FolderPath))
        {
            try
            {
                var header = ReplayFile.Load(file.FullName).Header;
                _entries.Add(new Entry(file.FullName, Describe(header), null));
            }
            catch (ReplayRefused refused)
            {
                _entries.Add(new Entry(file.FullName, file.Name, refused.Message));
            }
        }
    }

    internal static string Describe(ReplayHeader header)
    {
        var length = TimeSpan.FromSeconds(Math.Max(0, header.Seconds));
        var stage = header.Lab ? "Lab" : "Stage " + (header.Level + 1).ToString(CultureInfo.InvariantCulture);
        return string.Create(CultureInfo.InvariantCulture, $"{header.Recorded:MM-dd HH:mm}  {stage}  {header.Opponent}  {(header.Won ? "Won" : "Lost")}  {(int)length.TotalMinutes}:{length.Seconds:00}");
    }

    private void Refresh()
    {
        for (var i = 0; i < _rows.Length; i++)
        {
            var index = _first + i;
            var row = _rows[i];
            row.GameObject.SetActive(index < _entries.Count);
            if (index >= _entries.Count)
            {
                continue;
            }

            var entry = _entries[index];
            row.GetComponentInChildren<Text>()!.Value = entry.Refused is null ? entry.Line : "Refused: " + Short(entry.Refused);
            row.Interactable = entry.Refused is null;
        }

        _empty?.GameObject.SetActive(_entries.Count == 0);
        var pages = Math.Max(1, (_entries.Count + _rows.Length - 1) / Math.Max(1, _rows.Length));
        if (_page is not null)
        {
            _page.Value = string.Create(CultureInfo.InvariantCulture, $"{(_first / Math.Max(1, _rows.Length)) + 1} / {pages}");
        }

        _newer?.GameObject.SetActive(_first > 0);
        _older?.GameObject.SetActive(_first + _rows.Length < _entries.Count);
    }

    // The reason's first words fit a row; the log has the whole line.
    private static string Short(string reason) => reason.IndexOf(" (", StringComparison.Ordinal) is > 0 and var cut ? reason[..cut] : reason;

    /// <summary>One kept file: its line, or why it cannot be played.</summary>
    public sealed record Entry(string Path, string Line, string? Refused);
}
