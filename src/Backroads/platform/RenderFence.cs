using System.Runtime.InteropServices;

namespace Backroads.Platform;

/// <summary>
/// Whether the graphics library has finished what it was given up to a mark, asked without
/// waiting. Mesa's software renderer starts a new scene for each picture drawn into while the
/// one before is still being drawn, and keeps every scene it ever made, with the memory it
/// worked in, until the window closes: ten label pictures drawn in a row left up to ten behind
/// for good (a level entered from the menu held 7-8 MiB more).
/// </summary>
internal static unsafe class RenderFence
{
    const uint SyncGpuCommandsComplete = 0x9117, TimeoutExpired = 0x911B;

    static delegate* unmanaged<uint, uint, nint> fenceSync;
    static delegate* unmanaged<nint, uint, ulong, uint> clientWaitSync;
    static delegate* unmanaged<nint, void> deleteSync;
    static bool looked;
    static nint fence;

    /// <summary>Marks the work given so far (a picture drawn into).</summary>
    public static void Mark()
    {
        if (!Find()) return;
        if (fence != 0) deleteSync(fence);
        fence = fenceSync(SyncGpuCommandsComplete, 0);
    }

    /// <summary>Whether the work up to the last mark is done; true with no mark, or where fences are missing.</summary>
    public static bool Done()
    {
        if (fence == 0) return true;
        if (clientWaitSync(fence, 0, 0) == TimeoutExpired) return false;
        deleteSync(fence);
        fence = 0;
        return true;
    }

    // With the window's context current: fences are not in every system's base library export (Windows).
    static bool Find()
    {
        if (!looked)
        {
            looked = true;
            var fs = Lookup("glFenceSync");
            var cw = Lookup("glClientWaitSync");
            var ds = Lookup("glDeleteSync");
            if (fs != 0 && cw != 0 && ds != 0)
            {
                fenceSync = (delegate* unmanaged<uint, uint, nint>)fs;
                clientWaitSync = (delegate* unmanaged<nint, uint, ulong, uint>)cw;
                deleteSync = (delegate* unmanaged<nint, void>)ds;
            }
        }
        return fenceSync != null;
    }

    static nint Lookup(string name)
    {
        try
        {
            if (OperatingSystem.IsWindows())
            {
                var gl = NativeLibrary.Load("opengl32.dll");
                var get = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(gl, "wglGetProcAddress");
                var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
                fixed (byte* p = bytes)
                {
                    nint f = get(p);
                    // wglGetProcAddress answers 1, 2, 3 or -1 for a missing function on some drivers.
                    return f is >= -1 and <= 3 ? 0 : f;
                }
            }
            string lib = OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
            return NativeLibrary.TryLoad(lib, out var h) && NativeLibrary.TryGetExport(h, name, out var a) ? a : 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return 0;
        }
    }
}
