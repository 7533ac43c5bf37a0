/*
 * Turns level data into a playable scene, one stage at a time. Build is an iterator, so the caller
 * drives it: each step creates some objects and yields the share done so far, ending at 1. The
 * order matters, because the camera, the HUD and the win trigger are created apart and wired
 * together near the end, once the car activator exists. GroundHeightAt reads the terrain points
 * directly from the level data, so barrier, finish, mines and signs stand on the ground without
 * asking the physics world.
 */
using System.Numerics;
using Backroads.Platform;
using Backroads.Play;
using Backroads.Vehicle;

namespace Backroads.World;

/// <summary>Builds a level scene from its level file: camera, backdrop, terrain, car spawner and HUD.</summary>
public static class LevelScene
{
    /// <summary>One texture tile of the ground fill covers this many metres.</summary>
    public const float FillTileMetres = 4f;

    /// <summary>
    /// Nothing runs until the result is enumerated, and the caller must enumerate to the end: the
    /// activator and win trigger get their uiManager only after the 0.8 step.
    /// </summary>
    public static IEnumerable<float> Build(Scene scene, LevelData level)
    {
        int ep = level.episode;
        var camObject = scene.Create("Main Camera");
        var cam = camObject.AddComponent<Camera>();
        cam.orthographicSize = 8;
        camObject.transform.Position = new Vector2(6, 0);
        var follow = camObject.AddComponent<CameraFollow>();
        yield return 0.05f;

        BuildBackdrop(scene, ep);
        yield return 0.15f;

        var ground = scene.Create("Terrain");
        int index = 0;
        foreach (var piece in level.terrain)
        {
            BuildTerrainPiece(ground, piece, ep, index++);
            // The index has already moved on, so three pieces report 0.30, 0.45 and 0.60. An empty
            // terrain list never reaches this division.
            yield return 0.15f + 0.45f * index / level.terrain.Count;
        }

        var barrier = scene.Create("StartBarrier", level.startBarrierX, GroundHeightAt(level, level.startBarrierX));
        var barrierBox = barrier.AddComponent<BoxCollider2D>();
        barrierBox.size = new Vector2(0.3f, 4f);
        // Half the box's height, so the box stands on the ground line rather than being centred on
        // it.
        barrierBox.offset = new Vector2(0, 2f);
        var barrierArt = barrier.AddComponent<SpriteRenderer>();
        barrierArt.sprite = WorldSprites.StartBarrier();
        barrierArt.sortingOrder = 10;

        var finish = scene.Create("Finish", level.finishX, GroundHeightAt(level, level.finishX));
        var finishArt = finish.AddComponent<SpriteRenderer>();
        finishArt.sprite = WorldSprites.FinishFlag();
        finishArt.sortingOrder = 5;
        var finishZone = finish.AddComponent<BoxCollider2D>();
        finishZone.isTrigger = true;
        // The zone reaches 20 m up from the ground, so a car that flies over the finish line still
        // enters it.
        finishZone.size = new Vector2(1f, 20f);
        finishZone.offset = new Vector2(0, 10f);
        var winTrigger = finish.AddComponent<WinTrigger>();

        int hazardIndex = 0;
        foreach (var hazard in level.hazards) BuildMine(scene, level, hazard, hazardIndex++);
        yield return 0.7f;

        var activatorObject = scene.Create("CarActivator");
        var activator = activatorObject.AddComponent<CarActivator>();
        activator.cars = CarTemplates.All;
        activator.carColors = Palette.Colors;
        activatorObject.Child("CarRaycast").AddComponent<CarRaycast>();
        // The camera was made first, so it can only be given its activator here.
        follow.carActivator = activator;
        yield return 0.8f;

        // The HUD needs the activator to be built, and the activator and win trigger need the HUD,
        // hence the assignments afterwards.
        var ui = LevelHud.Build(scene, level, activator);
        activator.uiManager = ui;
        winTrigger.uiManager = ui;
        yield return 1f;
    }

    static void BuildMine(Scene scene, LevelData level, HazardData hazard, int index)
    {
        var mine = scene.Create("Mine" + index, hazard.x, GroundHeightAt(level, hazard.x));
        var art = mine.AddComponent<SpriteRenderer>();
        art.sprite = WorldSprites.Mine();
        art.sortingOrder = 6;
        var zone = mine.AddComponent<BoxCollider2D>();
        zone.isTrigger = true;
        zone.size = new Vector2(1f, 0.5f);
        zone.offset = new Vector2(0, 0.2f);
        mine.AddComponent<ExplodeTrigger>();
        mine.AddComponent<AudioSource>().clip = App.Sounds.Hazard;
        // A sign well before the mine, so a player at speed sees it in time.
        float signX = hazard.x - 14f;
        // The sign gets the ground height at its own x, since the land may rise or fall over those
        // 14 m. Where no terrain lies there, the height is 0.
        var sign = scene.Create("Warning" + index, signX, GroundHeightAt(level, signX));
        var signArt = sign.AddComponent<SpriteRenderer>();
        signArt.sprite = WorldSprites.WarningSign();
        signArt.sortingOrder = 4;
    }

