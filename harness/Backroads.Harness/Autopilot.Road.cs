using System.Numerics;
using Backroads.Platform;
using Backroads.World;

namespace Backroads.Harness;

/// <summary>Reading the road: the map of the ground ahead, its take-off edges, the danger on it and the speeds it allows.</summary>
public sealed partial class Autopilot
{
    void Raise(float from, float to, float y)
    {
        for (float x = from; x <= to; x += MapStep / 2)
        {
            int i = (int)MathF.Round((x - mapStart) / MapStep);
            if (i >= 0 && i < heights.Length && !(heights[i] >= y)) heights[i] = y;
        }
    }

    /// <summary>The road before machinery is for slowing down, not for riding on one wheel.</summary>
    const float MachineApproach = 60;

    /// <summary>Finds the take-off edges and the stretches fit for a ride on one wheel.</summary>
    void MapTheRoad()
    {
        int n = heights.Length;
        for (int i = 4; i + 4 < n; i++)
        {
            float h = heights[i];
            if (!float.IsFinite(h) || !float.IsFinite(heights[i - 4])) continue;
            float before = h - heights[i - 4];
            float after = float.IsFinite(heights[i + 4]) ? heights[i + 4] - h : float.NegativeInfinity;
            // The road falls away from the line it held over the last metre: the car leaves it here.
            if (after < before - 0.45f && after < -0.25f && before < 1 && (lips.Count == 0 || XAt(i) - lips[^1].x > 2))
            {
                lips.Add((XAt(i), MathF.Atan2(before, 1) * 180 / MathF.PI, float.PositiveInfinity));
            }
        }
        for (int i = 4; i + 4 < n; i++)
        {
            float a = heights[i - 4], b = heights[i], c = heights[i + 4];
            if (!float.IsFinite(a) || !float.IsFinite(b) || !float.IsFinite(c)) continue;
            float slope = MathF.Abs(c - a) / 2;
            float bend = MathF.Abs(a + c - 2 * b);
            rideable[i] = slope < 0.14f && bend < 0.12f && !InDanger(XAt(i), 8);
        }
        foreach (var lip in lips)
        {
            for (float x = lip.x - 10; x < lip.x + 3; x += MapStep) Mark(x, false);
        }
        foreach (var l in level.lifts)
        {
            for (float x = l.x - MachineApproach; x < l.x + l.width + 10; x += MapStep) Mark(x, false);
        }
        foreach (var p in level.platforms)
        {
            for (float x = p.x - MachineApproach; x < p.x + PlatformEngine.ForwardEnd + p.width + 10; x += MapStep) Mark(x, false);
        }
        foreach (var d in level.draggables)
        {
            for (float x = d.box.x - 12; x < d.box.x + 6; x += MapStep) Mark(x, false);
        }
        for (float x = level.finishX - 6; x < level.finishX + 2; x += MapStep) Mark(x, false);
    }

    void Mark(float x, bool value)
    {
        int i = (int)MathF.Round((x - mapStart) / MapStep);
        if (i >= 0 && i < rideable.Length) rideable[i] = value;
    }

    bool Rideable(float x)
    {
        int i = (int)MathF.Round((x - mapStart) / MapStep);
        return i >= 0 && i < rideable.Length && rideable[i];
    }

    /// <summary>Ground fit to lift the nose on: no steep slope or sharp bend, no edge just ahead, nothing that blows up near.</summary>
    bool Gentle(float x)
    {
        float a = Height(x - 1), b = Height(x), c = Height(x + 1);
        if (!float.IsFinite(a) || !float.IsFinite(b) || !float.IsFinite(c)) return false;
        if (MathF.Abs(c - a) / 2 > 0.3f || MathF.Abs(a + c - 2 * b) > 0.3f || InDanger(x, 8)) return false;
        foreach (var lip in lips)
        {
            if (lip.x > x - 1 && lip.x < x + 4) return false;
        }
        return true;
    }

    /// <summary>How far the road ahead stays fit for a ride on one wheel, up to the given distance.</summary>
    float RideableAhead(float x, float upTo)
    {
        float d = 0;
        while (d < upTo && Rideable(x + d)) d += MapStep;
        return d;
    }

    float XAt(int i) => mapStart + i * MapStep;

    /// <summary>Whether ground at x lies by something that blows up: near it, and not on a deck or bridge well above it.</summary>
    bool InDanger(float x, float margin = 0)
    {
        float ground = Height(x);
        foreach (var (from, to, y) in danger)
        {
            if (x > from - margin && x < to + margin && !(ground > y + 2)) return true;
        }
        return false;
    }

