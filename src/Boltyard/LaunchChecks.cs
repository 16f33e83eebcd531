using Boltyard.Platform.Storage;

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

    /// <summary>
    /// What makes <paramref name="folder"/> unusable as the data folder (made here if it is missing),
    /// or null: a file in its place, or a folder the system will not make (a name too long, a path
    /// through a file). Nothing could ever be saved there, so the run is refused like a bad option.
    /// </summary>
    public static string? FolderProblem(string folder)
    {
        var kind = FileProbe.Inspect(folder).Kind;
        if (kind is FileKind.Regular or FileKind.Special)
        {
            return $"The data folder {folder} is a file, not a folder; give --data-dir a folder";
        }

        if (kind == FileKind.Missing)
        {
            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"The data folder {folder} cannot be made ({e.Message}); give --data-dir a folder that can";
            }
        }

        return null;
    }

    /// <summary>
    /// An option's value that is another option (<c>--data-dir --headless</c> would make a folder of
    /// that name and drop the option), or a screenshot into a folder that does not exist; null if fine.
    /// </summary>
    public static string? ValueProblem(string option, string? value)
    {
        if (value is not null && value.StartsWith("--", StringComparison.Ordinal))
        {
            return $"{option} needs a value, not the option {value}";
        }

        if (option == "--screenshot" && value is not null)
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(value));
            if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
            {
                return $"--screenshot: the folder {folder} does not exist";
            }
        }

        return null;
    }
}
