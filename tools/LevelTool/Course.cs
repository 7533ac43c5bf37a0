using System.Numerics;
using Backroads.World;

namespace Backroads.Tools;

/// <summary>
/// A level being laid out from left to right: the ground's top line and the things placed on it.
/// Every piece starts where the last one ended, so the line stays continuous.
/// </summary>
public sealed class Course
{
    public readonly List<Vector2> top = new();
    public readonly List<HazardData> hazards = new();
    public readonly List<LiftData> lifts = new();
    public readonly List<PlatformData> platforms = new();
    public readonly List<DraggableData> draggables = new();
    /// <summary>Jumps with enough air time for a flip, and the longest flat stretch, for the score.</summary>
    public int flipJumps;
    public float longestFlat;
    public readonly List<string> log = new();

    public float X => top[^1].X;
    public float Y => top[^1].Y;
    public float Lowest => top.Min(p => p.Y);

    public Course(float startY)
    {
        // A raised block behind the start keeps the car from rolling off the back.
        top.Add(new(-25, 6));
        top.Add(new(-18, 6));
        top.Add(new(-18, startY));
    }

    void To(float x, float y)
    {
        var last = top[^1];
        if (MathF.Abs(x - last.X) < 0.05f && MathF.Abs(y - last.Y) < 0.05f) return;
        top.Add(new(x, y));
    }

    static float Smooth(float t) => t * t * (3 - 2 * t);

    /// <summary>Level ground.</summary>
    public void Flat(float length)
    {
        To(X + length, Y);
        longestFlat = MathF.Max(longestFlat, length);
    }

    /// <summary>Up or down by dy over the length, easing in and out.</summary>
    public void Slope(float length, float dy, float step = 2.5f)
    {
        float x0 = X, y0 = Y;
        int n = Math.Max(2, (int)MathF.Ceiling(length / step));
        for (int i = 1; i <= n; i++)
        {
            float t = i / (float)n;
            To(x0 + length * t, y0 + dy * Smooth(t));
        }
    }

    /// <summary>Round hills of the given height, each one wavelength long, starting and ending at the current height.</summary>
    public void Hills(int count, float height, float wavelength, float dip = 0)
    {
        float x0 = X, y0 = Y;
        int per = Math.Max(8, (int)(wavelength / 2.5f));
        for (int h = 0; h < count; h++)
        {
            for (int i = 1; i <= per; i++)
            {
                float t = i / (float)per;
                // A hill, then an optional dip below the base before the next one.
                float shape = t < 0.7f ? (1 - MathF.Cos(MathF.PI * 2 * t / 1.4f)) / 2 * height : -(1 - MathF.Cos(MathF.PI * 2 * (t - 0.7f) / 0.6f)) / 2 * dip;
                To(x0 + wavelength * (h + t), y0 + shape);
            }
        }
    }

    /// <summary>A curved ramp rising by height that leaves at the given angle, a quarter pipe's shape.</summary>
    public void Ramp(float height, float angleDegrees)
    {
        float slope = MathF.Tan(angleDegrees * MathF.PI / 180);
        float length = 2 * height / slope;
        float x0 = X, y0 = Y;
        int n = Math.Max(4, (int)(length / 1.5f));
        for (int i = 1; i <= n; i++)
        {
            float t = i / (float)n;
            To(x0 + length * t, y0 + height * t * t);
        }
    }

    /// <summary>A jump for a flip: a ramp, then a long landing slope down to below where it started.</summary>
    public void FlipJump(float height, float angle, float drop)
    {
        Flat(8);
        Ramp(height, angle);
        float lip = Y;
        To(X + 0.6f, lip - 0.25f);
        // The landing: a slope that catches the car anywhere along a long flight.
        Slope(drop * 4.5f + 10, -(height + drop), 2.5f);
        Flat(6);
        flipJumps++;
        log.Add($"flip jump {height:0.0} m at {angle:0} deg, drop {drop:0.0}");
        _ = lip;
    }

    /// <summary>A ramp, a flat table top, and down again: landing short or long both work.</summary>
    public void TableTop(float height, float angle, float table)
    {
        Flat(6);
        Ramp(height, angle);
        To(X + 0.5f, Y - 0.1f);
        Flat(table);
        Slope(height * 3.5f + 4, -height);
        Flat(5);
        log.Add($"table {height:0.0} m, {table:0} m");
    }

