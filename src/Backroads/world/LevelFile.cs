using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Backroads.Art;
using Backroads.Platform;

namespace Backroads.World;

/// <summary>A level file that cannot be played, with the file and the field at fault.</summary>
public sealed class LevelFileException(string file, string field, string problem)
    : Exception($"level file {file}: {field}: {problem}")
{
    public readonly string file = file;
    public readonly string field = field;
    public readonly string problem = problem;
}

/// <summary>
/// Reads level files strictly: anything missing, misspelt, of the wrong kind or out of range is
/// refused with one message naming the file and the field, before any of the level is built.
/// The format is described in docs/levels.md.
/// </summary>
public static class LevelFile
{
    const long MaxBytes = 4 << 20;
    public const int MaxLayers = 5;
    public const float Reach = 20000;
    public static readonly string[] HazardKinds = Hazards.All.Select(k => k.Name).ToArray();
    public static readonly string[] DraggableKinds = Draggables.All.Select(k => k.Name).ToArray();

    // Limits far beyond any level of ours that bound what opening and playing a file can cost.
    public const int MaxPiecePoints = 5000;
    /// <summary>All ground pieces together: each point is drawn, collided with and checked.</summary>
    public const int MaxLevelPoints = 20_000;
    /// <summary>
    /// Points of one piece closer than this, neighbours or not, pack edges under a wheel faster
    /// than physics can step them (a zig-zag can keep neighbours apart and still pack its teeth).
    /// </summary>
    public const float MinPointSpacing = 0.05f;
    /// <summary>
    /// Pairs of edges in one level that overlap each other's extents. Our ground has none: a
    /// piece's top runs from left to right. Each such pair costs the simple-polygon check and
    /// the physics engine's broad phase a test, and a level full of them takes seconds to open.
    /// </summary>
    public const long MaxEdgePairs = 100_000;

    /// <summary>Where the level files are; a test points it elsewhere to try a file of its own.</summary>
    public static string Directory { get; set; } = Path.Combine(AppContext.BaseDirectory, "data", "levels");

    /// <summary>Level N's file in the given folder, or in the game's own.</summary>
    public static string PathFor(int level, string? folder = null) =>
        Path.Combine(folder ?? Directory, $"level{level.ToString(CultureInfo.InvariantCulture)}.json");

    public static bool Exists(int level) => File.Exists(PathFor(level));

    public static LevelData Load(int level) => Load(PathFor(level));

