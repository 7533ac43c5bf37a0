/*
 * Checks the language files, the loader that copies them into the static string table, and what
 * the player sees of it. Most tests open the language choice in a TestWorld, press a button on its
 * manager, then read the table through Texts or Item and the messages from world.errors. The table
 * and TextResources.Folder are static and outlive a world, so each test sets up the strings it
 * relies on. BadFile points the loader at a temporary folder and puts the old one back when
 * disposed.
 */
using System.Text.Json;
using Backroads.Core;
using Backroads.Platform;
using Backroads.Scenes;
using Backroads.Start;
using Backroads.Tests;

namespace Backroads.Tests.Core;

/// <summary>
/// An empty marker: xUnit reads only the attribute, and test classes that name this collection run
/// one after another.
/// </summary>
[CollectionDefinition("Item")]
public class ItemCollection;

/// <summary>The language files and their loader; they share the global string table, so they run alone.</summary>
[Collection("Item")]
public class LanguageTests
{
    static string Value(string key) => Texts.All.Single(t => t.Key == key).Value;

    /// <summary>The first-launch language choice opened in the world, with its buttons' handler.</summary>
    internal static LanguageStartManager OpenLanguageChoice(TestWorld world)
    {
        world.engine.OpenSceneNow(LanguageScene.Name);
        world.Frames(1);
        return world.Scene.ComponentsOf<LanguageStartManager>().Single();
    }

    [Theory]
    [InlineData("english")]
    [InlineData("polish")]
    [InlineData("german")]
    public void EveryLanguageFileHoldsExactlyTheTablesKeysWithText(string language)
    {
        using var doc = TextResources.ParseStrict(File.ReadAllText(TextResources.PathOf(language)));
        var keys = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        // Both sides are sorted, so the order in the file is free, but a missing, extra or
        // repeated key fails.
        Assert.Equal(Texts.All.Select(t => t.Key).Order(), keys.Order());
        Assert.All(doc.RootElement.EnumerateObject(), p => Assert.False(string.IsNullOrWhiteSpace(p.Value.GetString()), p.Name));
        Assert.DoesNotContain("?", doc.RootElement.GetProperty("exit").GetString());
        Assert.DoesNotContain("(", doc.RootElement.GetProperty("buttons").GetString() + doc.RootElement.GetProperty("bydevicerot").GetString());
    }

    [Fact]
    public void PickingALanguageStoresItFillsTheTableAndOpensTheMenu()
    {
        using var world = new TestWorld(registerGame: true);
        var manager = OpenLanguageChoice(world);
        manager.SetGermanButton();
        // German is stored as 3.
        Assert.Equal(3, world.engine.store.GetInt("Language"));
        Assert.Equal("Wüste", Item.desert);
        Assert.Equal("Schau dir auch an", Item.checkalso);
        // Gives the menu up to 300 frames to open and stops as soon as it does; a menu that never
        // opens fails at the assertion below.
        for (int i = 0; i < 300 && world.Scene.name != "MenuScene"; i++) world.Frames(1);
        Assert.Equal("MenuScene", world.Scene.name);
    }

    /// <summary>
    /// The old folder is saved by a field initialiser, which runs before the constructor body
    /// changes it. With null the new folder stays empty, so any language file is reported as not
    /// found.
    /// </summary>
    sealed class BadFile : IDisposable
    {
        readonly string folder = TextResources.Folder;
        public readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("backroads-lang-");

        public BadFile(string? english)
        {
            if (english != null) File.WriteAllText(Path.Combine(dir.FullName, "english.json"), english);
            TextResources.Folder = dir.FullName;
        }

        public void Dispose()
        {
            TextResources.Folder = folder;
            dir.Delete(true);
        }
    }

    /// <summary>
    /// Starts from the real English file so that only the intended change can make the loader
    /// refuse it. Values are object so that a test can put in a number or null. Call it before
    /// BadFile redirects the folder, or the real file is not found.
    /// </summary>
    static string EnglishWith(Func<Dictionary<string, object?>, Dictionary<string, object?>> change)
    {
        var good = JsonSerializer.Deserialize<Dictionary<string, object?>>(File.ReadAllText(TextResources.PathOf("english")))!;
        return JsonSerializer.Serialize(change(good));
    }

