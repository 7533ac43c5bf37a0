using System.Numerics;
using Backroads.World;

namespace Backroads.Tools;

/// <summary>How a level's ground begins behind the car.</summary>
public enum StartKind
{
    /// <summary>A raised block behind the start, as a loading bank.</summary>
    Block,
    /// <summary>A grassy bank rising behind the car.</summary>
    Bank,
    /// <summary>A tall rock face behind the car: the level starts at the foot of a cliff.</summary>
    Cliff,
    /// <summary>A low wall behind, the road ahead beginning at once.</summary>
    Kerb,
}

/// <summary>
/// A level being laid out from left to right: the road's top line in pieces of ground with real
/// gaps between them, and the things placed on it. Every step starts where the last one ended.
/// </summary>
public sealed class Course
{
    readonly List<TerrainPiece> pieces = new();
    readonly List<Vector2> top = new();
    /// <summary>Where the piece being laid starts: its left edge and what stands left of its first top point.</summary>
    readonly List<Vector2> left = new();
    public readonly List<HazardData> hazards = new();
    public readonly List<LiftData> lifts = new();
    public readonly List<PlatformData> platforms = new();
    public readonly List<DraggableData> draggables = new();
    public readonly List<string> log = new();
    /// <summary>Gaps between ground pieces, as from and to x.</summary>
    public readonly List<(float from, float to)> gaps = new();

    public float X => top[^1].X;
    public float Y => top[^1].Y;

    /// <summary>The height the road starts at; a level's lie of the land is planned from it.</summary>
    public readonly float startY;

    public Course(StartKind start, float startY = -1)
    {
        this.startY = startY;
        switch (start)
        {
            case StartKind.Block:
                left.Add(new(-26, 5));
                top.Add(new(-26, 5));
                top.Add(new(-19, 5));
                top.Add(new(-19, startY));
                break;
            case StartKind.Bank:
                left.Add(new(-40, startY + 7));
                top.Add(new(-40, startY + 7));
                Ease(26, -7, 2);
                top[^1] = new(-14, startY);
                break;
            case StartKind.Cliff:
                left.Add(new(-24, startY + 16));
                top.Add(new(-24, startY + 16));
                top.Add(new(-17, startY + 16));
                top.Add(new(-16, startY + 9));
                top.Add(new(-15.5f, startY));
                break;
            default:
                left.Add(new(-22, startY + 1.5f));
                top.Add(new(-22, startY + 1.5f));
                top.Add(new(-12, startY + 1.5f));
                top.Add(new(-11.8f, startY));
                break;
        }
        Flat(12 - X);
    }

    /// <summary>Adds a point of the road's top line, skipping one too close to the last.</summary>
    public void To(float x, float y)
    {
        var last = top[^1];
        if (Vector2.Distance(new(x, y), last) < 0.25f) return;
        top.Add(new(x, y));
    }

    static float Smooth(float t) => t * t * (3 - 2 * t);

    /// <summary>Level ground.</summary>
    public Course Flat(float length)
    {
        To(X + length, Y);
        return this;
    }

    /// <summary>Up or down by dy over the length, easing in and out.</summary>
    public Course Ease(float length, float dy, float step = 2f)
    {
        float x0 = X, y0 = Y;
        int n = Math.Max(2, (int)MathF.Ceiling(length / step));
        for (int i = 1; i <= n; i++)
        {
            float t = i / (float)n;
            To(x0 + length * t, y0 + dy * Smooth(t));
        }
        return this;
    }

    /// <summary>Eases to the given height, up or down, over the length.</summary>
    public Course Toward(float y, float length) => Ease(length, y - Y);

    /// <summary>Eases to the given height above the start, gently: the lie of the land between features.</summary>
    public Course Lie(float y, float steepest = 14) => Knot(startY + y, steepest);

    /// <summary>Eases to the given height with its steepest part no steeper than the angle: the lie of the land between features.</summary>
    public Course Knot(float y, float steepest = 14)
    {
        float dy = y - Y;
        if (MathF.Abs(dy) < 0.5f) return this;
        return Ease(MathF.Max(16, 1.5f * MathF.Abs(dy) / MathF.Tan(steepest * MathF.PI / 180)), dy);
    }