    public static LevelData Load(string path)
    {
        var name = Path.GetFileName(path);
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new LevelFileException(name, "(file)", "not found");
            // Reading a FIFO would wait for ever for a writer, a device may never end.
            if (NativeFiles.WhyNotReadable(path) is { } why) throw new LevelFileException(name, "(file)", why);
            if (info.Length > MaxBytes) throw new LevelFileException(name, "(file)", $"larger than {MaxBytes} bytes");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException(name, "(file)", e.Message);
        }
        return Parse(bytes, name);
    }

    public static LevelData Parse(ReadOnlySpan<byte> json, string name)
    {
        // The reader checks UTF-8 only where it decodes a string, so check the whole file first.
        if (!System.Text.Unicode.Utf8.IsValid(json)) throw new LevelFileException(name, "(file)", "not UTF-8 text");
        if (json.Length > MaxBytes) throw new LevelFileException(name, "(file)", $"larger than {MaxBytes} bytes");
        JsonDocument doc;
        try
        {
            doc = TextResources.ParseStrict(json.ToArray());
        }
        catch (JsonException e)
        {
            throw new LevelFileException(name, "(json)", e.Message);
        }
        catch (InvalidOperationException)
        {
            // The duplicate-name check decodes names, and a name may hold an escaped lone surrogate.
            throw new LevelFileException(name, "(json)", "holds a name that is not valid Unicode");
        }
        using (doc)
        {
            var root = new Node(doc.RootElement, name, "");
            root.Expect(JsonValueKind.Object);
            LevelData level;
            try
            {
                level = ReadLevel(root);
                root.RejectUnknown();
            }
            catch (InvalidOperationException)
            {
                // An escaped lone surrogate in a name or a value.
                throw new LevelFileException(name, "(json)", "holds a string that is not valid Unicode");
            }
            Check(level, name);
            level.fileHash = Sha256.HashData(json);
            return level;
        }
    }

    static LevelData ReadLevel(Node root)
    {
        var level = new LevelData
        {
            source = root.file,
            levelNumber = root["levelNumber"].Int(0, 60),
            timer = root["Timer"].Float(1, 3600),
            expectedScore = root["expectedScore"].Int(0, 1_000_000),
            look = (Look)root["look"].OneOf(["village", "desert", "mountains"]),
        };
        var start = root["start"].Object();
        level.startBarrierX = start["barrierX"].Float(0.5f, 20);
        start.RejectUnknown();
        var finish = root["finish"].Object();
        level.finishX = finish["x"].Float(10, Reach);
        finish.RejectUnknown();

        var terrain = root["terrain"];
        int pointsLeft = MaxLevelPoints;
        var pieces = terrain.Items(1, 200).ToList();
        foreach (var piece in pieces) level.terrain.Add(ReadPiece(piece, terrain, ref pointsLeft));
        CheckShapes(level.terrain, terrain, pieces);
        if (root.Has("hazards")) foreach (var h in root["hazards"].Items(0, 200)) level.hazards.Add(ReadHazard(h));
        if (root.Has("lifts")) foreach (var l in root["lifts"].Items(0, 20)) level.lifts.Add(ReadLift(l));
        if (root.Has("platforms")) foreach (var p in root["platforms"].Items(0, 20)) level.platforms.Add(ReadPlatform(p));
        if (root.Has("draggables")) foreach (var d in root["draggables"].Items(0, 50)) level.draggables.Add(ReadDraggable(d));
        if (root.Has("tutorial")) level.tutorial = ReadTutorial(root["tutorial"]);

        var layers = root["backgrounds"].Items(1, MaxLayers).ToList();
        level.backgrounds = layers.Select(l => WorldSprites.Layers[l.OneOf(WorldSprites.Layers)]).ToArray();
        var speeds = root["backgroundsSpeed"].Items(layers.Count, MaxLayers).ToList();
        if (speeds.Count != layers.Count) root["backgroundsSpeed"].Fail($"has {speeds.Count} speeds for {layers.Count} layers");
        level.backgroundsSpeed = speeds.Select(s => s.Float(-1, 1)).ToArray();
        return level;
    }

    static TerrainPiece ReadPiece(Node node, Node terrain, ref int pointsLeft)
    {
        node.Expect(JsonValueKind.Object);
        var pts = node["points"];
        var items = pts.Items(3, MaxPiecePoints).ToList();
        pointsLeft -= items.Count;
        if (pointsLeft < 0) terrain.Fail($"has {MaxLevelPoints - pointsLeft} points in all; at most {MaxLevelPoints} are allowed");
        var points = new Vector2[items.Count];
        for (int i = 0; i < points.Length; i++) points[i] = items[i].Point();
        CheckSpacing(points, items);
        var piece = new TerrainPiece { points = points };
        if (node.Has("outline")) piece.outline = (Outline)node["outline"].OneOf(["None", "Closed"]);
        node.RejectUnknown();
        return piece;
    }

    /// <summary>No two points of a piece closer than the least spacing: a grid of cells that size finds them in one pass.</summary>
    static void CheckSpacing(Vector2[] points, List<Node> items)
    {
        var cells = new Dictionary<(int, int), List<int>>();
        static (int, int) CellOf(Vector2 p) => ((int)MathF.Floor(p.X / MinPointSpacing), (int)MathF.Floor(p.Y / MinPointSpacing));
        for (int i = 0; i < points.Length; i++)
        {
            var (cx, cy) = CellOf(points[i]);
            for (int dx = -1; dx <= 1; dx++)
            {
                for (int dy = -1; dy <= 1; dy++)
                {
                    if (!cells.TryGetValue((cx + dx, cy + dy), out var near)) continue;
                    foreach (int j in near)
                    {
                        float gap = Vector2.Distance(points[i], points[j]);
                        if (gap >= MinPointSpacing) continue;
                        string other = j == i - 1 ? "the point before it" : $"point {j.ToString(CultureInfo.InvariantCulture)}";
                        items[i].Fail($"lies {Node.Text(gap)} m from {other}; the points of a piece must be at least {Node.Text(MinPointSpacing)} m apart");
                    }
                }
            }
            if (!cells.TryGetValue((cx, cy), out var cell)) cells[(cx, cy)] = cell = [];
            cell.Add(i);
        }
    }

    /// <summary>Each piece a simple polygon going clockwise, and not too many edges over one another.</summary>
    static void CheckShapes(List<TerrainPiece> terrain, Node field, List<Node> pieces)
    {
        long overlapping = 0;
        Geometry.ForOverlappingEdges(terrain.Select(t => t.points).ToList(), (_, _, _, _) => ++overlapping <= MaxEdgePairs);
        if (overlapping > MaxEdgePairs)
        {
            field.Fail($"has over {MaxEdgePairs.ToString("N0", CultureInfo.InvariantCulture)} pairs of edges lying over one another; lay the ground out from left to right");
        }
        for (int i = 0; i < terrain.Count; i++)
        {
            var pts = pieces[i]["points"];
            if (!Geometry.IsSimple(terrain[i].points)) pts.Fail("is not a simple polygon: two of its edges cross or touch");
            if (Geometry.SignedArea2(terrain[i].points) > 0) pts.Fail("goes counter-clockwise; list the ground's top from left to right");
        }
    }

    static HazardData ReadHazard(Node node)
    {
        node.Expect(JsonValueKind.Object);
        var h = new HazardData
        {
            kind = HazardKinds[node["kind"].OneOf(HazardKinds)],
            x = node["x"].Float(-Reach, Reach),
        };
        if (node.Has("y")) h.y = node["y"].Float(-Reach, Reach);
        if (node.Has("width")) h.width = node["width"].Float(0.5f, 30);
        node.RejectUnknown();
        return h;
    }

    static LiftData ReadLift(Node node)
    {
        node.Expect(JsonValueKind.Object);
        var lift = new LiftData
        {
            x = node["x"].Float(-Reach, Reach),
            y = node["y"].Float(-Reach, Reach),
            width = node["width"].Float(3, 20),
            maxPos = node["maxPos"].Float(0.5f, 60),
        };
        foreach (var z in node["zones"].Items(1, 8)) lift.zones.Add(z.Box());
        node.RejectUnknown();
        return lift;
    }

    static PlatformData ReadPlatform(Node node)
    {
        node.Expect(JsonValueKind.Object);
        var platform = new PlatformData
        {
            x = node["x"].Float(-Reach, Reach),
            y = node["y"].Float(-Reach, Reach),
            width = node["width"].Float(3, 20),
        };
        foreach (var c in node["colliders"].Items(1, 8))
        {
            c.Expect(JsonValueKind.Object);
            var col = new PlatformColliderData { name = c["name"].Name(), box = c.Box(), enabled = c.Has("enabled") ? c["enabled"].Bool() : true };
            if (platform.colliders.Any(o => o.name == col.name)) c["name"].Fail($"\"{col.name}\" is used twice");
            platform.colliders.Add(col);
            c.RejectUnknown();
        }
        platform.triggerForward = node["triggerForward"].NameOf(platform.colliders);
        platform.triggerBack = node["triggerBack"].NameOf(platform.colliders);
        foreach (var z in node["zones"].Items(1, 12))
        {
            z.Expect(JsonValueKind.Object);
            var zone = new PlatformZoneData { type = z["type"].Int(1, 4), box = z.Box() };
            if (z.Has("onPlatform")) zone.onPlatform = z["onPlatform"].Bool();
            if (zone.type == 4 || z.Has("first")) zone.first = z["first"].NameOf(platform.colliders);
            if (zone.type == 3 || z.Has("second")) zone.second = z["second"].NameOf(platform.colliders);
            platform.zones.Add(zone);
            z.RejectUnknown();
        }
        node.RejectUnknown();
        return platform;
    }

    static DraggableData ReadDraggable(Node node)
    {
        node.Expect(JsonValueKind.Object);
        var d = new DraggableData
        {
            kind = DraggableKinds[node["kind"].OneOf(DraggableKinds)],
            box = node.Box(),
        };
        if (node.Has("angle")) d.angle = node["angle"].Float(-180, 180);
        if (node.Has("body")) d.body = (DragBody)node["body"].OneOf(["dynamic", "kinematic", "none"]);
        node.RejectUnknown();
        return d;
    }

    static TutorialData ReadTutorial(Node node)
    {
        node.Expect(JsonValueKind.Object);
        var tutorial = new TutorialData();
        foreach (var z in node["zones"].Items(1, 20))
        {
            z.Expect(JsonValueKind.Object);
            tutorial.zones.Add(new TutorialZoneData { type = z["type"].Int(0, 1), box = z.Box() });
            z.RejectUnknown();
        }
        node.RejectUnknown();
        return tutorial;
    }

    /// <summary>Checks across fields, which no single field shows wrong.</summary>
    static void Check(LevelData level, string name)
    {
        if (level.finishX <= level.startBarrierX) throw new LevelFileException(name, "finish.x", $"{level.finishX} is not beyond the start barrier at {level.startBarrierX}");
        float ground = level.GroundHeightAt(0);
        if (!float.IsFinite(level.SurfaceAt(0)) || ground < -3 || ground > 0.5f)
        {
            throw new LevelFileException(name, "terrain", "the car starts at x = 0, y = 0: the ground there must lie between y = -3 and 0.5");
        }
        if (!float.IsFinite(level.SurfaceAt(level.finishX))) throw new LevelFileException(name, "finish.x", $"there is no ground at x = {level.finishX}");
        var digits = new string(Path.GetFileNameWithoutExtension(name).Where(char.IsAsciiDigit).ToArray());
        if (digits.Length > 0 && int.TryParse(digits, CultureInfo.InvariantCulture, out int fileNumber) && fileNumber != level.levelNumber)
        {
            throw new LevelFileException(name, "levelNumber", $"{level.levelNumber} does not match the file's number {fileNumber}");
        }
    }

    /// <summary>A value in the file and where it sits, for messages that point at it.</summary>
    readonly struct Node(JsonElement element, string file, string parentPath, int index = -1)
    {
        public readonly JsonElement element = element;
        public readonly string file = file;
        // A list's items keep their index, and their path is only spelt out for a message.
        readonly string parentPath = parentPath;
        readonly int index = index;
        // Only an object has fields to tell apart; a ground piece has thousands of points that need none.
        readonly HashSet<string>? seen = element.ValueKind == JsonValueKind.Object ? new() : null;

        string Where => index < 0 ? parentPath : $"{parentPath}[{index.ToString(CultureInfo.InvariantCulture)}]";

        string Field => Where.Length == 0 ? "(root)" : Where;

        public LevelFileException Error(string problem) => new(file, Field, problem);

        public void Fail(string problem) => throw Error(problem);

        public void Expect(JsonValueKind kind)
        {
            if (element.ValueKind != kind) Fail($"should be {Kind(kind)}, not {Kind(element.ValueKind)}");
        }

        static string Kind(JsonValueKind k) => k switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "a list",
            JsonValueKind.Number => "a number",
            JsonValueKind.String => "a text",
            JsonValueKind.True or JsonValueKind.False => "true or false",
            JsonValueKind.Null => "null",
            _ => "nothing",
        };

        public bool Has(string key)
        {
            if (!element.TryGetProperty(key, out _)) return false;
            seen?.Add(key);
            return true;
        }

        public Node this[string key]
        {
            get
            {
                string child = Where.Length == 0 ? key : Where + "." + key;
                if (!element.TryGetProperty(key, out var v)) throw new LevelFileException(file, child, "is missing");
                seen?.Add(key);
                return new Node(v, file, child);
            }
        }

        public Node Object()
        {
            Expect(JsonValueKind.Object);
            return this;
        }

        public void RejectUnknown()
        {
            foreach (var p in element.EnumerateObject())
            {
                if (seen?.Contains(p.Name) != true) throw new LevelFileException(file, MessageText.Cut(Where.Length == 0 ? p.Name : Where + "." + p.Name), "is not a field of the level format");
            }
        }

        public IEnumerable<Node> Items(int min, int max)
        {
            Expect(JsonValueKind.Array);
            int n = element.GetArrayLength();
            if (n < min) Fail(n == 0 ? "is empty" : $"has {n} entries; at least {min} are needed");
            if (n > max) Fail($"has {n} entries; at most {max} are allowed");
            var list = new List<Node>(n);
            var at = Where;
            int i = 0;
            foreach (var item in element.EnumerateArray()) list.Add(new Node(item, file, at, i++));
            return list;
        }

        public float Float(float min, float max)
        {
            Expect(JsonValueKind.Number);
            // The number as the file writes it: 1e308 in full is 309 digits, and 1e-9 is not 0.
            if (!element.TryGetDouble(out double d) || !double.IsFinite(d) || d < min || d > max) Fail($"{Written} is outside {Text(min)} to {Text(max)}");
            return (float)d;
        }

        public int Int(int min, int max)
        {
            Expect(JsonValueKind.Number);
            if (!element.TryGetInt32(out int n)) Fail($"{Written} should be a whole number");
            if (n < min || n > max) Fail($"{n} is outside {min} to {max}");
            return n;
        }

        public bool Bool()
        {
            if (element.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) Fail($"should be true or false, not {Kind(element.ValueKind)}");
            return element.GetBoolean();
        }

        public int OneOf(string[] names)
        {
            Expect(JsonValueKind.String);
            var s = element.GetString()!;
            int i = Array.IndexOf(names, s);
            if (i < 0) Fail($"\"{MessageText.Cut(s)}\" is not one of {string.Join(", ", names.Select(n => "\"" + n + "\""))}");
            return i;
        }

        public string Name()
        {
            Expect(JsonValueKind.String);
            var s = element.GetString()!;
            if (s.Length == 0 || s.Length > 40) Fail("should be a name of 1 to 40 characters");
            return s;
        }

        public string NameOf(List<PlatformColliderData> colliders)
        {
            var s = Name();
            if (!colliders.Any(c => c.name == s)) Fail($"\"{s}\" names none of the platform's colliders");
            return s;
        }

        public Vector2 Point()
        {
            Expect(JsonValueKind.Array);
            if (element.GetArrayLength() != 2) Fail("should be a pair [x, y]");
            var at = Where;
            return new Vector2(new Node(element[0], file, at, 0).Float(-Reach, Reach), new Node(element[1], file, at, 1).Float(-Reach, Reach));
        }

        /// <summary>The box fields x, y, width and height of this object.</summary>
        public BoxData Box() => new()
        {
            x = this["x"].Float(-Reach, Reach),
            y = this["y"].Float(-Reach, Reach),
            width = this["width"].Float(0.05f, 100),
            height = this["height"].Float(0.05f, 100),
        };

        string Written => MessageText.Cut(element.GetRawText(), 40);

        public static string Text(double d) => d.ToString("0.###", CultureInfo.InvariantCulture);
    }
}
