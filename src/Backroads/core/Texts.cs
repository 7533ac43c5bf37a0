namespace Backroads.Core;

/// <summary>One text the player reads, in the language loaded last; the built-in English until a file is loaded.</summary>
public sealed class LocalisedText
{
    internal LocalisedText(string key) => Key = key;

    /// <summary>The text's key in the language files.</summary>
    public string Key { get; }

    public string Value { get; internal set; } = "";

    public override string ToString() => Value;

    public static implicit operator string(LocalisedText text) => text.Value;
}

/// <summary>
/// Every text the player reads that changes with the language, one entry each. A language file
/// (data/lang/english.json, polish.json, german.json) holds one member per entry, named by its
/// key; loading one fills the table (see <see cref="LanguageFile"/>). Until then, and wherever a
/// file was refused before reaching a text, the table holds the English file built into the game.
///
/// To add a text:
/// 1. add one entry at the end of the table, for example
///        public static readonly LocalisedText BestRun = Add("bestrun");
/// 2. add one line with that key to each of the three language files, for example
///        "bestrun": "Best run",
/// 3. show it: label.text = Texts.BestRun;
/// A language file without the key, or with anything but text under it, is refused with one line
/// on the error output, and the tests hold all three files to the table's keys.
/// </summary>
public static class Texts
{
    static readonly List<LocalisedText> Table = [];

    // The texts of the first version; Item gives them under their keys as well.
    public static readonly LocalisedText FbLikeInfo         = Add("fblikeinfo");
    public static readonly LocalisedText More               = Add("more");
    public static readonly LocalisedText About              = Add("about");
    public static readonly LocalisedText Options            = Add("options");
    public static readonly LocalisedText Power              = Add("power");
    public static readonly LocalisedText Village            = Add("village");
    public static readonly LocalisedText Desert             = Add("desert");
    public static readonly LocalisedText Mountains          = Add("mountains");
    public static readonly LocalisedText Sounds             = Add("sounds");
    public static readonly LocalisedText ChangeLanguage     = Add("changelanguage");
    public static readonly LocalisedText RateInfo           = Add("rateinfo");
    public static readonly LocalisedText Ok                 = Add("ok");
    public static readonly LocalisedText Later              = Add("later");
    public static readonly LocalisedText Never              = Add("never");
    public static readonly LocalisedText Exit               = Add("exit");
    public static readonly LocalisedText Yes                = Add("yes");
    public static readonly LocalisedText No                 = Add("no");
    public static readonly LocalisedText PrivacyPolicy      = Add("privacypolicy");
    public static readonly LocalisedText AdsSettings        = Add("adssettings");
    public static readonly LocalisedText SelectAdsType      = Add("selectadstype");
    public static readonly LocalisedText AdsInfo1           = Add("adsinfo1");
    public static readonly LocalisedText AdsInfo2           = Add("adsinfo2");
    public static readonly LocalisedText AdsInfo3           = Add("adsinfo3");
    public static readonly LocalisedText PersonalizedAds    = Add("personalizedads");
    public static readonly LocalisedText NonPersonalizedAds = Add("nonpersonalizedads");
    public static readonly LocalisedText NoAds              = Add("noads");
    public static readonly LocalisedText MoreInfo           = Add("moreinfo");
    public static readonly LocalisedText EeaQuestion        = Add("eeaquestion");
    public static readonly LocalisedText EeaInfo            = Add("eeainfo");
    public static readonly LocalisedText Loading            = Add("loading");
    public static readonly LocalisedText Pause              = Add("pause");
    public static readonly LocalisedText ChangeControl      = Add("changecontrol");
    public static readonly LocalisedText Resume             = Add("resume");
    public static readonly LocalisedText Restart            = Add("restart");
    public static readonly LocalisedText Menu               = Add("menu");
    public static readonly LocalisedText ControlType        = Add("controltype");
    public static readonly LocalisedText CarMove            = Add("carmove");
    public static readonly LocalisedText CarRotation        = Add("carrotation");
    public static readonly LocalisedText Buttons            = Add("buttons");
    public static readonly LocalisedText ByDeviceRotation   = Add("bydevicerot");
    public static readonly LocalisedText YouLose            = Add("youlose");
    public static readonly LocalisedText YouWin             = Add("youwin");
    public static readonly LocalisedText NextLevel          = Add("nextlevel");
    public static readonly LocalisedText Tutorial           = Add("tutorial");
    public static readonly LocalisedText UseThisButton      = Add("usethisbutton");
    public static readonly LocalisedText RotateDevice       = Add("rotatedevice");
    public static readonly LocalisedText Tip1               = Add("tip1");
    public static readonly LocalisedText Tip2               = Add("tip2");
    public static readonly LocalisedText Tip3               = Add("tip3");
    public static readonly LocalisedText Tip4               = Add("tip4");
    public static readonly LocalisedText Excellent          = Add("excellent");
    public static readonly LocalisedText TryAgain           = Add("tryagain");
    public static readonly LocalisedText Start              = Add("start");
    public static readonly LocalisedText CheckAlso          = Add("checkalso");

