/*
 * Forwards every read to the matching entry of Texts, so callers get plain strings while the table
 * stays the one place that holds them. LanguageFile.Load replaces the entries' values, and the
 * next read here returns the new text. A string that a caller has kept does not change, so a label
 * must read its property again after a language change.
 */
namespace Backroads.Core;

/// <summary>
/// The localised strings under the names the language files give them, for the whole run: each
/// holds the text of the last file loaded, or the built-in English before any. The table itself,
/// and the place to add a text, is <see cref="Texts"/>.
/// </summary>
public static class Item
{
    // The names are the language files' keys, spelled as they are.
#pragma warning disable IDE1006
    public static string fblikeinfo         => Texts.FbLikeInfo;
    /// <summary>
    /// The arrow makes this a property evaluated on each read; an initialised field would keep the
    /// first language's text. The entry is a LocalisedText and converts to string here.
    /// </summary>
    public static string more               => Texts.More;
    public static string about              => Texts.About;
    public static string options            => Texts.Options;
    public static string power              => Texts.Power;
    public static string village            => Texts.Village;
    public static string desert             => Texts.Desert;
    public static string mountains          => Texts.Mountains;
    public static string sounds             => Texts.Sounds;
    /// <summary>
    /// Keys are matched case-sensitively: a file that spells this "ChangeLanguage" counts as
    /// lacking it, and its load stops there.
    /// </summary>
    public static string changelanguage     => Texts.ChangeLanguage;
    public static string rateinfo           => Texts.RateInfo;
    public static string ok                 => Texts.Ok;
    public static string later              => Texts.Later;
    public static string never              => Texts.Never;
    public static string exit               => Texts.Exit;
    /// <summary>
    /// The file must give quoted text: a bare true is refused with "holds true, not text".
    /// </summary>
    public static string yes                => Texts.Yes;
    public static string no                 => Texts.No;
    public static string privacypolicy      => Texts.PrivacyPolicy;
    public static string adssettings        => Texts.AdsSettings;
    public static string selectadstype      => Texts.SelectAdsType;
    public static string adsinfo1           => Texts.AdsInfo1;
    public static string adsinfo2           => Texts.AdsInfo2;
    public static string adsinfo3           => Texts.AdsInfo3;
    public static string personalizedads    => Texts.PersonalizedAds;
    public static string nonpersonalizedads => Texts.NonPersonalizedAds;
    public static string noads              => Texts.NoAds;
    public static string moreinfo           => Texts.MoreInfo;
    public static string eeaquestion        => Texts.EeaQuestion;
    /// <summary>
    /// Long texts are bounded too: 2000 characters load, 2001 end the load at that key.
    /// </summary>
    public static string eeainfo            => Texts.EeaInfo;
    public static string loading            => Texts.Loading;
    public static string pause              => Texts.Pause;
    public static string changecontrol      => Texts.ChangeControl;
    public static string resume             => Texts.Resume;
    public static string restart            => Texts.Restart;
    public static string menu               => Texts.Menu;
    public static string controltype        => Texts.ControlType;
    public static string carmove            => Texts.CarMove;
    public static string carrotation        => Texts.CarRotation;
    public static string buttons            => Texts.Buttons;
    public static string bydevicerot        => Texts.ByDeviceRotation;
    public static string youlose            => Texts.YouLose;
    public static string youwin             => Texts.YouWin;
    /// <summary>
    /// This entry anchors the reading order, since "checkalso" is inserted directly after it.
    /// </summary>
    public static string nextlevel          => Texts.NextLevel;
    public static string tutorial           => Texts.Tutorial;
    public static string usethisbutton      => Texts.UseThisButton;
    public static string rotatedevice       => Texts.RotateDevice;
    /// <summary>
    /// The tips are separate required keys, so a language with fewer tips must still supply all
    /// four; an empty string is accepted.
    /// </summary>
    public static string tip1               => Texts.Tip1;
    public static string tip2               => Texts.Tip2;
    public static string tip3               => Texts.Tip3;
    public static string tip4               => Texts.Tip4;
    public static string excellent          => Texts.Excellent;
    public static string tryagain           => Texts.TryAgain;
    public static string start              => Texts.Start;
    /// <summary>
    /// Read from the file straight after "nextlevel", whatever its place here. A load that fails at
    /// an entry following "nextlevel" has therefore already changed this text.
    /// </summary>
    public static string checkalso          => Texts.CheckAlso;
#pragma warning restore IDE1006
}
