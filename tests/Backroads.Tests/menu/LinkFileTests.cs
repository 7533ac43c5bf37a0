/*
 * Checks how the links file is read: strictly by Parse, which throws a LinkFileException naming
 * the offending field, and forgivingly by LoadOrNone, which reports to a writer and returns empty
 * links. The refusal cases are made from the one valid text in Good by replacing a piece of it, so
 * each differs from a valid file in a single place.
 */
using System.Text;
using Backroads.Menu;

namespace Backroads.Tests.Menu;

public class LinkFileTests
{
    /// <summary>
    /// Shows that a link may be empty and that both http and https are accepted. The refusal cases
    /// search for exact pieces of this text, so a change in its spacing or order must be made there
    /// too.
    /// </summary>
    const string Good = """
        {
          "social": "https://example.org/s",
          "store": "",
          "maker": "http://example.org/m",
          "promo": ["https://example.org/0", "", "https://example.org/2", "https://example.org/3"],
          "privacyPolicy": "",
          "adPartners": "https://example.org/p"
        }
        """;

    static LinkSet Parse(string json) => LinkFile.Parse(Encoding.UTF8.GetBytes(json));

    /// <summary>
    /// Reads the real file from its default path, so a mistake in the shipped links fails here. The
    /// maker's link is the one that may not be empty.
    /// </summary>
    [Fact]
    public void TheShippedFileReadsAndEveryLinkIsSetOrEmpty()
    {
        var errors = new StringWriter();
        var links = LinkFile.LoadOrNone(LinkFile.DefaultPath, errors);
        Assert.Equal("", errors.ToString());
        Assert.Equal(Links.PromoCount, links.promo.Length);
        Assert.StartsWith("https://", links.maker);
    }

    [Fact]
    public void AGoodFileGivesEachLinkItsPlace()
    {
        var links = Parse(Good);
        Assert.Equal(("https://example.org/s", "", "http://example.org/m", "", "https://example.org/p"),
            (links.social, links.store, links.maker, links.privacyPolicy, links.adPartners));
        Assert.Equal(["https://example.org/0", "", "https://example.org/2", "https://example.org/3"], links.promo);
    }

    /// <summary>
    /// The last column is the field the exception must name. A repeated field is reported as
    /// (json), a wrong number of promos as promo, and a bad entry by its index from 0, so the third
    /// is promo[2].
    /// </summary>
    [Theory]
    [InlineData("\"store\": \"\",", "", "store")]                                             // missing
    [InlineData("\"store\": \"\",", "\"store\": \"\", \"stroe\": \"\",", "stroe")]             // misspelt extra field
    [InlineData("\"store\": \"\",", "\"store\": \"\", \"store\": \"\",", "(json)")]            // twice
    [InlineData("\"store\": \"\",", "\"store\": 7,", "store")]                                 // not text
    [InlineData("\"store\": \"\",", "\"store\": \"file:///etc/passwd\",", "store")]            // not a web link
    [InlineData("\"store\": \"\",", "\"store\": \"javascript:alert(1)\",", "store")]
    [InlineData("\"store\": \"\",", "\"store\": \"example.org/relative\",", "store")]
    [InlineData("\"https://example.org/2\", ", "", "promo")]                                   // three promos
    [InlineData("\"https://example.org/2\"", "null", "promo[2]")]
    public void ABadFileIsRefusedNamingTheField(string good, string bad, string field)
    {
        // If the piece were not in Good, Replace would change nothing; this says so before the
        // parse is blamed.
        Assert.Contains(good, Good);
        var e = Assert.Throws<LinkFileException>(() => Parse(Good.Replace(good, bad)));
        Assert.Equal(field, e.field);
    }

    [Fact]
    public void AMissingOrDamagedFileIsSaidOnceAndOpensNothing()
    {
        var dir = Directory.CreateTempSubdirectory("backroads-links-");
        try
        {
            var path = Path.Combine(dir.FullName, "links.json");
            // The byte 0xFF cannot occur in UTF-8, so this file exists but cannot be read as text.
            File.WriteAllBytes(path, [0x7B, 0xFF, 0x7D]);
            foreach (var file in new[] { path, Path.Combine(dir.FullName, "absent.json") })
            {
                var errors = new StringWriter();
                var links = LinkFile.LoadOrNone(file, errors);
                // TrimEnd drops the closing line break, so the split yields one entry per reported
                // line.
                Assert.Single(errors.ToString().TrimEnd().Split('\n'));
                Assert.StartsWith("backroads: links file ", errors.ToString());
                Assert.All(links.promo.Append(links.maker).Append(links.privacyPolicy), l => Assert.Equal("", l));
                // Even without a file the promo array has its full length, filled with empty
                // links, so indexing it stays valid.
                Assert.Equal(Links.PromoCount, links.promo.Length);
            }
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
