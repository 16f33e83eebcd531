using System.Globalization;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>
/// Adds up play time over every launch in game time (so it runs at half speed in slow motion and
/// stops while the game is hidden), saves it on focus loss and reports each new whole minute.
/// </summary>
public sealed class PlayTimeCounter : Behaviour
{
    public const string PlaytimeKey = SaveKeys.TotalPlaytime;

    /// <summary>A century of seconds: a saved total beyond it (or negative, or not a number) is not play time.</summary>
    public const float MaxPlaytime = 100f * 365.25f * 24f * 3600f;

    private float _playtime;
    private int _lastPlaytimeMinute;
    private bool _loaded;

    /// <summary>Total play time in seconds, as counted by the counter that last started.</summary>
    public static float Playtime => GameStatics.Current.PlayTime?._playtime ?? 0f;

    public int PlaytimeMinute => (int)MathF.Floor(_playtime / 60f);

    protected override void Start()
    {
        _playtime = SaveData.LoadValue(PlaytimeKey, 0f);
        if (!float.IsFinite(_playtime) || _playtime < 0f || _playtime > MaxPlaytime)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "Playtime: the saved total {0} is not a play time; counting from 0", _playtime));
            _playtime = 0f;
        }

        _lastPlaytimeMinute = PlaytimeMinute;
        _loaded = true;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Playtime loaded: {0} (on minute {1})", _playtime, _lastPlaytimeMinute));
        GameStatics.Current.PlayTime = this;
    }

    protected override void Update()
    {
        _playtime += Time.DeltaTime;
        var minute = PlaytimeMinute;
        if (minute > _lastPlaytimeMinute)
        {
            _lastPlaytimeMinute = minute;
            AnalyticsEvents.PlaytimeReached(minute);
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        // Before the saved total is loaded there is nothing to save, and saving would overwrite it with 0.
        if (!hasFocus && _loaded)
        {
            SaveData.SaveValue(PlaytimeKey, _playtime);
        }
    }

    protected override void OnDestroy()
    {
        if (GameStatics.Current.PlayTime == this)
        {
            GameStatics.Current.PlayTime = null;
        }
    }
}
