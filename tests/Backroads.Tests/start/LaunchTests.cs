/*
 * Opens the launch scene on an in-memory store and checks what it saves and what follows: the
 * launch count, the first paints, the consent status with its ad requests, and the scene picked by
 * language. Launch builds the world, and a test then runs frames or seconds before it reads the
 * store. The consent answer and loading text are shared static state; belonging to the "Item"
 * collection keeps these tests from running in parallel with others in it.
 */
using Backroads.Ads;
using Backroads.Core;
using Backroads.Platform;
using Backroads.Scenes;
using Backroads.Tests;

namespace Backroads.Tests.Start;

[Collection("Item")]
public class LaunchTests
{
    static TestWorld Launch(SettingsStore store, int eea = 1)
    {
        // Set before the scene opens, so the consent check finds it: 1 is outside the EEA, 2
        // inside and 0 unknown. It stays set after the test.
        ConsentLibrary.answerOverride = eea;
        var world = new TestWorld(store, registerGame: true, services: false);
        world.engine.OpenSceneNow(LaunchScene.Name);
        return world;
    }

    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(1, 2, false)]
    [InlineData(99, 100, false)]
    [InlineData(100, 100, false)]
    public void LaunchCountsToAHundredAndPaintsOnlyTheFirstTime(int before, int after, bool painted)
    {
        var store = SettingsStore.InMemory();
        store.SetInt("GameStart", before);
        store.SetInt("Car1Color", 7); // a player's own choice, kept unless this is the first launch ever
        using var world = Launch(store);
        world.Frames(1);
        Assert.Equal(after, store.GetInt("GameStart"));
        int[] firstPaints = [3, 0, 12, 9, 10, 13];
        for (int k = 1; k <= 6; k++)
        {
            // Without the first painting, car 1 keeps the stored 7 and the other cars read 0,
            // never having been written.
            int expected = painted ? firstPaints[k - 1] : (k == 1 ? 7 : 0);
            Assert.Equal(expected, store.GetInt("Car" + k + "Color"));
        }
    }

    [Theory]
    [InlineData(0, "LanguageScene", "")]
    [InlineData(1, "MenuScene", "Loading…")]
    [InlineData(2, "MenuScene", "Wczytywanie…")]
    [InlineData(3, "MenuScene", "Wird geladen…")]
    [InlineData(7, "LanguageScene", "")] // out of range reads as never written: none chosen yet
    public void AfterTwoAndAHalfSecondsTheStoredLanguageDecidesWhatOpens(int language, string scene, string loading)
    {
        // Languages 0 and 7 expect an empty loading text, and an earlier case may have left one
        // behind.
        Texts.Loading.Value = "";
        var store = SettingsStore.InMemory();
        store.SetInt("Language", language);
        using var world = Launch(store);
        // The checks stand on either side of the 2.5 second mark: still launching at 2.4, moved on
        // by 2.9.
        world.Seconds(2.4f);
        Assert.Equal(LaunchScene.Name, world.Scene.name);
        world.Seconds(0.5f);
        Assert.Equal(scene, world.Scene.name);
        Assert.Equal(loading, Item.loading);
    }

    [Theory]
    [InlineData(0, 1, new[] { "0", "0" })]  // outside the EEA: ads at once, personalised
    [InlineData(0, 2, new string[0])]       // inside: nothing until the player chooses
    [InlineData(0, 0, new string[0])]       // unknown: the menu asks
    [InlineData(3, 2, new[] { "0", "0" })]  // already chosen: the library is not asked again
    [InlineData(4, 1, new[] { "1", "1" })]
    [InlineData(2, 1, new string[0])]
    [InlineData(9, 1, new[] { "0", "0" })] // out of range reads as undetermined, so the library is asked
    public void ConsentCheckAsksWhileUndeterminedAndStartsAdsByStatus(int status, int answer, string[] npa)
    {
        var store = SettingsStore.InMemory();
        store.SetInt("StatusEEA", status);
        using var world = Launch(store, answer);
        world.Frames(1);
        // Only an undetermined status is replaced by the library's answer; a stored 4 stays 4
        // although the answer is 1.
        Assert.Equal(status is 0 or 9 ? answer : status, store.GetInt("StatusEEA"));
        var requests = AdNetwork.For(world.engine).requests;
        Assert.Equal(npa, requests.Select(r => r.Extras["npa"]).ToArray());
        // The manager may sit in the active or the persistent scene, so both are searched and must
        // hold one between them.
        Assert.Single(world.engine.ActiveScene.ComponentsOf<AdManager>().Concat(world.engine.PersistentScene.ComponentsOf<AdManager>()));
    }

    [Theory]
    [InlineData("pl_PL.UTF-8", 2)]
    [InlineData("de_AT", 2)]
    [InlineData("nb_NO.UTF-8", 2)]
    [InlineData("en_US.UTF-8", 1)]
    [InlineData("en_GB", 1)]
    [InlineData("C", 0)]
    [InlineData("POSIX", 0)]
    [InlineData("C.UTF-8", 0)]
    [InlineData("fr", 0)]
    public void DesktopConsentAnswerFollowsTheLocaleRegion(string locale, int expected)
    {
        // The region decides, not the language: de_AT counts by AT. A locale without a region,
        // such as fr or C, gives 0 for unknown.
        Assert.Equal(expected, ConsentLibrary.ForRegion(ConsentLibrary.RegionOfLocale(locale)));
    }

    [Fact]
    public void OnlyTheConsentHelperIsKnownToTheBridge()
    {
        ConsentLibrary.answerOverride = 2;
        var helper = new AndroidJavaObject("com.velmora.cookieslibrary.CookiesHelper");
        Assert.Equal(2, helper.CallStatic<int>("isEEA", JavaBridge.CurrentActivity));
        Assert.Throws<NotSupportedException>(() => new AndroidJavaObject("com.example.Other"));
    }
}
