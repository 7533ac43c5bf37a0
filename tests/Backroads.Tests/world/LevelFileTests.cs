/*
 * Checks that level JSON is either read into a LevelData or refused with a LevelFileException that
 * names the file, the field and the problem. The tests start from Good, a complete level text. The
 * refusal theory looks up a named change in Breaks, applies it to a freshly parsed copy and parses
 * the result, so the names in its InlineData rows must match the keys of Breaks exactly. The
 * odd-value theory edits the text itself instead, and the last two tests cover input that is no
 * level object and a file that does not exist.
 */
using System.Text;
using System.Text.Json.Nodes;
using Backroads.Art;
using Backroads.World;

namespace Backroads.Tests.World;

public class LevelFileTests
{
    /// <summary>The smallest good level: flat ground with a lift, a platform and a crate on it.</summary>
    const string Good = """
        {
          "levelNumber": 7, "Timer": 60, "expectedScore": 300, "look": "desert",
          "start": { "barrierX": 2.6 }, "finish": { "x": 90 },
          "backgrounds": ["sky", "far"], "backgroundsSpeed": [0, 0.005],
          "terrain": [ { "outline": "Closed", "points": [[-20, -20], [-20, -1], [120, -1], [120, -20]] } ],
          "hazards": [ { "kind": "mine", "x": 40 } ],
          "lifts": [ { "x": 50, "y": -0.7, "width": 7, "maxPos": 5, "zones": [ { "x": 5, "y": 1, "width": 2, "height": 1.5 } ] } ],
          "platforms": [ { "x": 60, "y": -1, "width": 7,
            "colliders": [ { "name": "front", "x": 6.8, "y": 1, "width": 0.2, "height": 2 }, { "name": "back", "x": 0.2, "y": 1, "width": 0.2, "height": 2, "enabled": false } ],
            "triggerForward": "front", "triggerBack": "back",
            "zones": [ { "type": 4, "x": 5, "y": 1, "width": 1, "height": 2, "onPlatform": true, "first": "back" }, { "type": 1, "x": 5, "y": 1, "width": 1, "height": 2, "onPlatform": true } ] } ],
          "draggables": [ { "kind": "crate", "x": 30, "y": -0.5, "width": 1, "height": 1 } ]
        }
        """;

    /// <summary>
    /// The default name goes with levelNumber 7 in Good: the number is checked against the file
    /// name, so changing one without the other makes every use of Good fail.
    /// </summary>
    static LevelData Parse(string json, string name = "level7.json") => LevelFile.Parse(Encoding.UTF8.GetBytes(json), name);

    /// <summary>
    /// Some members are named differently from their JSON fields, as with Timer and timer, or
    /// finish.x and finishX, so a rename on either side shows up here.
    /// </summary>
    [Fact]
    public void AGoodFileReadsIntoItsLevel()
    {
        var level = Parse(Good);
        Assert.Equal(7, level.levelNumber);
        Assert.Equal(60, level.timer);
        Assert.Equal(Look.Desert, level.look);
        Assert.Equal(90, level.finishX);
        Assert.Equal(4, level.terrain[0].points.Length);
        Assert.Equal(Outline.Closed, level.terrain[0].outline);
        Assert.Equal(5, level.lifts[0].maxPos);
        Assert.False(level.platforms[0].colliders[1].enabled);
        Assert.True(level.platforms[0].zones[0].onPlatform);
        Assert.Equal("back", level.platforms[0].zones[0].first);
        // The crate in Good gives no body, so this checks the default and not a value that was
        // read.
        Assert.Equal(DragBody.Dynamic, level.draggables[0].body);
        Assert.Equal(["sky", "far"], level.backgrounds);
        Assert.Equal([0f, 0.005f], level.backgroundsSpeed);
    }

