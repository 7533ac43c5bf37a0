using Backroads.Core;
using Backroads.Platform;

namespace Backroads.Menu;

/// <summary>
/// Writes the chosen language into the menu's fixed labels as the scene is created, so the
/// menu start and every panel find them already in place.
/// </summary>
public sealed class LanguageMenuManager : Behaviour
{
    public Text facebookLocker = null!;
    public Text moreButton = null!;
    public Text aboutButton = null!;
    public Text optionsButton = null!;
    public Text power = null!;
    public Text optionsTitle = null!;
    public Text soundText = null!;
    public Text languageButton = null!;
    public Text rateInfo = null!;
    public Text okButton = null!;
    public Text laterButton = null!;
    public Text neverButton = null!;
    public Text exitQuestion = null!;
    public Text exitYes = null!;
    public Text exitNo = null!;
    public Text checkAlso = null!;
    public Text privacyPolicy = null!;
    public Text adsSettings = null!;
    public Text selectAdsType = null!;
    public Text adsInfo1 = null!;
    public Text adsInfo2 = null!;
    public Text adsInfo3 = null!;
    public Text personalizedAds = null!;
    public Text nonpersonalizedAds = null!;
    public Text noAds = null!;
    public Text moreInfo = null!;
    public Text eeaQuestion = null!;
    public Text eeaInfo = null!;
    public Text eeaYes = null!;
    public Text eeaNo = null!;
    /// <summary>The ad type panel has its own privacy policy button, so a player who must choose can read it first.</summary>
    public Text adsPrivacyPolicy = null!;

    protected internal override void Awake()
    {
        facebookLocker.text = Item.fblikeinfo;
        moreButton.text = Item.more;
        aboutButton.text = Item.about;
        optionsButton.text = Item.options;
        power.text = Item.power;
        optionsTitle.text = Item.options;
        soundText.text = Item.sounds;
        languageButton.text = Item.changelanguage;
        rateInfo.text = Item.rateinfo;
        okButton.text = Item.ok;
        laterButton.text = Item.later;
        neverButton.text = Item.never;
        // The language files hold the question without its mark.
        exitQuestion.text = Item.exit + "?";
        exitYes.text = Item.yes;
        exitNo.text = Item.no;
        checkAlso.text = Item.checkalso;
        privacyPolicy.text = Item.privacypolicy;
        adsSettings.text = Item.adssettings;
        selectAdsType.text = Item.selectadstype;
        adsInfo1.text = Item.adsinfo1;
        adsInfo2.text = Item.adsinfo2;
        adsInfo3.text = Item.adsinfo3;
        personalizedAds.text = Item.personalizedads;
        nonpersonalizedAds.text = Item.nonpersonalizedads;
        noAds.text = Item.noads;
        moreInfo.text = Item.moreinfo;
        eeaQuestion.text = Item.eeaquestion;
        eeaInfo.text = Item.eeainfo;
        eeaYes.text = Item.yes;
        eeaNo.text = Item.no;
        adsPrivacyPolicy.text = Item.privacypolicy;
    }
}