    /// <summary>A climb of the given height whose steepest part has the given angle, easing in and out.</summary>
    public Course Climb(float rise, float steepest)
    {
        float length = 1.5f * rise / MathF.Tan(steepest * MathF.PI / 180);
        Ease(length, rise, 1.5f);
        log.Add($"climb {rise:0} m at {steepest:0} deg");
        return this;
    }

    /// <summary>A run down of the given height whose steepest part has the given angle.</summary>
    public Course Descent(float drop, float steepest)
    {
        float length = 1.5f * drop / MathF.Tan(steepest * MathF.PI / 180);
        return Ease(length, -drop, 2f);
    }

    /// <summary>Round hills of the given height, each one wavelength long, starting and ending at the current height.</summary>
    public Course Hills(int count, float height, float wavelength)
    {
        float x0 = X, y0 = Y;
        int per = Math.Max(8, (int)(wavelength / 2f));
        for (int h = 0; h < count; h++)
        {
            for (int i = 1; i <= per; i++)
            {
                float t = i / (float)per;
                To(x0 + wavelength * (h + t), y0 + (1 - MathF.Cos(MathF.Tau * t)) / 2 * height);
            }
        }
        return this;
    }

    /// <summary>Dunes: a long windward rise and a short steep lee, each ending lower or higher by drift.</summary>
    public Course Dunes(int count, float height, float length, float drift = 0)
    {
        for (int i = 0; i < count; i++)
        {
            Ease(length * 0.68f, height, 2.5f);
            Ease(length * 0.32f, -height + drift, 1.5f);
        }
        return this;
    }

    /// <summary>Short bumps close together: a rutted farm track.</summary>
    public Course Ruts(int count, float height, float spacing = 4.5f)
    {
        float x0 = X, y0 = Y;
        for (int h = 0; h < count; h++)
        {
            for (int i = 1; i <= 4; i++)
            {
                float t = i / 4f;
                To(x0 + spacing * (h + t), y0 + MathF.Sin(MathF.PI * t) * height);
            }
        }
        return this;
    }

    /// <summary>A curved ramp rising by height that leaves at the given angle, a quarter pipe's shape.</summary>
    public Course Kicker(float height, float angle)
    {
        float slope = MathF.Tan(angle * MathF.PI / 180);
        float length = 2 * height / slope;
        float x0 = X, y0 = Y;
        int n = Math.Max(4, (int)(length / 1.2f));
        for (int i = 1; i <= n; i++)
        {
            float t = i / (float)n;
            To(x0 + length * t, y0 + height * t * t);
        }
        return this;
    }

    /// <summary>A near-vertical edge down: the road falls away here.</summary>
    public Course Edge(float drop)
    {
        To(X + 0.3f, Y - drop);
        return this;
    }

    /// <summary>A jump for a flip: a kicker and a long landing slope down to below where it started.</summary>
    public Course FlipJump(float height, float angle, float drop)
    {
        Kicker(height, angle);
        Edge(0.3f);
        // A landing slope that catches the car anywhere along a long flight.
        Ease(drop * 3.5f + height * 3 + 12, -(height + drop - 0.3f), 2.5f);
        log.Add($"flip jump {height:0.0} m at {angle:0} deg, {drop:0} m down");
        return this;
    }

    /// <summary>A ramp, a flat table top, and down again: landing short or long both work.</summary>
    public Course TableTop(float height, float angle, float table)
    {
        Kicker(height, angle);
        Flat(table);
        Ease(height * 3.5f + 4, -height);
        log.Add($"table {height:0.0} m, {table:0} m");
        return this;
    }

    /// <summary>Over the edge of a cliff onto a slope below that takes the landing.</summary>
    public Course Drop(float height, float landing = 4)
    {
        Edge(height * 0.55f);
        Ease(height * landing, -height * 0.45f, 2f);
        log.Add($"drop {height:0} m");
        return this;
    }

    /// <summary>Over a sheer edge onto flat ground: the landing is the driver's.</summary>
    public Course SheerDrop(float height)
    {
        Edge(height);
        log.Add($"sheer drop {height:0} m");
        return this;
    }

    // ---- pieces and gaps ----

    /// <summary>How far a pit's spiked floor lies below the lower of its edges: deep enough to be out, shallow enough for the spikes to show above the pedals.</summary>
    public const float PitDepth = 4;

