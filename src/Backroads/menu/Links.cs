using System.Text.Json;
using Backroads.Platform;

namespace Backroads.Menu;

/// <summary>
/// Every outside link of the game, read from data/links.json so a publisher sets them without a
/// rebuild (docs/links.md). An empty link is one not set: its button opens nothing.
/// </summary>
public static class Links
{
    /// <summary>How many promo pictures the exit panel and the promo tiles show, one link each.</summary>
    public const int PromoCount = 4;

    static LinkSet? current;

    /// <summary>The links in use: the data file's, read the first time they are wanted.</summary>
    public static LinkSet Current
    {
        get => current ??= LinkFile.LoadOrNone(LinkFile.DefaultPath, Engine.Current.errors);
        set => current = value;
    }

    /// <summary>The maker's page on a social network; pressing its button also opens car 1.</summary>
    public static string SocialPage => Current.social;
    /// <summary>This game's page in the app store, for the rate prompt.</summary>
    public static string StorePage => Current.store;
    /// <summary>The maker's list of games in the app store.</summary>
    public static string MakerPage => Current.maker;
    /// <summary>Store pages of the maker's other games, one per promo picture.</summary>
    public static string[] PromoLinks => Current.promo;
    /// <summary>Empty when the game has no page of its own: the privacy button then shows the notice in the game.</summary>
    public static string PrivacyPolicy => Current.privacyPolicy;
    /// <summary>The ad network's page on how its partners use the player's data.</summary>
    public static string AdPartners => Current.adPartners;

    /// <summary>Opens a link in the player's browser; the menu neither waits for nor checks the result. A link not set opens nothing.</summary>
    public static void Open(string url)
    {
        if (url.Length > 0) Application.OpenURL(url);
    }
}

/// <summary>The outside links as one file holds them.</summary>
public sealed class LinkSet(string social, string store, string maker, string[] promo, string privacyPolicy, string adPartners)
{
    public readonly string social = social;
    public readonly string store = store;
    public readonly string maker = maker;
    public readonly string[] promo = promo;
    public readonly string privacyPolicy = privacyPolicy;
    public readonly string adPartners = adPartners;

    /// <summary>No link set: what a damaged or missing file leaves.</summary>
    public static LinkSet None => new("", "", "", Enumerable.Repeat("", Links.PromoCount).ToArray(), "", "");
}

/// <summary>A links file that cannot be used, with the field at fault.</summary>
public sealed class LinkFileException(string field, string problem) : Exception($"{field}: {problem}")
{
    public readonly string field = field;
    public readonly string problem = problem;
}

/// <summary>
/// Reads the links file strictly, as the game's other files: UTF-8 JSON, one object, every field
/// present once, nothing else, each value an http or https link or empty.
/// </summary>
public static class LinkFile
{
    public const int MaxBytes = 64 << 10;
    const int MaxLinkLength = 2000;

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "data", "links.json");

    /// <summary>The file's links; a missing or bad one is said in one line and leaves no link set.</summary>
    public static LinkSet LoadOrNone(string path, TextWriter errors)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new LinkFileException("(file)", "not found");
            if (NativeFiles.WhyNotReadable(path) is { } why) throw new LinkFileException("(file)", why);
            if (info.Length > MaxBytes) throw new LinkFileException("(file)", $"larger than {MaxBytes} bytes");
            return Parse(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is LinkFileException or IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"backroads: links file {Path.GetFileName(path)}: {e.Message}; no outside link opens");
            return LinkSet.None;
        }
    }

    public static LinkSet Parse(byte[] bytes)
    {
        if (bytes.Length > MaxBytes) throw new LinkFileException("(file)", $"larger than {MaxBytes} bytes");
        if (!TextResources.Decode(bytes, out var text, out var problem)) throw new LinkFileException("(file)", problem);
        JsonDocument doc;
        try
        {
            doc = TextResources.ParseStrict(text);
        }
        catch (JsonException e)
        {
            throw new LinkFileException("(json)", e.Message);
        }
        catch (InvalidOperationException)
        {
            throw new LinkFileException("(json)", "holds a name that is not valid Unicode");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new LinkFileException("(root)", "should be an object");
            var known = new[] { "social", "store", "maker", "promo", "privacyPolicy", "adPartners" };
            foreach (var p in root.EnumerateObject())
            {
                if (!known.Contains(p.Name)) throw new LinkFileException(p.Name, "is not a field of the links file");
            }
            var promo = Field(root, "promo");
            if (promo.ValueKind != JsonValueKind.Array) throw new LinkFileException("promo", "should be a list of links");
            if (promo.GetArrayLength() != Links.PromoCount) throw new LinkFileException("promo", $"has {promo.GetArrayLength()} entries; the menu shows {Links.PromoCount} promo pictures");
            int i = 0;
            var promos = promo.EnumerateArray().Select(e => Link(e, $"promo[{i++}]")).ToArray();
            return new LinkSet(
                Link(Field(root, "social"), "social"),
                Link(Field(root, "store"), "store"),
                Link(Field(root, "maker"), "maker"),
                promos,
                Link(Field(root, "privacyPolicy"), "privacyPolicy"),
                Link(Field(root, "adPartners"), "adPartners"));
        }
    }

    static JsonElement Field(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) ? v : throw new LinkFileException(name, "is missing");

    static string Link(JsonElement value, string field)
    {
        if (value.ValueKind != JsonValueKind.String) throw new LinkFileException(field, "should be a text: an http or https link, or \"\" for none");
        string s;
        try
        {
            s = value.GetString()!;
        }
        catch (InvalidOperationException)
        {
            throw new LinkFileException(field, "holds text that is not valid Unicode");
        }
        if (s.Length == 0) return s;
        if (s.Length > MaxLinkLength) throw new LinkFileException(field, $"is longer than {MaxLinkLength} characters");
        if (Browser.WebLink(s) == null) throw new LinkFileException(field, $"\"{s}\" is not an absolute http or https link");
        return s;
    }
}