    static void BuildBackdrop(Scene scene, int ep)
    {
        var sky = scene.Create("Backdrop");
        var skyArt = sky.AddComponent<Backdrop>();
        skyArt.sprite = WorldSprites.Sky(ep);
        skyArt.sortingOrder = -100;
        for (int layer = 0; layer < 3; layer++)
        {
            var go = sky.Child("Layer" + layer);
            var b = go.AddComponent<Backdrop>();
            b.sprite = WorldSprites.Layer(ep, layer);
            // Higher layers draw over lower ones: -90, -89, -88, all in front of the sky at -100
            // and behind the ground at 0. Their height and bottom shares shrink in step, from 0.55
            // and 0.18 to 0.39 and 0.
            b.sortingOrder = -90 + layer;
            b.heightShare = 0.55f - layer * 0.08f;
            b.bottomShare = 0.18f - layer * 0.09f;
        }
    }

    static void BuildTerrainPiece(GameObject parent, TerrainPiece piece, int ep, int index)
    {
        var go = parent.Child("Ground" + index);
        go.tag = "terrain";
        var edge = go.AddComponent<EdgeCollider2D>();
        edge.points = piece.points;
        edge.loop = true;
        edge.friction = 0.9f;

        var mesh = go.AddComponent<MeshRenderer>();
        mesh.vertices = piece.points;
        mesh.triangles = Geometry.Triangulate(piece.points);
        // Texture coordinates come from the points themselves, not from the piece's extent, so all
        // pieces share one tiling grid. The point (8, 2) maps to (2, 0.5).
        mesh.uv = piece.points.Select(p => p / FillTileMetres).ToArray();
        mesh.texture = WorldSprites.Fill(ep);
        mesh.sortingOrder = 0;

        if (!piece.outline) return;
        int n = piece.points.Length;
        // The winding tells which side of an edge is outside; without it, a clockwise piece would
        // get its grass underneath.
        bool ccw = Geometry.SignedArea2(piece.points) > 0;
        // The grass line runs along every stretch of edges whose outside faces up.
        var run = new List<Vector2>();
        int runIndex = 0;
        // One pass more than there are edges: in the last, s equals n, so up is false and a run
        // still open is written out. A run that passes through point 0 is split into two outlines
        // there.
        for (int s = 0; s <= n; s++)
        {
            int i = s % n;
            var a = piece.points[i];
            var b = piece.points[(i + 1) % n];
            var d = b - a;
            var outward = ccw ? new Vector2(d.Y, -d.X) : new Vector2(-d.Y, d.X);
            // An edge counts as ground up to a slope of about 75 degrees, where the normal's
            // upward share falls to a quarter. A zero-length edge fails the test and so ends the
            // run.
            bool up = s < n && outward.Y > 0.25f * outward.Length();
            if (up)
            {
                if (run.Count == 0) run.Add(a);
                run.Add(b);
            }
            else if (run.Count > 1)
            {
                // AddOutline copies the points into an array, so the list can be emptied and used
                // again.
                AddOutline(go, run, ep, runIndex++);
                run.Clear();
            }
            else
            {
                run.Clear();
            }
        }
    }

    static void AddOutline(GameObject go, List<Vector2> run, int ep, int index)
    {
        var line = go.Child("Outline" + index).AddComponent<LineRenderer>();
        // Outlines are drawn left to right so the strip's grass side faces up.
        var pts = run[0].X <= run[^1].X ? run.ToArray() : Enumerable.Reverse(run).ToArray();
        line.points = pts;
        line.texture = WorldSprites.Edge(ep);
        line.width = WorldSprites.EdgeWidthMetres;
        line.textureCentre = WorldSprites.EdgeSurfaceShare;
        // Four times the width, matching the 256 by 64 proportions of the edge picture, so the
        // grass is not stretched.
        line.textureLength = WorldSprites.EdgeWidthMetres * 4;
        line.sortingOrder = 1;
    }

    /// <summary>Height of the highest ground surface at x, for placing things on the ground.</summary>
    public static float GroundHeightAt(LevelData level, float x)
    {
        float best = float.NegativeInfinity;
        foreach (var piece in level.terrain)
        {
            var p = piece.points;
            for (int i = 0; i < p.Length; i++)
            {
                var a = p[i];
                var b = p[(i + 1) % p.Length];
                // Both ends are inclusive and the edge may run either way, so an x exactly on a
                // point is still found.
                if ((a.X <= x && b.X >= x) || (b.X <= x && a.X >= x))
                {
                    // A vertical edge would divide by zero, so its start is taken; its other end
                    // is covered as the start of the next edge. From (0, 0) to (10, 5), x = 4
                    // gives t = 0.4 and height 2.
                    float t = b.X == a.X ? 0 : (x - a.X) / (b.X - a.X);
                    best = MathF.Max(best, a.Y + (b.Y - a.Y) * t);
                }
            }
        }
        return float.IsFinite(best) ? best : 0;
    }
}