    // The game's own further texts.
    // The desktop's options, the controls screen and the privacy notice.
    public static readonly LocalisedText FullScreen         = Add("fullscreen");
    public static readonly LocalisedText VSync              = Add("vsync");
    public static readonly LocalisedText FrameCap           = Add("framecap");
    public static readonly LocalisedText NoLimit            = Add("nolimit");
    public static readonly LocalisedText CapDisplay         = Add("capdisplay");
    public static readonly LocalisedText Music              = Add("music");
    public static readonly LocalisedText Effects            = Add("effects");
    public static readonly LocalisedText ShowGhost          = Add("showghost");
    public static readonly LocalisedText On                 = Add("on");
    public static readonly LocalisedText Off                = Add("off");
    public static readonly LocalisedText Controls           = Add("controls");
    public static readonly LocalisedText Keyboard           = Add("keyboard");
    public static readonly LocalisedText Gamepad            = Add("gamepad");
    public static readonly LocalisedText ActionGas          = Add("actiongas");
    public static readonly LocalisedText ActionBrake        = Add("actionbrake");
    public static readonly LocalisedText ActionNoseUp       = Add("actionnoseup");
    public static readonly LocalisedText ActionNoseDown     = Add("actionnosedown");
    public static readonly LocalisedText ActionPause        = Add("actionpause");
    public static readonly LocalisedText ActionTiltLeft     = Add("actiontiltleft");
    public static readonly LocalisedText ActionTiltRight    = Add("actiontiltright");
    public static readonly LocalisedText LeftStick          = Add("leftstick");
    public static readonly LocalisedText PressKey           = Add("presskey");
    public static readonly LocalisedText KeyClash           = Add("keyclash");
    public static readonly LocalisedText KeyReserved        = Add("keyreserved");
    public static readonly LocalisedText ResetDefaults      = Add("resetdefaults");
    public static readonly LocalisedText BackAlways         = Add("backalways");
    public static readonly LocalisedText PrivacyNotice      = Add("privacynotice");

    // Best runs, the ghost and replays.
    public static readonly LocalisedText RunTime            = Add("time");
    public static readonly LocalisedText RunScore           = Add("score");
    public static readonly LocalisedText Best               = Add("best");
    public static readonly LocalisedText NewBest            = Add("newbest");
    public static readonly LocalisedText Watch              = Add("watch");
    public static readonly LocalisedText Replay             = Add("replay");
    public static readonly LocalisedText BestRun            = Add("bestrun");
    public static readonly LocalisedText LastRun            = Add("lastrun");
    public static readonly LocalisedText NoRun              = Add("norun");
    public static readonly LocalisedText LevelWord          = Add("level");
    public static readonly LocalisedText StuntLost          = Add("stuntlost");
    public static readonly LocalisedText HouseAdKind        = Add("houseadkind");
    public static readonly LocalisedText HouseAdBanner      = Add("houseadbanner");
    public static readonly LocalisedText HouseAdLine        = Add("houseadline");
    public static readonly LocalisedText LinkToType         = Add("linktotype");

    /// <summary>Every entry, in the table's order.</summary>
    public static IReadOnlyList<LocalisedText> All => Table;

    static Texts() => RestoreBuiltIn();

    /// <summary>Back to the built-in English texts, as at the start of a run.</summary>
    internal static void RestoreBuiltIn() => LanguageFile.FillBuiltIn();

    static LocalisedText Add(string key)
    {
        var text = new LocalisedText(key);
        Table.Add(text);
        return text;
    }
}