    /// <summary>Each case breaks the good file in one way.</summary>
    static readonly Dictionary<string, Action<JsonObject>> Breaks = new()
    {
        ["no Timer"] = o => o.Remove("Timer"),
        ["Timer of 0"] = o => o["Timer"] = 0,
        ["Timer as text"] = o => o["Timer"] = "60",
        ["fractional score"] = o => o["expectedScore"] = 300.5,
        ["unknown look"] = o => o["look"] = "moon",
        ["misspelt field"] = o => o["timer"] = 60,
        ["two-point polygon"] = o => o["terrain"]![0]!["points"] = new JsonArray(P(0, 0), P(5, 0)),
        ["crossing polygon"] = o => o["terrain"]![0]!["points"] = new JsonArray(P(-20, -20), P(120, -1), P(-20, -1), P(120, -20)),
        ["counter-clockwise polygon"] = o => o["terrain"]![0]!["points"] = new JsonArray(P(-20, -20), P(120, -20), P(120, -1), P(-20, -1)),
        ["point with three numbers"] = o => o["terrain"]![0]!["points"]![1] = new JsonArray(1, 2, 3),
        ["no terrain"] = o => o["terrain"] = new JsonArray(),
        ["unknown outline"] = o => o["terrain"]![0]!["outline"] = "Dotted",
        ["unknown hazard"] = o => o["hazards"]![0]!["kind"] = "shark",
        ["lift that sinks"] = o => o["lifts"]![0]!["maxPos"] = -2,
        ["lift without zones"] = o => o["lifts"]![0]!["zones"] = new JsonArray(),
        ["zone type 5"] = o => o["platforms"]![0]!["zones"]![1]!["type"] = 5,
        ["zone naming no collider"] = o => o["platforms"]![0]!["zones"]![0]!["first"] = "side",
        ["type 4 without first"] = o => o["platforms"]![0]!["zones"]![0]!.AsObject().Remove("first"),
        ["two colliders of one name"] = o => o["platforms"]![0]!["colliders"]![1]!["name"] = "front",
        ["speeds for too few layers"] = o => o["backgroundsSpeed"] = new JsonArray(0),
        ["six layers"] = o => { o["backgrounds"] = new JsonArray("sky", "sky", "far", "mid", "near", "near"); o["backgroundsSpeed"] = new JsonArray(0, 0, 0, 0, 0, 0); },
        ["finish behind the start"] = o => o["finish"]!["x"] = 2,
        ["start over a pit"] = o => o["terrain"]![0]!["points"] = new JsonArray(P(-20, -20), P(-20, -8), P(120, -8), P(120, -20)),
        ["number not matching the file"] = o => o["levelNumber"] = 8,
        ["tutorial zone of type 2"] = o => o["tutorial"] = JsonNode.Parse("""{ "zones": [ { "type": 2, "x": 40, "y": 0, "width": 1, "height": 6 } ] }"""),
        ["tutorial without zones"] = o => o["tutorial"] = JsonNode.Parse("""{ "zones": [] }"""),
        ["more points than a level may hold"] = o => { foreach (int x in new[] { 200, 800, 1400, 2000 }) o["terrain"]!.AsArray().Add(Strip(x, 5000)); },
        ["neighbouring points 1 cm apart"] = o => o["terrain"]![0]!["points"] = new JsonArray(P(-20, -20), P(-20, -1), P(-19.99f, -1), P(120, -1), P(120, -20)),
        // Teeth 10 cm tall keep neighbours apart, but pack 125 of them into a metre under a wheel.
        ["teeth 8 mm apart"] = o => o["terrain"]![0]!["points"] = new JsonArray(P(-20, -20), P(-20, -1), P(-19.992f, -0.9f), P(-19.984f, -1), P(120, -1), P(120, -20)),
        ["edges too close over too much ground"] = o => o["terrain"]!.AsArray().Add(SlantedComb(300, 1000)),
    };

    /// <summary>A flat strip of ground from x0 with n points, 0.1 m apart along its top.</summary>
    static JsonObject Strip(float x0, int n)
    {
        // The top takes n - 2 points and the underside two, n in all. With n = 5000 the top runs
        // 499.7 m, so strips starting 600 m apart stay clear of each other, and four of them with
        // the 4 points of Good make the 20004 in the expected message.
        var points = new JsonArray();
        for (int i = 0; i < n - 2; i++) points.Add(P(x0 + 0.1f * i, -1));
        // The last top point has index n - 3, so this corner lies straight below it and the end of
        // the strip is upright.
        points.Add(P(x0 + 0.1f * (n - 3), -20));
        points.Add(P(x0, -20));
        return new JsonObject { ["points"] = points };
    }

