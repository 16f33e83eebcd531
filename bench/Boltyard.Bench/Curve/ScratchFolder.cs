namespace Boltyard.Bench.Curve;

/// <summary>
/// The throwaway data folder of one curve run. It goes to memory where the machine has a memory file
/// system: a run's saves still write and flush as the game's do, but a disk busy with other work no
/// longer holds a worker up at every flush, and the figures stay the same.
/// </summary>
internal static class ScratchFolder
{
    private const string Memory = "/dev/shm";

    public static string Make(string prefix)
    {
        if (OperatingSystem.IsLinux() && Directory.Exists(Memory))
        {
            try
            {
                return Directory.CreateDirectory(Path.Combine(Memory, prefix + Guid.NewGuid().ToString("N")[..12])).FullName;
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }

        return Directory.CreateTempSubdirectory(prefix).FullName;
    }
}
