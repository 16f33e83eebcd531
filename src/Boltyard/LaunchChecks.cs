namespace Boltyard;

/// <summary>Options that make no sense together or on their own, caught before anything starts.</summary>
internal static class LaunchChecks
{
    /// <summary>What is wrong with the options, or null. <paramref name="dataDir"/> is null when the option was not given.</summary>
    public static string? Problem(string? dataDir, int? frames, int autoplay, bool headless)
    {
        if (dataDir is not null && string.IsNullOrWhiteSpace(dataDir))
        {
            return "--data-dir needs a folder; leave the option out to use the default folder";
        }

        if (frames < 0)
        {
            return $"--frames expects a count of 0 or more, not {frames}";
        }

        if (autoplay < 0)
        {
            return $"--autoplay expects a number of fights of 0 or more, not {autoplay}";
        }

        if (headless && frames is null && autoplay == 0)
        {
            return "--headless has no window to close: give --frames N or --autoplay N so the run ends";
        }

        return null;
    }
}
