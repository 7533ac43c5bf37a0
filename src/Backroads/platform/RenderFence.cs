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
            var fs = GlLibrary.Find("glFenceSync");
            var cw = GlLibrary.Find("glClientWaitSync");
            var ds = GlLibrary.Find("glDeleteSync");
            if (fs != 0 && cw != 0 && ds != 0)
            {
                fenceSync = (delegate* unmanaged<uint, uint, nint>)fs;
                clientWaitSync = (delegate* unmanaged<nint, uint, ulong, uint>)cw;
                deleteSync = (delegate* unmanaged<nint, void>)ds;
            }
        }
        return fenceSync != null;
    }
}