    /// <summary>
    /// Ends the ground here with a wall down, and starts the next piece width further on, dy
    /// higher or lower. Below lies a pit floor, spiked unless told otherwise, so a car that falls
    /// short is out.
    /// </summary>
    public Course Gap(float width, float dy = 0, float depth = PitDepth, bool spiked = true, string? name = null)
    {
        Room();
        float x0 = X, y0 = Y;
        float far = y0 + dy;
        float floor = MathF.Min(y0, far) - depth;
        EndPiece(floor - 8);
        float gx0 = x0 + 0.2f, gx1 = x0 + width - 0.2f;
        // The pit floor: a piece of its own between the walls.
        pieces.Add(new TerrainPiece
        {
            outline = Outline.Closed,
            points = [new(gx0, floor - 6), new(gx0, floor), new(gx1, floor), new(gx1, floor - 6)],
        });
        if (spiked) SpikesAcross(gx0 + 0.3f, gx1 - 0.3f, floor);
        StartPiece(x0 + width, far, floor - 8);
        gaps.Add((x0, x0 + width));
        log.Add(name ?? $"gap {width:0.0} m{(dy != 0 ? $", {dy:+0.0;-0.0} m" : "")}");
        return this;
    }

    /// <summary>A kicker and a spiked gap to jump: the landing ground a little lower.</summary>
    public Course GapJump(float width, float kick = 1.2f, float angle = 16, float dy = -1, float run = 20)
    {
        Flat(run);
        Kicker(kick, angle);
        Gap(width, dy - kick * 0.3f, name: $"gap jump {width:0} m");
        // Ground to come down on.
        return Flat(12);
    }

    void EndPiece(float bottom)
    {
        Room();
        var pts = new List<Vector2>(top);
        float b = MathF.Min(bottom, top.Min(p => p.Y) - 12);
        pts.Add(new(X, b));
        pts.Add(new(left[0].X, b));
        pieces.Add(new TerrainPiece { outline = Outline.Closed, points = Clockwise(pts) });
        top.Clear();
        left.Clear();
    }

    /// <summary>A piece of ground is never a mere ledge: a landing needs somewhere to come down.</summary>
    void Room()
    {
        if (X - top[0].X < 6) Flat(6 - (X - top[0].X));
    }

    void StartPiece(float x, float y, float bottom)
    {
        left.Add(new(x, bottom));
        top.Add(new(x, y));
    }

    /// <summary>Ends the course: the road runs on past the finish and stops at a bank.</summary>
    public List<TerrainPiece> Finish(float runOn = 25)
    {
        Flat(runOn);
        To(X, Y + 6);
        To(X + 6, Y);
        EndPiece(top.Min(p => p.Y) - 14);
        return pieces;
    }

    static Vector2[] Clockwise(List<Vector2> pts)
    {
        // The list runs along the top left to right, down the right side and back along the
        // bottom; starting it at the bottom left makes the left side rise to the first top point.
        var list = new List<Vector2> { pts[^1] };
        list.AddRange(pts.Take(pts.Count - 1));
        return list.Select(p => new Vector2(MathF.Round(p.X, 2), MathF.Round(p.Y, 2))).ToArray();
    }

    // ---- hazards ----

    public Course Mine(float x)
    {
        hazards.Add(new HazardData { kind = "mine", x = x });
        return this;
    }

    public Course Barrel(float x)
    {
        hazards.Add(new HazardData { kind = "barrel", x = x });
        return this;
    }

    public Course Spikes(float x, float width)
    {
        hazards.Add(new HazardData { kind = "spikes", x = x, width = width });
        return this;
    }

    /// <summary>A row of spikes from x0 to x1 standing at height y, in pieces of at most 12 m.</summary>
    void SpikesAcross(float x0, float x1, float y)
    {
        for (float x = x0; x < x1 - 0.4f; x += 12)
        {
            float piece = MathF.Min(12, x1 - x);
            hazards.Add(new HazardData { kind = "spikes", x = x + piece / 2, y = y, width = piece });
        }
    }

