using System.Runtime.InteropServices;

namespace Boltyard.Platform.Storage;

/// <summary>What lies at a path, as far as reading it safely goes.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,

    /// <summary>A FIFO, a device, a socket or a dangling link: opening it may block or never end.</summary>
    Special,
}

/// <summary>
/// Looks at a path without opening it (following links), so that a FIFO or an endless device in the
/// place of a data file is noticed before anything blocks on it or reads it into memory.
/// </summary>
public static class FileProbe
{
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;

    /// <summary>The kind of thing at <paramref name="path"/> and its size in bytes (0 unless regular).</summary>
    public static (FileKind Kind, long Size) Inspect(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return InspectWindows(path);
        }

        // The runtime's own native shim: its status record starts with flags, mode, uid, gid, size,
        // the same on every Unix the runtime supports. The buffer is larger than the record, and on
        // the stack: a save made mid-fight looks at its file, and that should cost no garbage.
        Span<byte> status = stackalloc byte[512];
        status.Clear();
        if (Stat(path, ref MemoryMarshal.GetReference(status)) != 0)
        {
            return System.IO.File.Exists(path) || Directory.Exists(path) || IsLink(path) ? (FileKind.Special, 0) : (FileKind.Missing, 0);
        }

        var mode = BitConverter.ToInt32(status[4..]) & TypeMask;
        return mode switch
        {
            RegularType => (FileKind.Regular, BitConverter.ToInt64(status[16..])),
            DirectoryType => (FileKind.Directory, 0),
            _ => (FileKind.Special, 0),
        };
    }

    private static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static (FileKind, long) InspectWindows(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            return Directory.Exists(path) ? (FileKind.Directory, 0) : (FileKind.Missing, 0);
        }

        return (info.Attributes & FileAttributes.Device) != 0 ? (FileKind.Special, 0) : (FileKind.Regular, info.Length);
    }

#pragma warning disable SYSLIB1054 // LibraryImport would need unsafe code in this project
    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Stat(string path, ref byte status);
#pragma warning restore SYSLIB1054
}
