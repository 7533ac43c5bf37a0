using System.Runtime.InteropServices;

namespace Backroads.Platform;

/// <summary>
/// The system's OpenGL library, for the few calls raylib does not make for us: its exported
/// functions, and on Windows those past its base set that the driver hands out.
/// </summary>
internal static unsafe class GlLibrary
{
    static readonly nint Handle = Load();

    static nint Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var lib)) return lib;
        }
        return 0;
    }

    /// <summary>A function's entry point, or 0 where there is none. On Windows the window's context must be current.</summary>
    public static nint Find(string name)
    {
        if (Handle == 0) return 0;
        if (NativeLibrary.TryGetExport(Handle, name, out var f)) return f;
        if (!OperatingSystem.IsWindows() || !NativeLibrary.TryGetExport(Handle, "wglGetProcAddress", out var wgl)) return 0;
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes)
        {
            nint found = ((delegate* unmanaged<byte*, nint>)wgl)(p);
            // wglGetProcAddress answers 1, 2, 3 or -1 for a missing function on some drivers.
            return found is >= -1 and <= 3 ? 0 : found;
        }
    }
}