    /// <summary>A mine in a dip just past a kicker: a car with speed flies over it, a slow one stops short and takes a run.</summary>
    public Course MineDip(float width, float kick = 1.0f)
    {
        Flat(16);
        Kicker(kick, 15);
        float x0 = X, y0 = Y;
        Ease(width / 2, -1.6f, 1f);
        Mine(X);
        Ease(width / 2, 1.6f - kick * 0.6f, 1f);
        Flat(6);
        log.Add($"mine in a {width:0} m dip");
        _ = x0 + y0;
        return this;
    }

    /// <summary>A burning barrel standing in a hollow after a kicker: clear it or stop before the kicker.</summary>
    public Course BarrelHollow(float kick = 1.2f)
    {
        Flat(16);
        Kicker(kick, 16);
        Edge(2.0f);
        Flat(2.5f);
        Barrel(X);
        Flat(2.5f);
        Ease(9, -(kick - 2.0f) - 0.5f);
        Flat(6);
        log.Add("barrel in a hollow");
        return this;
    }

    /// <summary>A straight line to a point dx on and dy up, in steps of about two metres.</summary>
    public Course Line(float dx, float dy)
    {
        float x0 = X, y0 = Y;
        int n = Math.Max(1, (int)MathF.Ceiling(dx / 2f));
        for (int i = 1; i <= n; i++) To(x0 + dx * i / n, y0 + dy * i / n);
        return this;
    }

    /// <summary>Spikes at the foot of a run down, a kicker before them: speed carries the car over.</summary>
    public Course SpikedFoot(float drop, float width, float kick = 0.9f)
    {
        Descent(drop, 22);
        Flat(4);
        Kicker(kick, 14);
        Edge(1.2f);
        float x0 = X;
        Flat(width);
        Spikes(x0 + width / 2, width - 0.6f);
        Ease(8, 0.8f);
        Flat(6);
        log.Add($"spikes at the foot of a {drop:0} m descent");
        return this;
    }

    // ---- machinery ----

    /// <summary>Level road before machinery, long enough to stop from full speed and see the markings.</summary>
    public const float MachineLead = 50;

    /// <summary>
    /// The level road machinery needs: at least the usual lead, more after a run down, where a
    /// car comes faster than the engine takes it, so it can still stop at the deck.
    /// </summary>
    void Approach(float lead)
    {
        float highest = top.Where(p => p.X > X - 150).Max(p => p.Y);
        // Speed squared a car can bring: the top speed's, and most of what the run down gives.
        float v2 = 13 * 13 + 2 * 9.81f * 0.8f * MathF.Max(0, highest - Y);
        Flat(MathF.Max(lead, (v2 - 6) / (2 * 2.4f) + 8));
    }

    /// <summary>The start zone of a lift: the far part of the deck, reached only with the whole car on it.</summary>
    static BoxData LiftZone(float width) => new() { x = (3.6f + width - 0.5f) / 2, y = 0.9f, width = width - 4.1f, height = 1.6f };

    /// <summary>A lift up a cliff: the deck waits in a recess of the road; the upper road goes on from its top.</summary>
    public Course Lift(float rise, float width = 7, float lead = MachineLead)
    {
        Approach(lead);
        float x0 = X, road = Y;
        // The deck sits flush with the road.
        To(x0 + 0.05f, road - LevelData.DeckThickness);
        To(x0 + width + 0.1f, road - LevelData.DeckThickness);
        To(X + 0.05f, road + rise);
        Flat(12);
        lifts.Add(new LiftData
        {
            x = x0 + 0.05f, y = road, width = width, maxPos = rise,
            zones = [LiftZone(width)],
        });
        log.Add($"lift {rise:0} m");
        return this;
    }