    /// <summary>
    /// The fastest speed at which a car leaving the edge comes down on ground with nothing on it;
    /// no limit when the top speed does, or when no speed does (speed is then the best hope).
    /// </summary>
    float SafeSpeed(float x, float y, float angle)
    {
        var dir = new Vector2(MathF.Cos(angle * MathF.PI / 180), MathF.Sin(angle * MathF.PI / 180));
        for (float v = maxSpeed + 1; v >= 2; v -= 0.5f)
        {
            // An edge is found a little before it falls away: the car clears the next metre and a half.
            var (landX, _) = Fly(new Vector2(x, y + rideHeight), v * dir, rideHeight, 1.5f);
            // Room to come down: nothing that blows up under the car, and the next edge a few metres off.
            bool safe = float.IsFinite(Height(landX)) && !InDanger(landX - 1.2f) && !InDanger(landX) && !InDanger(landX + 1.2f)
                && !lips.Any(l => l.x > landX - 1 && l.x < landX + LandingRoom);
            if (safe) return v > maxSpeed ? float.PositiveInfinity : v;
        }
        return float.PositiveInfinity;
    }

    /// <summary>Speed to keep: slow onto a deck, stopped on it until it has arrived, and no faster off an edge than lands well.</summary>
    float? SpeedCap(float x)
    {
        float? cap = null;
        // Slowing down in time for a point where the speed must be no more than the given one:
        // the speed allowed here is found by walking back from that point, braking gently on
        // level ground, less on a run down, more on a climb. Over an edge or a gap the car flies
        // and keeps its speed along the road.
        void Before(float at, float speed)
        {
            if (at < x - 0.5f || at > x + 90) return;
            float v2 = speed * speed;
            for (float p = at; p > x + 1; p -= 1)
            {
                float rise = Height(p) - Height(p - 1);
                if (!float.IsFinite(rise) || MathF.Abs(rise) > 1.2f) rise = 0;
                float decel = Braking + 9.81f * rise / MathF.Sqrt(1 + rise * rise);
                v2 = MathF.Max(0, v2 + 2 * decel);
            }
            float allowed = MathF.Sqrt(v2);
            if (cap is not float c || allowed < c) cap = allowed;
        }
        foreach (var lift in engine.ActiveScene.ComponentsOf<LiftManager>())
        {
            float left = lift.transform.Position.X, right = left + DeckWidth(lift.gameObject);
            bool arrived = lift.transform.LocalPosition.Y >= lift.maxPos;
            if (arrived) continue;
            // Stopped on the deck as soon as the whole car is on it, to wait for it to rise.
            if (x >= left - 2 && x < right + 2) return x > left + 2 ? 0f : 2.5f;
            Before(left, 2.5f);
        }
        foreach (var platform in engine.ActiveScene.ComponentsOf<PlatformEngine>())
        {
            float left = platform.transform.Position.X, right = left + DeckWidth(platform.gameObject);
            bool atFarEnd = platform.transform.LocalPosition.X >= PlatformEngine.ForwardEnd;
            if (atFarEnd) continue;
            if (x >= left - 0.5f && x < right + 1) return x > right - 2.8f || platform.moveForward ? 0f : 2f;
            Before(left, 3.5f);
        }
        foreach (var (lipX, _, speed) in lips)
        {
            if (float.IsFinite(speed) && speed < maxSpeed) Before(lipX, speed);
        }
        return cap;
    }

    /// <summary>Ground a landing needs before the next edge, to settle and gather speed again.</summary>
    const float LandingRoom = 8;

    /// <summary>How hard the autopilot counts on braking, a little under the 2.9 m/s² the first car's brake gives on level ground.</summary>
    const float Braking = 2.4f;

    bool Waiting(float x) => SpeedCap(x) is 0f;

    static float DeckWidth(GameObject deck) => deck.GetComponent<BoxCollider2D>()!.size.X;

    /// <summary>Where and after how long the car comes down, flying free from here.</summary>
    (float x, float t) Landing(Vector2 p, Vector2 v) => Fly(p, v, rideHeight - 0.05f);

    (float x, float t) Fly(Vector2 p, Vector2 v, float clearance, float clear = 0)
    {
        const float step = 0.02f;
        float from = p.X + clear;
        for (float t = 0; t < 5; t += step)
        {
            p += v * step;
            v.Y -= 9.81f * step;
            if (p.X > from && p.Y - clearance <= Height(p.X)) return (p.X, t);
        }
        return (p.X, 5);
    }

    float Height(float x)
    {
        float f = (x - mapStart) / MapStep;
        int i = (int)MathF.Floor(f);
        if (i < 0 || i + 1 >= heights.Length) return float.NegativeInfinity;
        float a = heights[i], b = heights[i + 1];
        return a + (b - a) * (f - i);
    }

    float SlopeAngle(float x)
    {
        float a = Height(x - 0.8f), b = Height(x + 0.8f);
        if (!float.IsFinite(a) || !float.IsFinite(b)) return 0;
        return MathF.Atan2(b - a, 1.6f) * 180 / MathF.PI;
    }
}
