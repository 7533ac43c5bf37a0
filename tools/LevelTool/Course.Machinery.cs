using Backroads.World;

namespace Backroads.Tools;

/// <summary>Lifts and ferries, with the level road they need before them.</summary>
public sealed partial class Course
{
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
    /// deck until it has risen, or drive off into the pit. Give the first lift at least 3 m: under
    /// less, the next deck's face and the first deck's kerb hold a car kept on the gas, and the
    /// stair no longer asks for a wait.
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
}
