using System.Runtime;

namespace Backroads.Platform;

/// <summary>
/// The runtime's start-up profile: each window run notes which methods it had to compile (code
/// over the framework's generic types cannot be compiled ahead of time), and the next run of the
/// same build compiles them on a spare core from its first moment, while the window opens, instead
/// of on the main thread at their first call: 60-70 ms less before the first frame. The profile
/// lives in this build's cache folder, so a new build starts afresh; one that cannot be read or
/// written is only a start-up as slow as without it. Code compiled to native code ahead of time
/// (the published Linux game) has nothing to compile, so it skips this altogether.
/// </summary>
public static class StartProfile
{
    /// <param name="name">the way in, as later runs that start the same way share one profile</param>
    public static void Begin(string name)
    {
        if (!System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeCompiled) return;
        try
        {
            var (root, build) = PictureCache.ThisBuild();
            string folder = Path.Combine(root, build);
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(name + ".jitprofile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
        }
    }
}
