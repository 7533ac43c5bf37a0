using System.Globalization;

namespace Backroads.Platform;

/// <summary>
/// The runtime builds its error messages in the user's culture, and makes that culture the first
/// time a message is needed. When the locale names no culture it knows (LANG=@@@), making it fails,
/// the message of that failure needs the culture again, and the process aborts at its first error of
/// any kind. Making the culture up front, while messages come out in the invariant culture, lets the
/// runtime fall back to the invariant culture quietly instead. The game's own text does not depend
/// on the culture.
/// </summary>
public static class UsableCulture
{
    /// <summary>Call first thing, before anything can throw.</summary>
    public static void Settle()
    {
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        try
        {
            _ = CultureInfo.InstalledUICulture.Name;
            _ = CultureInfo.CurrentCulture.Name;
        }
        catch (CultureNotFoundException)
        {
            CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
            return;
        }
        CultureInfo.DefaultThreadCurrentUICulture = null;
    }
}