    /// <summary>
    /// Lifts in a row over a spiked pit, each deck resting where the one before stops: wait on each
    /// deck until it has risen, or drive off into the pit.
    /// </summary>
    public Course LiftChain(float[] rises, float width = 6, float lead = MachineLead)
    {
        Approach(lead);
        Room();
        float x0 = X, road = Y;
        const float slot = 0.1f;
        float span = rises.Length * (width + slot) + 0.3f;
        float rise = rises.Sum();
        float floor = road - PitDepth - 0.5f;
        EndPiece(floor - 8);
        pieces.Add(new TerrainPiece
        {
            outline = Outline.Closed,
            points = [new(x0 + 0.2f, floor - 6), new(x0 + 0.2f, floor), new(x0 + span - 0.2f, floor), new(x0 + span - 0.2f, floor - 6)],
        });
        SpikesAcross(x0 + 0.5f, x0 + span - 0.5f, floor);
        float deckTop = road, x = x0 + 0.15f;
        foreach (float r in rises)
        {
            lifts.Add(new LiftData
            {
                x = x, y = deckTop, width = width, maxPos = r,
                zones = [LiftZone(width)],
            });
            deckTop += r;
            x += width + slot;
        }
        StartPiece(x0 + span, road + rise, floor - 8);
        gaps.Add((x0, x0 + span));
        Flat(12);
        log.Add($"{rises.Length} lifts over a pit, {rise:0} m up");
        return this;
    }

    /// <summary>
    /// A platform ferrying the car across a spiked chasm. With a gate the deck holds a car that
    /// keeps driving; without one the driver must stop on the deck.
    /// </summary>
    public Course Ferry(float width = 8, bool gate = true, float depth = PitDepth + 0.5f, float lead = MachineLead)
    {
        Approach(lead);
        float x0 = X, road = Y;
        float far = x0 + PlatformEngine.ForwardEnd + width + 0.05f;
        float floor = road - depth;
        EndPiece(floor - 8);
        pieces.Add(new TerrainPiece
        {
            outline = Outline.Closed,
            points = [new(x0 + 0.2f, floor - 6), new(x0 + 0.2f, floor), new(far - 0.2f, floor), new(far - 0.2f, floor - 6)],
        });
        SpikesAcross(x0 + 0.5f, far - 0.5f, floor);
        StartPiece(far, road, floor - 8);
        gaps.Add((x0, far));
        Flat(14);
        const float gateH = 2.4f;
        platforms.Add(new PlatformData
        {
            x = x0, y = road, width = width,
            colliders =
            [
                new PlatformColliderData { name = "frontGate", box = new BoxData { x = width - 0.15f, y = gateH / 2, width = 0.25f, height = gateH }, enabled = gate },
                new PlatformColliderData { name = "backGate", box = new BoxData { x = 0.15f, y = gateH / 2, width = 0.25f, height = gateH }, enabled = false },
            ],
            triggerForward = "frontGate",
            triggerBack = "backGate",
            zones =
            [
                // Aboard: close the gate behind the car, then set off.
                new PlatformZoneData { type = 4, box = new BoxData { x = width - 2.2f, y = 1, width = 1.6f, height = 2 }, onPlatform = true, first = "backGate" },
                new PlatformZoneData { type = 1, box = new BoxData { x = width - 2.2f, y = 1, width = 1.6f, height = 2 }, onPlatform = true },
            ],
        });
        log.Add(gate ? "ferry with a gate" : "open ferry");
        return this;
    }

    /// <summary>A bridge of crates over a spiked gap, stepping down a little so a car that stops on it rolls on.</summary>
    public Course CrateBridge(float width, float step = 0.9f)
    {
        float x0 = X, road = Y;
        Gap(width, -step, name: $"crate bridge {width:0} m");
        int n = (int)MathF.Ceiling((width - 0.2f) / 1.1f);
        float size = (width + 0.4f) / n;
        for (int i = 0; i < n; i++)
        {
            float cx = x0 - 0.2f + size * (i + 0.5f);
            float cy = road - step * (cx - x0) / width - size / 2 - 0.02f;
            draggables.Add(new DraggableData { kind = "crate", box = new BoxData { x = cx, y = cy, width = size, height = size }, body = DragBody.Kinematic });
        }
        return this;
    }

    /// <summary>A ditch with a plank laid across it to drive over.</summary>
    public Course PlankBridge(float width, float depth = 2.5f)
    {
        float x0 = X, y0 = Y;
        To(x0 + 0.1f, y0 - depth);
        To(x0 + width - 0.1f, y0 - depth);
        To(x0 + width, y0);
        Flat(8);
        draggables.Add(new DraggableData { kind = "plank", box = new BoxData { x = x0 + width / 2, y = y0 - 0.15f, width = width + 2.5f, height = 0.3f }, body = DragBody.Kinematic });
        log.Add($"plank over a {width:0} m ditch");
        return this;
    }
}
