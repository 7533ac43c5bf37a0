using System.Numerics;
using System.Text.Json;

namespace Backroads.World;

/// <summary>One closed ground polygon; its upward-facing edges get the grass (or sand, or snow) line.</summary>
public sealed class TerrainPiece
{
    public Vector2[] points = [];
    public bool outline = true;
}

/// <summary>Something on the course that blows the car up.</summary>
public sealed class HazardData
{
    public string kind = "mine";
    public float x;
}

/// <summary>What a level file holds: the numbers and shapes that no code sets.</summary>
public sealed class LevelData
{
    public int levelNumber;
    public float timer;
    public int expectedScore;
    /// <summary>0 village, 1 desert, 2 mountains.</summary>
    public int episode;
    public List<TerrainPiece> terrain = new();
    public List<HazardData> hazards = new();
    public float startBarrierX = 2.6f;
    public float finishX;
    public string source = "";
}

/// <summary>A level file that cannot be played, with the file and the field at fault.</summary>
public sealed class LevelFileException(string file, string field, string problem)
    : Exception($"level file {file}: {field}: {problem}")
{
    public readonly string file = file;
    public readonly string field = field;
}

public static class LevelFile
{
    const long MaxBytes = 4 << 20;

    public static string Directory => Path.Combine(AppContext.BaseDirectory, "data", "levels");

    public static string PathFor(int level) => Path.Combine(Directory, $"level{level}.json");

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
            if (info.Length > MaxBytes) throw new LevelFileException(name, "(file)", $"larger than {MaxBytes} bytes");
            bytes = File.ReadAllBytes(path);
        }
        catch (IOException e)
        {
            throw new LevelFileException(name, "(file)", e.Message);
        }
        return Parse(bytes, name);
    }

    public static LevelData Parse(ReadOnlySpan<byte> json, string name)
    {
        if (!Platform.TextResources.Decode(json.ToArray(), out var text, out var notText)) throw new LevelFileException(name, "(file)", notText);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, Platform.TextResources.StrictJson);
        }
        catch (JsonException e)
        {
            throw new LevelFileException(name, "(json)", e.Message);
        }
        catch (InvalidOperationException)
        {
            throw new LevelFileException(name, "(json)", "a member's name is not valid Unicode");
        }
        try
        {
            return Read(doc, name);
        }
        catch (InvalidOperationException)
        {
            throw new LevelFileException(name, "(json)", "holds text that is not valid Unicode");
        }
    }

    static LevelData Read(JsonDocument doc, string name)
    {
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new LevelFileException(name, "(root)", "is not a JSON object");
            var level = new LevelData
            {
                source = name,
                levelNumber = Int(root, "levelNumber", name, 0, 60),
                timer = Float(root, "Timer", name, 0, 3600),
                expectedScore = Int(root, "expectedScore", name, 0, 1_000_000),
                episode = Int(root, "episode", name, 0, 2),
                finishX = Float(root, "finishX", name, -1e5f, 1e5f),
            };
            if (root.TryGetProperty("startBarrierX", out _)) level.startBarrierX = Float(root, "startBarrierX", name, -100, 100);
            var terrain = Get(root, "terrain", name, JsonValueKind.Array);
            int i = 0;
            foreach (var piece in terrain.EnumerateArray())
            {
                string field = $"terrain[{i}]";
                if (piece.ValueKind != JsonValueKind.Object) throw new LevelFileException(name, field, "is not an object");
                var pts = Get(piece, "points", name, JsonValueKind.Array, field);
                var list = new List<Vector2>();
                int k = 0;
                foreach (var p in pts.EnumerateArray())
                {
                    string pf = $"{field}.points[{k++}]";
                    if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 2) throw new LevelFileException(name, pf, "is not a pair [x, y]");
                    list.Add(new Vector2(Coord(p[0], name, pf), Coord(p[1], name, pf)));
                }
                if (list.Count < 3) throw new LevelFileException(name, field + ".points", "needs at least 3 points");
                if (!Platform.Geometry.IsSimple(list.ToArray())) throw new LevelFileException(name, field + ".points", "is not a simple polygon (edges cross or touch)");
                bool outline = !piece.TryGetProperty("outline", out var o) || o.ValueKind == JsonValueKind.True;
                level.terrain.Add(new TerrainPiece { points = list.ToArray(), outline = outline });
                i++;
            }
            if (level.terrain.Count == 0) throw new LevelFileException(name, "terrain", "is empty");
            if (root.TryGetProperty("hazards", out var hazards))
            {
                if (hazards.ValueKind != JsonValueKind.Array) throw new LevelFileException(name, "hazards", "should be array");
                int h = 0;
                foreach (var hz in hazards.EnumerateArray())
                {
                    string field = $"hazards[{h++}]";
                    if (hz.ValueKind != JsonValueKind.Object) throw new LevelFileException(name, field, "is not an object");
                    var kind = Get(hz, "kind", name, JsonValueKind.String, field).GetString()!;
                    if (kind != "mine") throw new LevelFileException(name, field + ".kind", $"\"{kind}\" is not a known hazard");
                    level.hazards.Add(new HazardData { kind = kind, x = Coord(Get(hz, "x", name, JsonValueKind.Number, field), name, field + ".x") });
                }
            }
            return level;
        }
    }

    static JsonElement Get(JsonElement obj, string key, string name, JsonValueKind kind, string? parent = null)
    {
        string field = parent == null ? key : parent + "." + key;
        if (!obj.TryGetProperty(key, out var v)) throw new LevelFileException(name, field, "is missing");
        if (v.ValueKind != kind) throw new LevelFileException(name, field, $"should be {kind.ToString().ToLowerInvariant()}");
        return v;
    }

    static int Int(JsonElement obj, string key, string name, int min, int max)
    {
        var v = Get(obj, key, name, JsonValueKind.Number);
        if (!v.TryGetInt32(out int n)) throw new LevelFileException(name, key, "should be a whole number");
        if (n < min || n > max) throw new LevelFileException(name, key, $"{n} is outside {min} to {max}");
        return n;
    }

    static float Float(JsonElement obj, string key, string name, float min, float max)
    {
        var v = Get(obj, key, name, JsonValueKind.Number);
        double d = v.GetDouble();
        if (!double.IsFinite(d) || d < min || d > max) throw new LevelFileException(name, key, $"{d} is outside {min} to {max}");
        return (float)d;
    }

    static float Coord(JsonElement v, string name, string field)
    {
        if (v.ValueKind != JsonValueKind.Number) throw new LevelFileException(name, field, "coordinates should be numbers");
        double d = v.GetDouble();
        if (!double.IsFinite(d) || Math.Abs(d) > 1e5) throw new LevelFileException(name, field, $"{d} is out of range");
        return (float)d;
    }
}
