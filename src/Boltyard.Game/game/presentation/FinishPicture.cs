using System.Globalization;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Loop;
using R3;

namespace Korvel.Boltyard;

/// <summary>
/// The finishing moment of a fight: the window keeps the picture of the frame every fight is decided
/// in, and the win screen's "SAVE PICTURE" writes a won one as a PNG to the player's
/// <see cref="FolderName"/> folder, with a line in the log. Where the window cannot keep pictures
/// (headless), nothing is kept and the control does not show.
/// </summary>
public sealed class FinishPicture : IDisposable
{
    public const string FolderName = "screenshots";

    private readonly Engine _engine;
    private readonly IDisposable _fightOver;

    private FinishPicture(Engine engine)
    {
        _engine = engine;
        Folder = engine.Data.File(FolderName);
        _fightOver = engine.Broker.Receive<OnFightOver>().Subscribe(over =>
        {
            if (Screenshots is { } window)
            {
                window.KeepNextFrame();
                KeptAt = engine.Time.FrameCount;
                KeptWon = over.Won;
            }
        });
    }

    /// <summary>Where the pictures go: the player's data folder's, also from a replay's or the lab's run.</summary>
    public string Folder { get; set; }

    /// <summary>The frame whose picture is kept; -1 before a win.</summary>
    public int KeptAt { get; private set; } = -1;

    /// <summary>True when the fight kept was won.</summary>
    public bool KeptWon { get; private set; }

    /// <summary>The last picture saved, if any.</summary>
    public string? LastSaved { get; private set; }

    /// <summary>True where the window can keep a picture.</summary>
    public bool Offered => Screenshots is not null;

    private IScreenshots? Screenshots => _engine.Backend as IScreenshots;

    public static FinishPicture For(Engine engine) => engine.Features.Get(static e => new FinishPicture(e));

    /// <summary>Writes the kept picture; its path, or null (the reason in the log) when there is none or it cannot be written.</summary>
    public string? Save()
    {
        if (!KeptWon)
        {
            Log.Warning("No finishing moment to save: no won fight was drawn in this window");
            return null;
        }

        return SaveTo(Path.Combine(Folder, "boltyard-finish-" + _engine.Device.LocalNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png"));
    }

    /// <summary>Writes the picture of the last fight's deciding frame, won or lost, to <paramref name="path"/>; null when there is none.</summary>
    public string? SaveTo(string path)
    {
        if (Screenshots is not { HasKeptFrame: true } window || KeptAt < 0)
        {
            Log.Warning("No finishing moment to save: no fight was decided in this window");
            return null;
        }

        if (!window.SaveKeptFrame(path))
        {
            return null;
        }

        LastSaved = path;
        Log.Info($"The finishing moment saved to {path}");
        return path;
    }

    public void Dispose() => _fightOver.Dispose();
}
