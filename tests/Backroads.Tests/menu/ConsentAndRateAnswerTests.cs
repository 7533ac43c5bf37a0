/*
 * Checks that the consent, ad type and rating panels can each be answered, and that the answer
 * reaches the settings, the ad requests and the opened links. A test overrides one of MenuRun's
 * settled values to bring its panel up: StatusEEA 0 for consent, GameStart 3 for the rating.
 * Buttons are found by the MenuManager operation bound to their click, so the tests do not depend
 * on captions or layout order.
 */
using System.Numerics;
using Backroads.Menu;
using Backroads.Platform;

namespace Backroads.Tests.Menu;

/// <summary>The panels the menu start can open by itself must be answerable, or a first start is stuck behind them.</summary>
public class ConsentAndRateAnswerTests
{
    /// <summary>
    /// Turns each ad request into kind and npa flag, in the order the requests were made, so one
    /// comparison covers the number, the order and the consent. The flag is 1 after the
    /// non-personalised choice and 0 outside the EEA.
    /// </summary>
    static string[] Npa(MenuRun run) => AdNetwork.For(run.world.engine).requests.Select(r => r.Kind + ":" + r.Extras["npa"]).ToArray();

    [Fact]
    public void InsideTheEeaThePlayerPicksAnAdTypeOrLeaves()
    {
        using var run = new MenuRun(("StatusEEA", 0));
        var m = run.Menu;
        run.Tap(m.eeaAreaPanel.GetComponentsInChildren<Button>().Single(b => b.onClick.Names.Contains(nameof(MenuManager.YesEEAButton))));
        Assert.Equal(2, run.Pref("StatusEEA"));
        Assert.False(m.eeaAreaPanel.ActiveSelf);
        Assert.True(m.selectAdsPanel.ActiveSelf);
        // Without a close button the player cannot leave this first choice unanswered; it comes
        // back once a type is picked.
        Assert.False(m.closeAdsPanelButton.ActiveSelf);

        m.NonpersonalizedAdsButton();
        Assert.Equal(4, run.Pref("StatusEEA"));
        Assert.False(m.selectAdsPanel.ActiveSelf);
        Assert.True(m.closeAdsPanelButton.ActiveSelf);
        Assert.Equal(["interstitial:1", "banner:1"], Npa(run));

        // Refusing ads returns the status from 4 to 2, the value it had while no type was picked,
        // and asks the engine to quit.
        m.NoAdsButton();
        Assert.Equal(2, run.Pref("StatusEEA"));
        Assert.True(run.world.engine.QuitRequested);
    }

    /// <summary>The game cannot tell whether a browser opened: the panel gives the address to type, until it is opened again.</summary>
    [Fact]
    public void MoreInformationSaysThePartnersAddressOnThePanel()
    {
        using var run = new MenuRun(("StatusEEA", 0));
        var m = run.Menu;
        m.YesEEAButton();
        run.world.Seconds(0.5f); // the panel slides in
        Assert.False(m.linkNotice.gameObject.ActiveSelf);
        run.Tap(m.selectAdsPanel.GetComponentsInChildren<Button>().Single(b => b.onClick.Names.Contains(nameof(MenuManager.MoreInfoButton))));
        Assert.Equal([Links.AdPartners], run.world.engine.openedUrls);
        Assert.True(m.linkNotice.gameObject.ActiveInHierarchy);
        Assert.Contains(Links.AdPartners, m.linkNotice.text);
        // Choosing a type closes the panel, and opening it again must start with the notice
        // hidden.
        m.NonpersonalizedAdsButton();
        m.ChangeAdsTypePanelOpen();
        Assert.False(m.linkNotice.gameObject.ActiveSelf);
    }

    [Fact]
    public void OutsideTheEeaAdsStartPersonalisedAndTheAdTypeSettingGoes()
    {
        using var run = new MenuRun(("StatusEEA", 0));
        var m = run.Menu;
        m.NoEEAButton();
        Assert.Equal(1, run.Pref("StatusEEA"));
        Assert.False(m.eeaAreaPanel.ActiveSelf);
        Assert.False(m.adsSettingsButton.ActiveSelf);
        // With the ad type button gone the options frame is one row shorter, so its height is
        // OptionsFrame less OptionsRow.
        Assert.Equal(MenuManager.OptionsFrame - new Vector2(0, MenuManager.OptionsRow), m.optionsPanel.transform.GetChild(0).gameObject.GetComponent<RectTransform>()!.sizeDelta);
        Assert.Equal(["interstitial:0", "banner:0"], Npa(run));
    }

    /// <summary>
    /// All three answers close the panel and set RemindRateOn to 1. Only the later answer leaves
    /// RemindRate at 0, and only rating opens the store page.
    /// </summary>
    [Theory]
    [InlineData(nameof(MenuManager.ButtonRateApp), 1, true)]
    [InlineData(nameof(MenuManager.ButtonRemindLater), 0, false)]
    [InlineData(nameof(MenuManager.ButtonDontRemind), 1, false)]
    public void EveryRateAnswerClosesThePromptForThisCycle(string answer, int remindRate, bool opensStore)
    {
        using var run = new MenuRun(("GameStart", 3));
        var m = run.Menu;
        run.Tap(m.ratePanel.GetComponentsInChildren<Button>().Single(b => b.onClick.Names.Contains(answer)));
        Assert.False(m.ratePanel.ActiveSelf);
        Assert.Equal(remindRate, run.Pref("RemindRate"));
        Assert.Equal(1, run.Pref("RemindRateOn"));
        Assert.Equal(opensStore ? [Links.StorePage] : [], run.world.engine.openedUrls);
    }
}
