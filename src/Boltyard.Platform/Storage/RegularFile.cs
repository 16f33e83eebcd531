using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Boltyard.Platform.Storage;

/// <summary>Thrown when a data file's place holds something that is not a regular file.</summary>
public sealed class NotRegularFileException(string path, string what)
    : IOException($"{path} is not a regular file ({what})");

/// <summary>
/// Opens data files only when they are regular files, and never blocks doing so. On Linux the file is
/// opened with O_NONBLOCK and looked at through the open descriptor, so a FIFO swapped in after any
/// earlier check cannot hang the game in open(2); elsewhere the path is looked at just before opening.
/// No advisory lock is taken.
/// </summary>
public static class RegularFile
{
    private const int ReadOnly = 0x0;
    private const int WriteOnly = 0x1;
    private const int ReadWrite = 0x2;
    private const int Create = 0x40;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;
    private const int ENOENT = 2;
    private const int ENXIO = 6;
    private const int EACCES = 13;
    private const int EISDIR = 21;
    private const int ENOTDIR = 20;

    /// <summary>
    /// Opens <paramref name="path"/> (<see cref="FileMode.Open"/> or <see cref="FileMode.OpenOrCreate"/>).
    /// Throws <see cref="NotRegularFileException"/> for a directory, FIFO, device or socket, and the
    /// usual file errors otherwise.
    /// </summary>
    public static SafeFileHandle Open(string path, FileMode mode, FileAccess access, FileShare share = FileShare.ReadWrite | FileShare.Delete)
    {
        if (mode is not (FileMode.Open or FileMode.OpenOrCreate))
        {
            throw new ArgumentOutOfRangeException(nameof(mode), mode, "only Open and OpenOrCreate");
        }

        if (!OperatingSystem.IsLinux())
        {
            var kind = FileProbe.Inspect(path).Kind;
            if (kind is FileKind.Directory or FileKind.Special)
            {
                throw new NotRegularFileException(path, kind == FileKind.Directory ? "a directory" : "a FIFO, a device or a socket");
            }

            return File.OpenHandle(path, mode, access, share);
        }

        var flags = NonBlocking | CloseOnExec | (access switch
        {
            FileAccess.Read => ReadOnly,
            FileAccess.Write => WriteOnly,
            _ => ReadWrite,
        });
        if (mode == FileMode.OpenOrCreate)
        {
            flags |= Create;
        }

        var fd = OpenNative(path, flags, Convert.ToInt32("644", 8));
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            throw errno switch
            {
                ENOENT => new FileNotFoundException($"Could not find file '{path}'", path),
                ENOTDIR => new DirectoryNotFoundException($"Could not find a part of the path '{path}'"),
                EACCES => new UnauthorizedAccessException($"Access to the path '{path}' is denied."),
                EISDIR => new NotRegularFileException(path, "a directory"),

                // A FIFO opened for writing with nobody reading it.
                ENXIO => new NotRegularFileException(path, "a FIFO or a device"),
                _ => new IOException($"{path}: {Marshal.GetPInvokeErrorMessage(errno)}", errno),
            };
        }

        var handle = new SafeFileHandle((IntPtr)fd, ownsHandle: true);
        Span<byte> status = stackalloc byte[512];
        status.Clear();
        if (FStat(handle, ref MemoryMarshal.GetReference(status)) != 0 || (BitConverter.ToInt32(status[4..]) & 0xF000) != 0x8000)
        {
            handle.Dispose();
            throw new NotRegularFileException(path, "a directory, a FIFO, a device or a socket");
        }

        return handle;
    }

#pragma warning disable SYSLIB1054 // LibraryImport would need unsafe code in this project
    [DllImport("libc", EntryPoint = "open", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true, SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int OpenNative(string path, int flags, int mode);

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_FStat")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int FStat(SafeFileHandle fd, ref byte status);
#pragma warning restore SYSLIB1054
}
