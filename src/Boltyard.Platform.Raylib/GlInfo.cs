using System.Runtime.InteropServices;

namespace Boltyard.Platform.Raylib;

/// <summary>
/// Asks the current OpenGL context who draws: raylib does not pass the renderer's name on, and the
/// window needs it to tell a software rasteriser (where multisampling is costly) from a graphics card.
/// </summary>
internal static unsafe class GlInfo
{
    private const int GlVendor = 0x1F00;
    private const int GlRenderer = 0x1F01;

    private static readonly string[] Libraries = OperatingSystem.IsWindows()
        ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS()
            ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];

    /// <summary>"vendor / renderer" of the current context, or null where it cannot be asked.</summary>
    public static string? Renderer()
    {
        foreach (var name in Libraries)
        {
            if (!NativeLibrary.TryLoad(name, out var library))
            {
                continue;
            }

            if (!NativeLibrary.TryGetExport(library, "glGetString", out var export))
            {
                continue;
            }

            var getString = (delegate* unmanaged<int, byte*>)export;
            var vendor = Marshal.PtrToStringUTF8((nint)getString(GlVendor));
            var renderer = Marshal.PtrToStringUTF8((nint)getString(GlRenderer));
            return renderer is null ? null : $"{vendor} / {renderer}";
        }

        return null;
    }

    /// <summary>True for the rasterisers that draw on the processor (Mesa's llvmpipe, softpipe, swrast; Microsoft's GDI fallback).</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer is not null
        && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("software", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase));
}