    /// <summary>Long slanted teeth side by side: a simple polygon whose every edge overlaps hundreds of others.</summary>
    static JsonObject SlantedComb(float x0, int teeth)
    {
        // With 1000 teeth this is only 2002 points, far below the limit of 20000, so the case
        // reaches the limit on overlapping edges and not the one on points.
        var points = new JsonArray();
        for (int i = teeth - 1; i >= 0; i--)
        {
            // A tooth leans 30 m sideways while its neighbour stands 0.1 m away, so it shares some
            // of its x range with up to about 300 teeth on either side. Over 1000 teeth that comes
            // to roughly a million pairs of edges, well past the 100,000 allowed. The equal slant
            // keeps the edges from crossing, so the polygon stays simple.
            points.Add(P(x0 + 0.1f * i + 30, 50));
            points.Add(P(x0 + 0.1f * i, 0));
        }
        points.Add(P(x0, -1));
        points.Add(P(x0 + 0.1f * teeth, -1));
        return new JsonObject { ["points"] = points };
    }

    /// <summary>
    /// Builds a new node on each call, which matters because a JsonNode can have only one parent
    /// and a shared point could not be added twice.
    /// </summary>
    static JsonArray P(float x, float y) => new(x, y);

    /// <summary>
    /// Each row gives a key of Breaks, the exact path of the field to be blamed, and a part of the
    /// problem text. Paths count from 0, so "teeth 8 mm apart" blames terrain[0].points[3]: it lies
    /// at x -19.984 and point 1 at -20, both at height -1, which is 0.016 m apart, although the
    /// tooth tip between them is about 0.1 m from both.
    /// </summary>
    [Theory]
    [InlineData("no Timer", "Timer", "is missing")]
    [InlineData("Timer of 0", "Timer", "outside 1 to 3600")]
    [InlineData("Timer as text", "Timer", "should be a number")]
    [InlineData("fractional score", "expectedScore", "whole number")]
    [InlineData("unknown look", "look", "\"moon\" is not one of")]
    [InlineData("misspelt field", "timer", "not a field")]
    [InlineData("two-point polygon", "terrain[0].points", "at least 3")]
    [InlineData("crossing polygon", "terrain[0].points", "not a simple polygon")]
    [InlineData("counter-clockwise polygon", "terrain[0].points", "counter-clockwise")]
    [InlineData("point with three numbers", "terrain[0].points[1]", "pair")]
    [InlineData("no terrain", "terrain", "is empty")]
    [InlineData("unknown outline", "terrain[0].outline", "\"Dotted\"")]
    [InlineData("unknown hazard", "hazards[0].kind", "\"shark\"")]
    [InlineData("lift that sinks", "lifts[0].maxPos", "outside")]
    [InlineData("lift without zones", "lifts[0].zones", "is empty")]
    [InlineData("zone type 5", "platforms[0].zones[1].type", "outside 1 to 4")]
    [InlineData("zone naming no collider", "platforms[0].zones[0].first", "\"side\" names none")]
    [InlineData("type 4 without first", "platforms[0].zones[0].first", "is missing")]
    [InlineData("two colliders of one name", "platforms[0].colliders[1].name", "used twice")]
    [InlineData("speeds for too few layers", "backgroundsSpeed", "at least 2")]
    [InlineData("six layers", "backgrounds", "at most 5")]
    [InlineData("finish behind the start", "finish.x", "outside")]
    [InlineData("start over a pit", "terrain", "the car starts")]
    [InlineData("number not matching the file", "levelNumber", "does not match")]
    [InlineData("tutorial zone of type 2", "tutorial.zones[0].type", "outside 0 to 1")]
    [InlineData("tutorial without zones", "tutorial.zones", "is empty")]
    [InlineData("more points than a level may hold", "terrain", "has 20004 points in all; at most 20000")]
    [InlineData("neighbouring points 1 cm apart", "terrain[0].points[2]", "lies 0.01 m from the point before it")]
    [InlineData("teeth 8 mm apart", "terrain[0].points[3]", "lies 0.016 m from point 1")]
    [InlineData("edges too close over too much ground", "terrain", "has over 100,000 pairs of edges lying over one another")]
    public void ABrokenFileIsRefusedWithOneMessageNamingFileAndField(string broken, string field, string problem)
    {
        // Parsed again for each case, because the change edits the object in place and would
        // otherwise carry over into the next case.
        var o = JsonNode.Parse(Good)!.AsObject();
        Breaks[broken](o);
        var e = Assert.Throws<LevelFileException>(() => Parse(o.ToJsonString()));
        Assert.Equal("level7.json", e.file);
        // The field is compared whole while the problem is only searched for a fragment, so the
        // wording of a message may grow but the path may not shift.
        Assert.Equal(field, e.field);
        Assert.Contains(problem, e.problem);
        Assert.StartsWith($"level file level7.json: {field}: ", e.Message);
    }

