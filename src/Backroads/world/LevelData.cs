using System.Numerics;
using Backroads.Art;

namespace Backroads.World;

/// <summary>One ground polygon, clockwise, in world metres.</summary>
public sealed class TerrainPiece
{
    public Vector2[] points = [];
    public Outline outline = Outline.Closed;
}

/// <summary>Something on the course that blows the car up.</summary>
public sealed class HazardData
{
    public string kind = "mine";
    public float x;
    /// <summary>Height of its base; absent (NaN) puts it on the ground at x.</summary>
    public float y = float.NaN;
    /// <summary>Spikes come in a row this wide.</summary>
    public float width = 1;
}

/// <summary>An axis-aligned box by its centre and size, relative to what it belongs to.</summary>
public struct BoxData
{
    public float x, y, width, height;
}

/// <summary>A lift: a deck whose top starts at (x, y) and rises by maxPos once the car drives into a zone.</summary>
public sealed class LiftData
{
    public float x, y;
    public float width;
    public float maxPos;
    /// <summary>Start zones, relative to the deck's top-left corner; they ride with the deck.</summary>
    public List<BoxData> zones = new();
}

/// <summary>A solid box that rides on a platform: a gate the platform opens at an end, or a zone switches on.</summary>
public sealed class PlatformColliderData
{
    public string name = "";
    public BoxData box;
    public bool enabled = true;
}

public sealed class PlatformZoneData
{
    public int type;
    public BoxData box;
    /// <summary>Rides with the deck; otherwise stands where the deck rests at its back end.</summary>
    public bool onPlatform;
    public string? first;
    public string? second;
}

/// <summary>
/// A platform: a deck whose top-left corner rests at (x, y) plus 0.1 and travels 28.4 m to +x
/// and back, commanded by its zones.
/// </summary>
public sealed class PlatformData
{
    public float x, y;
    public float width;
    public List<PlatformColliderData> colliders = new();
    public string triggerForward = "";
    public string triggerBack = "";
    public List<PlatformZoneData> zones = new();
}

public enum DragBody { Dynamic, Kinematic, None }

/// <summary>Something the player can pick up with the pointer and move.</summary>
public sealed class DraggableData
{
    public string kind = "crate";
    public BoxData box;
    public float angle;
    public DragBody body = DragBody.Dynamic;
}

/// <summary>A failure zone of the tutorial's practice track; type 0 sends the car back to the start, any other to the flip ramp.</summary>
public sealed class TutorialZoneData
{
    public int type;
    public BoxData box;
}

/// <summary>The practice parts of the tutorial level: its failure zones, in world metres.</summary>
public sealed class TutorialData
{
    public List<TutorialZoneData> zones = new();
}

/// <summary>What a level file holds: the numbers and shapes that no code sets.</summary>
public sealed class LevelData
{
    public int levelNumber;
    public float timer;
    public int expectedScore;
    public Look look;
    public float startBarrierX = 2.6f;
    public float finishX;
    public List<TerrainPiece> terrain = new();
    public List<HazardData> hazards = new();
    public List<LiftData> lifts = new();
    public List<PlatformData> platforms = new();
    public List<DraggableData> draggables = new();
    /// <summary>Only the tutorial level has one.</summary>
    public TutorialData? tutorial;
    /// <summary>Background layers, far to near: "sky", "clouds", "far", "mid", "near".</summary>
    public string[] backgrounds = [];
    public float[] backgroundsSpeed = [];
    public string source = "";
    /// <summary>SHA-256 of the level file's bytes, so a replay can name the exact level it was driven on; zeros for a level made in code.</summary>
    public byte[] fileHash = new byte[32];

    /// <summary>How thick lift and platform decks are; their top is the surface the car drives on.</summary>
    public const float DeckThickness = 0.3f;

    public int Episode => (int)look;

    /// <summary>Height of the highest ground surface at x, for placing things on the ground; 0 where there is none.</summary>
    public float GroundHeightAt(float x)
    {
        float h = SurfaceAt(x);
        return float.IsFinite(h) ? h : 0;
    }

    /// <summary>The highest edge of any terrain polygon above x, or negative infinity where there is no ground.</summary>
    public float SurfaceAt(float x)
    {
        float best = float.NegativeInfinity;
        foreach (var piece in terrain)
        {
            var p = piece.points;
            for (int i = 0; i < p.Length; i++)
            {
                var a = p[i];
                var b = p[(i + 1) % p.Length];
                if ((a.X <= x && b.X >= x) || (b.X <= x && a.X >= x))
                {
                    float y = b.X == a.X ? MathF.Max(a.Y, b.Y) : a.Y + (b.Y - a.Y) * (x - a.X) / (b.X - a.X);
                    best = MathF.Max(best, y);
                }
            }
        }
        return best;
    }
}
