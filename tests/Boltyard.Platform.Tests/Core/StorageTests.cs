/*
 * Checks that an atomic write survives a failure halfway and that the data folder is chosen in the
 * right order. Tests work in a temporary folder of their own and put back the process-wide state
 * they change: the BeforeReplace hook and an environment variable.
 */
using Boltyard.Platform.Storage;

namespace Boltyard.Platform.Tests.Core;

public sealed class StorageTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("boltyard-storage-").FullName;

    /// <summary>
    /// The hook is static, so leaving it set would make writes in other tests throw.
    /// </summary>
    public void Dispose()
    {
        AtomicFile.BeforeReplace = null;
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void A_crash_between_the_temporary_write_and_the_replace_leaves_the_old_file_whole()
    {
        var path = Path.Combine(_dir, "SaveData");
        AtomicFile.WriteAllText(path, "old contents");

        // Throws after the temporary file is written but before it replaces the target.
        AtomicFile.BeforeReplace = _ => throw new IOException("power cut");
        Assert.Throws<IOException>(() => AtomicFile.WriteAllText(path, "new contents that never land"));
        AtomicFile.BeforeReplace = null;

        Assert.Equal("old contents", File.ReadAllText(path));
        AtomicFile.WriteAllText(path, "next");
        Assert.Equal("next", File.ReadAllText(path));
        // A leftover temporary file is tolerated; exactly one other file may exist.
        Assert.Single(Directory.GetFiles(_dir, "*", SearchOption.AllDirectories), f => !f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void The_data_folder_prefers_the_command_line_then_the_environment_then_the_user_folder()
    {
        // Restored in the finally block, so a failed assertion cannot leak the altered variable.
        var saved = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, Path.Combine(_dir, "env"));
            Assert.Equal(Path.Combine(_dir, "cli"), DataFolder.Resolve(Path.Combine(_dir, "cli")));
            Assert.Equal(Path.Combine(_dir, "env"), DataFolder.Resolve(null));

            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, null);
            Assert.EndsWith("Boltyard", DataFolder.Resolve(null), StringComparison.Ordinal);
        }
        finally
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, saved);
        }
    }
}
