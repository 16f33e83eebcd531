using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Boltyard.Platform.Storage;

/// <summary>
/// One running game per data folder: a lock file held open with an exclusive lock for the whole run
/// (released by the system however the process ends, a kill included), so that a second instance on
/// the same folder is told before it reads or writes anything. A folder where no lock file can be
/// made (read-only) is locked through the folder itself.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "boltyard.lock";

    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;
    private const int EWOULDBLOCK = 11;

    private readonly IDisposable _held;

    private DataFolderLock(IDisposable held) => _held = held;

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>. Null with <paramref name="heldElsewhere"/> true
    /// when another process holds it; null with it false and <paramref name="problem"/> saying why when
    /// it cannot be taken at all (something that is not a regular file in its place, a lock file that
    /// may not be opened): either way the caller must not run on the folder.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out bool heldElsewhere, out string? problem)
    {
        heldElsewhere = false;
        problem = null;
        var path = System.IO.Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            var kind = FileProbe.Inspect(path).Kind;
            if (kind is FileKind.Directory or FileKind.Special)
            {
                problem = $"{path} is not a regular file";
                return null;
            }

            try
            {
                // FileShare.None takes an exclusive advisory lock (flock) on Unix and a sharing lock on Windows.
                return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            }
            catch (Exception e) when (CannotWrite(e) && kind == FileKind.Regular)
            {
                // A lock file we may only read (a read-only folder copied over) locks all the same.
                return new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None));
            }
            catch (Exception e) when (CannotWrite(e) && kind == FileKind.Missing && OperatingSystem.IsLinux())
            {
                // No lock file can be made in a read-only folder: the folder itself is locked.
                return LockFolder(folder, out heldElsewhere, out problem);
            }
        }
        catch (IOException e) when (File.Exists(path) && IsSharingViolation(e))
        {
            heldElsewhere = true;
            problem = e.Message;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    public void Dispose() => _held.Dispose();

    private static DataFolderLock? LockFolder(string folder, out bool heldElsewhere, out string? problem)
    {
        heldElsewhere = false;
        problem = null;
        var fd = OpenNative(folder, 0x80000, 0);
        if (fd < 0)
        {
            problem = $"{folder}: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}";
            return null;
        }

        var handle = new SafeFileHandle((IntPtr)fd, ownsHandle: true);
        if (FLock(handle, LockExclusive | LockNonBlocking) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            handle.Dispose();
            heldElsewhere = errno == EWOULDBLOCK;
            problem = $"{folder}: {Marshal.GetPInvokeErrorMessage(errno)}";
            return null;
        }

        return new DataFolderLock(handle);
    }

    private static bool CannotWrite(Exception e) => e is UnauthorizedAccessException || (e is IOException io && !IsSharingViolation(io) && e is not FileNotFoundException and not DirectoryNotFoundException);

    /// <summary>EAGAIN from flock on Unix; a sharing or lock violation on Windows.</summary>
    private static bool IsSharingViolation(IOException e) => (e.HResult & 0xFFFF) is 11 or 32 or 33;

#pragma warning disable SYSLIB1054 // LibraryImport would need unsafe code in this project
    [DllImport("libc", EntryPoint = "open", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true, SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int OpenNative(string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int FLock(SafeFileHandle fd, int operation);
#pragma warning restore SYSLIB1054
}