    /// <summary>A member of the good file, what replaces it, and the field and problem the message must name.</summary>
    public static TheoryData<string, string, string, string> OddValues => new()
    {
        { "\"Timer\": 60", "\"Timer\": 1e308", "Timer", "1e308 is outside 1 to 3600" },
        { "\"Timer\": 60", "\"Timer\": 1e-9", "Timer", "1e-9 is outside 1 to 3600" },
        { "\"Timer\": 60", "\"Timer\": 1e400", "Timer", "1e400 is outside 1 to 3600" },
        { "\"expectedScore\": 300", "\"expectedScore\": 3e9", "expectedScore", "3e9 should be a whole number" },
        { "\"look\": \"desert\"", $"\"look\": \"{new string('m', 100_000)}\"", "look", "... (100000 characters)\" is not one of" },
        { "\"Timer\": 60", $"\"Timer\": 60, \"{new string('t', 100_000)}\": 1", new string('t', 80) + "... (100000 characters)", "not a field" },
    };

    /// <summary>
    /// The rows hold numbers that do not fit the field and a value and a field name of 100,000
    /// characters. A number must be quoted back as it was spelt, 1e400 and not infinity, and a long
    /// text is cut to its start with its full length added.
    /// </summary>
    [Theory]
    [MemberData(nameof(OddValues))]
    public void ValuesInMessagesAreShownAsWrittenAndShort(string member, string replacement, string field, string problem)
    {
        // The edit is made on the text because a number such as 1e400 has to reach the parser in
        // that spelling. The member must occur in Good character for character: otherwise Replace
        // changes nothing, the good level parses, and the test fails for want of an exception.
        var e = Assert.Throws<LevelFileException>(() => Parse(Good.Replace(member, replacement)));
        Assert.Equal(field, e.field);
        Assert.Contains(problem, e.problem);
        Assert.True(e.Message.Length < 300, $"{e.Message.Length} characters");
    }

    /// <summary>
    /// Empty or cut-off text is not JSON at all and is reported under "(json)". An array is sound
    /// JSON of the wrong shape and is reported under "(root)". Neither has a field to name.
    /// </summary>
    [Theory]
    [InlineData("", "(json)")]
    [InlineData("{ \"levelNumber\": 7, ", "(json)")]
    [InlineData("[1, 2]", "(root)")]
    public void TextThatIsNotALevelObjectIsRefused(string text, string field)
    {
        var e = Assert.Throws<LevelFileException>(() => Parse(text));
        Assert.Equal(field, e.field);
    }

    [Fact]
    public void AMissingFileIsRefusedByName()
    {
        // A whole path goes in, but the exception must carry only the file name at its end,
        // without the folder.
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Load(Path.Combine(Path.GetTempPath(), "level99-none.json")));
        Assert.Equal("level99-none.json", e.file);
    }
}