    [Theory]
    [InlineData("missing", "not found")]
    [InlineData("array", "not one JSON object")]
    [InlineData("truncated", "not valid JSON")]
    [InlineData("no-tip3", "\"tip3\" is missing")]
    [InlineData("number-tip3", "\"tip3\" holds number")]
    [InlineData("null-tip3", "\"tip3\" holds null")]
    [InlineData("duplicate", "not valid JSON")]
    [InlineData("long-tip3", "\"tip3\" holds 500000 characters")] // laid out every frame it shows, it would crawl
    public void BadLanguageFileStopsTheLoadSaysWhereAndStaysOnTheScene(string kind, string message)
    {
        // The last arm serves "duplicate", an object that names "yes" twice.
        string? text = kind switch
        {
            "missing" => null,
            "array" => "[\"Loading\"]",
            "truncated" => "{\"fblikeinfo\": \"Like",
            "no-tip3" => EnglishWith(d => { d.Remove("tip3"); return d; }),
            "number-tip3" => EnglishWith(d => { d["tip3"] = 3; return d; }),
            "null-tip3" => EnglishWith(d => { d["tip3"] = null; return d; }),
            "long-tip3" => EnglishWith(d => { d["tip3"] = new string('a', 500_000); return d; }),
            _ => "{\"yes\": \"Yes\", \"yes\": \"No\"}",
        };
        // Marks each entry with its own key, so the assertions can tell an untouched string from a
        // loaded one.
        foreach (var entry in Texts.All) entry.Value = "old " + entry.Key;
        using var bad = new BadFile(text);
        using var world = new TestWorld(registerGame: true);
        OpenLanguageChoice(world).SetEnglishButton();
        world.Frames(3);
        Assert.Equal(LanguageScene.Name, world.Scene.name);
        var errors = world.errors.ToString().Trim().Split('\n');
        Assert.Single(errors);
        Assert.Contains("english.json", errors[0]);
        Assert.Contains(message, errors[0]);
        // Strings before the failing key hold the new text; the rest keep the old.
        bool partly = kind.EndsWith("tip3", StringComparison.Ordinal);
        // Strings are stored one by one as they are checked: with a bad tip3, rotatedevice is
        // already replaced while tip3 and start are not. A file that is missing, cannot be parsed
        // or is not an object changes nothing.
        Assert.Equal(partly ? "Lean with A\u00A0/\u00A0D or the left stick" : "old rotatedevice", Value("rotatedevice"));
        Assert.Equal("old tip3", Value("tip3"));
        Assert.Equal("old start", Value("start"));
    }

    [Fact]
    public void TheBuiltInTextsAreTheEnglishFileAndStandWhenTheFirstFileIsRefused()
    {
        // Another test may have left a different language in the static table.
        Texts.RestoreBuiltIn();
        using (var doc = JsonDocument.Parse(File.ReadAllText(TextResources.PathOf("english"))))
        {
            Assert.All(Texts.All, t => Assert.Equal(doc.RootElement.GetProperty(t.Key).GetString(), t.Value));
        }
        // The folder is empty, so choosing Polish fails and the English strings must remain.
        using var bad = new BadFile(null);
        using var world = new TestWorld(registerGame: true);
        OpenLanguageChoice(world).SetPolishButton();
        Assert.Contains("polish.json: not found", world.errors.ToString());
        Assert.Equal("Paused", Item.pause);
        Assert.Equal("Go!", Texts.Start);
    }

    [Fact]
    public void MembersInAnotherOrderOrExtraMembersLoadTheSameStrings()
    {
        // Reverses the members and adds one the table does not know; neither may raise an error.
        var shuffled = EnglishWith(d => d.Reverse().Append(new KeyValuePair<string, object?>("unused", "extra")).ToDictionary());
        using var bad = new BadFile(shuffled);
        using var world = new TestWorld(registerGame: true);
        OpenLanguageChoice(world).SetEnglishButton();
        Assert.Equal("Go!", Item.start);
        Assert.Equal("Check out also", Item.checkalso);
        Assert.Empty(world.errors.ToString());
    }

    [Fact]
    public void LevelPanelsShowTheLoadedLanguage()
    {
        // This world exists only to load Polish. The strings stay in the static table after it is
        // disposed, and the level run created next must pick them up.
        using (var world = new TestWorld(registerGame: true))
        {
            OpenLanguageChoice(world).SetPolishButton();
        }
        using var run = new LevelRun();
        var texts = run.world.Scene.ComponentsOf<Backroads.Play.LanguageGameManager>().Single();
        Assert.Equal("Pauza", texts.pauseTitle.text);
        Assert.Equal("(przyciski)", texts.underline3.text);
        Assert.Equal("(przechylanie)", texts.underline4.text);
        Assert.Equal(texts.pauseRestart.text, texts.winRestart.text);
        // By 3.5 seconds the countdown has reached its start word, which must be translated too.
        run.world.Seconds(3.5f);
        Assert.Equal("Start!", run.Ui.timeCountdown.text);
    }
}