    /// <summary>A gap to jump: a kick, the gap, and landing ground a little lower. A shallow ditch can be driven out of.</summary>
    public void Gap(float width, float depth, float kick, float landingDrop, string? floorHazard)
    {
        Flat(6);
        Ramp(kick, 16);
        float lipX = X, lipY = Y;
        float floor = lipY - kick - depth;
        if (depth <= 2.5f)
        {
            // A ditch with sloped sides, so a car that falls short climbs out.
            To(lipX + width * 0.3f, floor);
            To(lipX + width * 0.7f, floor);
            To(lipX + width, lipY - landingDrop);
        }
        else
        {
            To(lipX + 0.1f, floor);
            To(lipX + width - 0.1f, floor);
            To(lipX + width, lipY - landingDrop);
            if (floorHazard != null)
            {
                float w = width - 0.6f;
                for (float x = lipX + 0.3f; x < lipX + width - 0.5f; x += 12)
                {
                    float piece = MathF.Min(12, lipX + width - 0.3f - x);
                    hazards.Add(new HazardData { kind = floorHazard, x = x + piece / 2, y = floor, width = floorHazard == "spikes" ? piece : 1 });
                    if (floorHazard != "spikes") break;
                }
                _ = w;
            }
        }
        Slope(10, -1.2f);
        Flat(6);
        log.Add($"gap {width:0.0} m, depth {depth:0.0}{(floorHazard != null ? " with " + floorHazard : "")}");
    }

    /// <summary>Over the edge of a cliff onto a slope below.</summary>
    public void Drop(float height)
    {
        Flat(8);
        float x0 = X, y0 = Y;
        To(x0 + 0.2f, y0 - 0.8f);
        Slope(height * 4 + 8, -(height - 0.8f), 2.5f);
        Flat(6);
        log.Add($"drop {height:0.0} m");
        _ = x0;
    }

    /// <summary>A steep climb, a crest, and an easier way down.</summary>
    public void Climb(float height, float angle)
    {
        Flat(10);
        float length = height / MathF.Tan(angle * MathF.PI / 180) * 1.5f;
        Slope(length, height, 2f);
        Flat(4);
        log.Add($"climb {height:0.0} m at {angle:0} deg");
    }

    public void Descend(float height) => Slope(height * 5 + 6, -height);

    /// <summary>Small bumps close together: a bumpy track.</summary>
    public void Bumps(int count, float height) => Hills(count, height, 5.5f);

    /// <summary>
    /// A hazard just past a kick, on ground that steps down after the lip, so a car at speed
    /// sails over it and a slow one does not.
    /// </summary>
    public void HazardJump(string kind, float kick)
    {
        Flat(14);
        Ramp(kick, 15);
        float lipX = X, lipY = Y;
        // Taller hazards stand lower, so the way over them is as high.
        float step = kind switch { "barrel" => 2.2f, "spikes" => 1.2f, _ => 0.3f };
        To(lipX + 0.15f, lipY - step);
        float at = lipX + 4.5f;
        float width = kind == "spikes" ? 2.5f : 1;
        To(at + width / 2 + 1.5f, lipY - step);
        Slope(9, -(kick - step) + 0.3f, 2f);
        Flat(10);
        hazards.Add(new HazardData { kind = kind, x = at, width = width });
        log.Add($"{kind} after a {kick:0.0} m kick");
    }

    /// <summary>A lift up a cliff: the deck waits on the road below; the upper road goes on from its top.</summary>
    public void Lift(float rise)
    {
        const float width = 7;
        Flat(16);
        float x0 = X, road = Y;
        // The deck lies on the road; its top is DeckThickness above it.
        float deckTop = road + LevelData.DeckThickness;
        To(x0 + width + 0.1f, road);
        float upper = deckTop + rise;
        To(X + 0.01f, upper);
        Flat(14);
        lifts.Add(new LiftData
        {
            x = x0, y = deckTop, width = width, maxPos = rise,
            zones = [new BoxData { x = width - 1.6f, y = 0.9f, width = 2.4f, height = 1.6f }],
        });
        log.Add($"lift {rise:0.0} m");
    }

