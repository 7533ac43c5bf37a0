using System.Globalization;

namespace Backroads.Platform;

/// <summary>
/// The runtime builds its error messages in the user's culture, and makes that culture the first
/// time a message is needed. When the locale names no culture it knows (LANG=@@@), making it fails,
/// the message of that failure needs the culture again, and the process aborts at its first error
/// of any kind. Then the game keeps to the invariant culture, which its own text never depends on.
/// </summary>
public static class UsableCulture
{
    /// <summary>Call first thing, before anything can throw.</summary>
    public static void Settle()
    {
        // While the user's culture is tried, any message comes out in the invariant culture.
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        if (CultureInfo.InstalledUICulture.Name.Length == 0)
        {
            // The locale named nothing usable (or is C, which is the invariant culture anyway).
            CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
            return;
        }
        CultureInfo.DefaultThreadCurrentUICulture = null;
    }
}
