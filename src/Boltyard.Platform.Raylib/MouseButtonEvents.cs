using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Boltyard.Platform.Logging;
using RL = Raylib_cs.Raylib;

namespace Boltyard.Platform.Raylib;

/// <summary>
/// Every left-button press and release the window system delivers, in order. raylib keeps only the
/// button's state at the end of each poll, so a click whose press and release arrive between two frames
/// would vanish; this listens to GLFW's button callback (chained in front of raylib's own) instead.
/// GLFW is linked inside raylib's library without exported names, so the callback setter is found
/// through the library's symbol table; where that is not possible the window falls back to the
/// per-frame state and says so once in the log. Each edge keeps the pointer where it was when the
/// edge arrived (raylib's cursor callback has run for every move before it), so a press followed by a
/// quick move in the same frame lands where the press was, not where the pointer went.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private const int LeftButton = 0;
    private const int Press = 1;

    private static readonly List<Edge> _pending = [];
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _previous;
    private static bool _installed;

    /// <summary>True once the callback listens; false means only per-frame state is known.</summary>
    public static bool Installed => _installed;

    /// <summary>Left-button edges since the last <see cref="Drain"/>, in order.</summary>
    public static List<Edge> Pending => _pending;

    public static void Drain() => _pending.Clear();

    public static void Install()
    {
        if (_installed)
        {
            return;
        }

        try
        {
            var setter = FindSetter();
            var window = (nint)RL.GetWindowHandle();
            if (setter == 0 || window == 0)
            {
                Log.Info("Mouse buttons read once a frame (very quick clicks may be missed on this system)");
                return;
            }

            var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)setter;
            _previous = set(window, &OnButton);
            _installed = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException)
        {
            Log.Info($"Mouse buttons read once a frame ({e.Message})");
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton && _pending.Count < 64)
        {
            _pending.Add(new Edge(action == Press, RL.GetMousePosition()));
        }

        if (_previous != null)
        {
            _previous(window, button, action, mods);
        }
    }

    /// <summary>One press (<paramref name="Down"/>) or release, at window pixel <paramref name="At"/> (origin top-left).</summary>
    public readonly record struct Edge(bool Down, Vector2 At);

    /// <summary>The address of GLFW's button-callback setter inside the loaded raylib library, or 0.</summary>
    private static nint FindSetter()
    {
        if (!OperatingSystem.IsLinux())
        {
            return 0;
        }

        var path = LoadedRaylibPath();
        if (path is null || !NativeLibrary.TryLoad(path, out var handle) || !NativeLibrary.TryGetExport(handle, "InitWindow", out var initWindow))
        {
            return 0;
        }

        var symbols = ElfSymbols.Read(path, "InitWindow", "glfwSetMouseButtonCallback");
        if (symbols.Count != 2)
        {
            return 0;
        }

        var bias = initWindow - (nint)symbols["InitWindow"];
        return bias + (nint)symbols["glfwSetMouseButtonCallback"];
    }

    private static string? LoadedRaylibPath()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var at = line.IndexOf('/', StringComparison.Ordinal);
            if (at > 0 && line.Contains("libraylib", StringComparison.Ordinal))
            {
                return line[at..].Trim();
            }
        }

        return null;
    }

    /// <summary>Reads named entries of a 64-bit little-endian ELF file's full symbol table.</summary>
    private static class ElfSymbols
    {
        public static Dictionary<string, ulong> Read(string path, params string[] names)
        {
            var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length < 64 || bytes[0] != 0x7F || bytes[1] != (byte)'E' || bytes[4] != 2 || bytes[5] != 1)
            {
                throw new InvalidDataException("not a 64-bit ELF library");
            }

            var span = bytes.AsSpan();
            var sectionsAt = (int)Read64(span, 0x28);
            var sectionSize = Read16(span, 0x3A);
            var sectionCount = Read16(span, 0x3C);
            for (var i = 0; i < sectionCount; i++)
            {
                var header = span[(sectionsAt + (i * sectionSize))..];
                if (Read32(header, 4) != 2)
                {
                    continue; // not SHT_SYMTAB
                }

                var offset = (int)Read64(header, 0x18);
                var size = (int)Read64(header, 0x20);
                var entrySize = (int)Read64(header, 0x38);
                var strings = span[(sectionsAt + ((int)Read32(header, 0x28) * sectionSize))..];
                var stringsAt = (int)Read64(strings, 0x18);
                for (var at = offset; at + entrySize <= offset + size; at += entrySize)
                {
                    var symbol = span.Slice(at, entrySize);
                    var name = NameAt(span, stringsAt + (int)Read32(symbol, 0));
                    if (Array.IndexOf(names, name) >= 0)
                    {
                        found[name] = Read64(symbol, 8);
                    }
                }
            }

            return found;
        }

        private static string NameAt(ReadOnlySpan<byte> bytes, int at)
        {
            var end = bytes[at..].IndexOf((byte)0);
            return Encoding.ASCII.GetString(bytes.Slice(at, end < 0 ? 0 : end));
        }

        private static ushort Read16(ReadOnlySpan<byte> b, int at) => BitConverter.ToUInt16(b[at..]);

        private static uint Read32(ReadOnlySpan<byte> b, int at) => BitConverter.ToUInt32(b[at..]);

        private static ulong Read64(ReadOnlySpan<byte> b, int at) => BitConverter.ToUInt64(b[at..]);
    }
}