    /// <summary>A chasm crossed on a moving platform, with its gates and zones; a fall ends on spikes.</summary>
    public void Ferry()
    {
        const float width = 7, depth = 5;
        Flat(18);
        float x0 = X, road = Y;
        float far = x0 + PlatformEngine.ForwardEnd + width + 0.05f;
        To(x0, road - depth);
        To(far, road - depth);
        To(far + 0.01f, road);
        for (float x = x0 + 0.5f; x < far - 0.5f; x += 12)
        {
            float piece = MathF.Min(12, far - 0.5f - x);
            hazards.Add(new HazardData { kind = "spikes", x = x + piece / 2, y = road - depth, width = piece });
        }
        Flat(16);
        const float gateH = 2.4f;
        platforms.Add(new PlatformData
        {
            x = x0, y = road, width = width,
            colliders =
            [
                new PlatformColliderData { name = "frontGate", box = new BoxData { x = width - 0.15f, y = gateH / 2, width = 0.25f, height = gateH }, enabled = true },
                new PlatformColliderData { name = "backGate", box = new BoxData { x = 0.15f, y = gateH / 2, width = 0.25f, height = gateH }, enabled = false },
            ],
            triggerForward = "frontGate",
            triggerBack = "backGate",
            zones =
            [
                // Aboard: close the gate behind the car, then set off.
                new PlatformZoneData { type = 4, box = new BoxData { x = width - 2.2f, y = 1, width = 1.6f, height = 2 }, onPlatform = true, first = "backGate" },
                new PlatformZoneData { type = 1, box = new BoxData { x = width - 2.2f, y = 1, width = 1.6f, height = 2 }, onPlatform = true },
                // Off on the far side: the platform goes home and shuts its front gate for the next crossing.
                new PlatformZoneData { type = 2, box = new BoxData { x = PlatformEngine.ForwardEnd + width + 8, y = 1.5f, width = 2, height = 3 } },
                new PlatformZoneData { type = 3, box = new BoxData { x = PlatformEngine.ForwardEnd + width + 8, y = 1.5f, width = 2, height = 3 }, second = "frontGate" },
            ],
        });
        log.Add("ferry");
    }

    /// <summary>
    /// A pit to jump with light crates heaped in it: a player who would rather not jump can lift
    /// them out and stack a way across.
    /// </summary>
    public void CratesInPit(int count, float width)
    {
        Flat(6);
        Ramp(1.0f, 16);
        float lipX = X, lipY = Y;
        const float depth = 3.2f;
        float floor = lipY - 1.0f - depth;
        To(lipX + 0.1f, floor);
        To(lipX + width - 0.1f, floor);
        To(lipX + width, lipY - 0.8f);
        for (int i = 0; i < count; i++)
        {
            float x = lipX + 1.2f + (i % 4) * 1.1f, y = floor + 0.5f + (i / 4) * 1.0f;
            draggables.Add(new DraggableData { kind = "crate", box = new BoxData { x = x, y = y, width = 1, height = 1 } });
        }
        Slope(10, -1.2f);
        Flat(6);
        log.Add($"pit with {count} crates");
    }

    /// <summary>A ditch with a plank lying before it: drag the plank across to drive over, or jump it off the kick.</summary>
    public void PlankOverDitch(float width)
    {
        Flat(6);
        float plankX = X + 1;
        Flat(8);
        Ramp(0.7f, 14);
        float x0 = X, y0 = Y;
        const float depth = 2.2f;
        To(x0 + 0.1f, y0 - depth);
        To(x0 + 1.6f, y0 - depth);
        // The far side is a slope a car that falls in can drive out of.
        Slope(width - 1.6f, depth, 1.5f);
        draggables.Add(new DraggableData { kind = "plank", box = new BoxData { x = plankX, y = y0 - 0.7f + 0.15f, width = width + 2f, height = 0.3f }, body = DragBody.Kinematic });
        Flat(10);
        log.Add($"plank by a {width:0} m ditch");
    }

    public TerrainPiece Ground(float endX)
    {
        var pts = new List<Vector2>(top);
        if (endX > X + 0.05f) pts.Add(new(endX, Y));
        pts.Add(new(endX, Y + 7));
        pts.Add(new(endX + 6, Y + 7));
        float bottom = MathF.Min(Lowest, Y) - 20;
        pts.Add(new(endX + 6, bottom));
        pts.Add(new(-25, bottom));
        // Clockwise: the left side goes up to the first top point; the list starts at the bottom left.
        pts.Insert(0, pts[^1]);
        pts.RemoveAt(pts.Count - 1);
        return new TerrainPiece { points = pts.Select(p => new Vector2(MathF.Round(p.X, 2), MathF.Round(p.Y, 2))).ToArray(), outline = Outline.Closed };
    }
}
