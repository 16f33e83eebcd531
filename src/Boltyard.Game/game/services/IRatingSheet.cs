namespace Korvel.Boltyard;

/// <summary>The rating sheet shown over the game by the review flow.</summary>
public interface IRatingSheet
{
    /// <summary>True while the sheet is on screen.</summary>
    bool IsShowing { get; }

    /// <summary>Shows the sheet; <paramref name="dismissed"/> hears the stars given (or null) when the player closes it.</summary>
    void Show(Action<int?> dismissed);
}
