/*
 * Holds the texts the screens show, as one static field per key. LanguageStartManager finds the
 * public static string fields by reflection and fills them by name while it walks the keys, so a
 * field, its entry in Keys and the key in the language files must be spelled the same. A new text
 * needs all three: a key without a field makes the lookup throw, and a key missing from a file
 * stops that file's load. Keys itself is a string array, so the search for string fields passes it
 * over.
 */
namespace Backroads.App;

/// <summary>
/// The localised strings, one per key of the language files, for the whole run. Each is empty
/// until a language file is loaded, and then holds the text of the last file loaded.
/// </summary>
public static class Item
{
    /// <summary>
    /// The loader sets these through FieldInfo.SetValue, so the compiler does not catch a rename
    /// that leaves Keys behind.
    /// </summary>
    public static string fblikeinfo = "";
    public static string more = "";
    public static string about = "";
    public static string options = "";
    public static string power = "";
    public static string village = "";
    public static string desert = "";
    public static string mountains = "";
    public static string sounds = "";
    public static string changelanguage = "";
    public static string rateinfo = "";
    public static string ok = "";
    public static string later = "";
    public static string never = "";
    public static string exit = "";
    public static string yes = "";
    public static string no = "";
    public static string privacypolicy = "";
    public static string adssettings = "";
    public static string selectadstype = "";
    public static string adsinfo1 = "";
    public static string adsinfo2 = "";
    public static string adsinfo3 = "";
    public static string personalizedads = "";
    public static string nonpersonalizedads = "";
    public static string noads = "";
    public static string moreinfo = "";
    public static string eeaquestion = "";
    public static string eeainfo = "";
    public static string loading = "";
    public static string pause = "";
    public static string changecontrol = "";
    public static string resume = "";
    public static string restart = "";
    public static string menu = "";
    public static string controltype = "";
    public static string carmove = "";
    public static string carrotation = "";
    public static string buttons = "";
    public static string bydevicerot = "";
    public static string youlose = "";
    public static string youwin = "";
    /// <summary>
    /// The reading order is built around this key: it sits at index 42 of Keys, so "checkalso" is
    /// moved from the end to index 43 and "tutorial" shifts to 44.
    /// </summary>
    public static string nextlevel = "";
    public static string tutorial = "";
    public static string usethisbutton = "";
    public static string rotatedevice = "";
    public static string tip1 = "";
    public static string tip2 = "";
    public static string tip3 = "";
    public static string tip4 = "";
    public static string excellent = "";
    public static string tryagain = "";
    public static string start = "";
    /// <summary>
    /// Declared last but read before "tutorial", so a load that fails at "tutorial" has already
    /// replaced this text.
    /// </summary>
    public static string checkalso = "";

    /// <summary>The keys in declaration order, as the language files name them.</summary>
    public static readonly string[] Keys =
    [
        "fblikeinfo", "more", "about", "options", "power", "village",
        "desert", "mountains", "sounds", "changelanguage", "rateinfo", "ok",
        "later", "never", "exit", "yes", "no", "privacypolicy",
        "adssettings", "selectadstype", "adsinfo1", "adsinfo2", "adsinfo3", "personalizedads",
        "nonpersonalizedads", "noads", "moreinfo", "eeaquestion", "eeainfo", "loading",
        "pause", "changecontrol", "resume", "restart", "menu", "controltype",
        "carmove", "carrotation", "buttons", "bydevicerot", "youlose", "youwin",
        "nextlevel", "tutorial", "usethisbutton", "rotatedevice", "tip1", "tip2",
        "tip3", "tip4", "excellent", "tryagain", "start", "checkalso",
    ];
}
