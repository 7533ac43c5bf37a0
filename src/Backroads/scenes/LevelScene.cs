using System.Numerics;
using Backroads.Art;
using Backroads.Art.Sound;
using Backroads.Core;
using Backroads.Platform;
using Backroads.Play;
using Backroads.Vehicle;
using Backroads.World;

namespace Backroads.Scenes;

/// <summary>
/// Lays out a level scene from its level file: camera, background layers, terrain, start and
/// finish, hazards, lifts, platforms, draggable objects, the car spawner and the HUD.
/// </summary>
public static class LevelScene
{
    public static IEnumerable<float> Build(Scene scene, LevelData level) => Build(scene, level, withCar: true);

    /// <summary>The level's world only, without the car and its HUD: camera, background, ground and everything on it.</summary>
    public static IEnumerable<float> BuildWorld(Scene scene, LevelData level) => Build(scene, level, withCar: false);

    static IEnumerable<float> Build(Scene scene, LevelData level, bool withCar)
    {
        var camObject = scene.Create("Main Camera");
        var cam = camObject.AddComponent<Camera>();
        cam.orthographicSize = 8;
        cam.background = WorldSprites.SkyColour(level.look);
        camObject.transform.Position = new Vector2(6, 0);
        var follow = camObject.AddComponent<CameraFollow>();
        yield return 0.05f;

        var parallax = BuildBackground(scene, level);
        yield return 0.15f;

        var ground = scene.Create("Terrain");
        for (int i = 0; i < level.terrain.Count; i++)
        {
            BuildTerrainPiece(ground, level.terrain[i], level.look, i);
            if (i % 4 == 3) yield return 0.15f + 0.4f * i / level.terrain.Count;
        }

        var barrier = scene.Create("StartBarrier", level.startBarrierX, level.GroundHeightAt(level.startBarrierX));
        var barrierBox = barrier.AddComponent<BoxCollider2D>();
        barrierBox.size = new Vector2(0.3f, 4f);
        barrierBox.offset = new Vector2(0, 2f);
        var barrierArt = barrier.AddComponent<SpriteRenderer>();
        barrierArt.sprite = WorldSprites.StartBarrier();
        barrierArt.sortingOrder = 10;

        var finish = scene.Create("Finish", level.finishX, level.GroundHeightAt(level.finishX));
        var finishArt = finish.AddComponent<SpriteRenderer>();
        finishArt.sprite = WorldSprites.FinishFlag();
        finishArt.sortingOrder = 5;
        var finishZone = finish.AddComponent<BoxCollider2D>();
        finishZone.isTrigger = true;
        finishZone.size = new Vector2(1f, 40f);
        finishZone.offset = new Vector2(0, 10f);
        var winTrigger = finish.AddComponent<WinTrigger>();

        for (int i = 0; i < level.hazards.Count; i++) BuildHazard(scene, level, level.hazards[i], i);
        for (int i = 0; i < level.lifts.Count; i++) BuildLift(scene, level, level.lifts[i], i);
        for (int i = 0; i < level.platforms.Count; i++) BuildPlatform(scene, level, level.platforms[i], i);
        for (int i = 0; i < level.draggables.Count; i++) BuildDraggable(scene, level.draggables[i], level.look, i);
        yield return 0.7f;
        if (!withCar) yield break;

        var activatorObject = scene.Create("CarActivator");
        var activator = activatorObject.AddComponent<CarActivator>();
        activator.cars = CarTemplates.All;
        activator.carColors = Palette.Colors;
        activatorObject.Child("CarRaycast").AddComponent<CarRaycast>();
        follow.carActivator = activator;
        parallax.carActivator = activator;
        yield return 0.8f;

        var ui = LevelHud.Build(scene, level, activator, out var pedals);
        activator.uiManager = ui;
        winTrigger.uiManager = ui;
        BindTruckRelays(pedals, activator);
        if (level.tutorial != null) BuildTutorial(scene, level, level.tutorial, ui);
        LevelRecords.Build(scene, level, ui);
        yield return 1f;
    }

    // ---- background ----

    /// <summary>Two copies of each layer; the copies' pictures tile, so they join without a seam.</summary>
    static ParallaxScroll BuildBackground(Scene scene, LevelData level)
    {
        var root = scene.Create("Background");
        var parallax = root.AddComponent<ParallaxScroll>();
        int n = level.backgrounds.Length;
        parallax.backgrounds1 = new MeshRenderer[n];
        parallax.backgrounds2 = new MeshRenderer[n];
        parallax.backgroundsSpeed = level.backgroundsSpeed.ToArray();
        var layers = level.backgrounds.Select(name => WorldSprites.LayerFor(level.look, name)).ToArray();
        var spans = Spans(layers);
        for (int i = 0; i < n; i++)
        {
            parallax.backgrounds1[i] = LayerCopy(root, layers[i], spans[i], i, "a");
            parallax.backgrounds2[i] = LayerCopy(root, layers[i], spans[i], i, "b");
        }
        return parallax;
    }

    /// <summary>The part of a background layer that is drawn, in metres above the car's height for a car at y = 0.</summary>
    public readonly record struct LayerSpan(float Top, float Bottom, bool Skirt);

    /// <summary>
    /// Every row of a layer is a screen-wide fill for the software renderer, so each layer is drawn
    /// only from where its picture starts down to where nearer layers hide everything, and only a
    /// layer whose bottom nothing nearer covers gets a skirt: its bottom colour carried 60 m
    /// down, so a view from high above a valley never looks under the layers.
    /// </summary>
    public static LayerSpan[] Spans(LayerPicture[] layers)
    {
        var spans = new LayerSpan[layers.Length];
        // Below this line everything is hidden by the layers already placed, nearest first.
        float covered = float.NegativeInfinity;
        for (int i = layers.Length - 1; i >= 0; i--)
        {
            var layer = layers[i];
            bool skirt = layer.OpaqueBottom && covered < layer.Bottom;
            float bottom = skirt ? layer.Bottom : Math.Max(layer.Bottom, covered);
            spans[i] = new LayerSpan(layer.VisibleTop, Math.Min(bottom, layer.VisibleTop), skirt);
            if (layer.OpaqueBottom) covered = Math.Max(covered, layer.OpaqueTop);
        }
        return spans;
    }

    static MeshRenderer LayerCopy(GameObject root, LayerPicture layer, LayerSpan span, int index, string copy)
    {
        var go = root.Child($"Layer{index}{copy}");
        go.transform.z = -10 + index;
        var mesh = go.AddComponent<MeshRenderer>();
        float w = ParallaxScroll.CopySpacing, half = w / 2;
        // The scroll hangs layer i at 9.5 - 4 i above the car; spans are given above the car.
        float hang = 9.5f - 4 * index;
        float top = span.Top - hang, bottom = span.Bottom - hang, skirt = bottom - 60;
        // Texture rows a hair inside the picture, so its edges do not bleed into the next tile.
        const float inset = 0.002f;
        float V(float y) => -Math.Clamp((layer.Top - y) / layer.Height, inset, 1 - inset);
        float vTop = V(span.Top), vBottom = V(span.Bottom);
        mesh.vertices = [new(-half, top), new(half, top), new(half, bottom), new(-half, bottom), new(half, skirt), new(-half, skirt)];
        mesh.uv = [new(0, vTop), new(layer.Repeats, vTop), new(layer.Repeats, vBottom), new(0, vBottom), new(layer.Repeats, vBottom), new(0, vBottom)];
        mesh.triangles = span.Top <= span.Bottom ? [] : span.Skirt ? [0, 1, 2, 0, 2, 3, 3, 2, 4, 3, 4, 5] : [0, 1, 2, 0, 2, 3];
        mesh.texture = layer.Sprite;
        mesh.sortingOrder = -100 + index;
        mesh.interpolate = true;
        return mesh;
    }

    // ---- terrain ----

    static void BuildTerrainPiece(GameObject parent, TerrainPiece piece, Look look, int index)
    {
        var go = parent.Child("Ground" + index);
        go.tag = "terrain";
        var polygon = go.AddComponent<PolygonCollider2D>();
        polygon.points = piece.points;
        polygon.friction = 0.9f;

        var fill = go.AddComponent<MeshRenderer>();
        fill.texture = WorldSprites.Fill(look);
        fill.textureScale = new Vector2(1 / TerrainArt.FillTileMetres);
        fill.sortingOrder = 0;

        var line = go.AddComponent<LineRenderer>();
        line.texture = WorldSprites.Edge(look);
        line.width = WorldSprites.EdgeWidthMetres;
        line.textureCentre = WorldSprites.EdgeSurfaceShare;
        line.textureLength = WorldSprites.EdgeWidthMetres * 4;
        line.sortingOrder = 1;

        go.AddComponent<ColliderToMesh>().outline = piece.outline;
    }

    // ---- hazards ----

    static void BuildHazard(Scene scene, LevelData level, HazardData hazard, int index)
    {
        bool onSurface = float.IsNaN(hazard.y);
        float y = onSurface ? level.GroundHeightAt(hazard.x) : hazard.y;
        var kind = Hazards.Of(hazard.kind);
        var go = scene.Create(Capitalised(kind.Name) + index, hazard.x, y);
        var art = go.AddComponent<SpriteRenderer>();
        art.sortingOrder = 6;
        var zone = go.AddComponent<BoxCollider2D>();
        zone.isTrigger = true;
        zone.size = kind.ZoneSize;
        zone.offset = kind.ZoneCentre;
        if (kind.RowHeight > 0)
        {
            art.enabled = false;
            int pieces = Math.Max(1, (int)MathF.Round(hazard.width));
            for (int k = 0; k < pieces; k++)
            {
                var piece = go.Child("Piece" + k, -hazard.width / 2 + (k + 0.5f) * hazard.width / pieces, 0).AddComponent<SpriteRenderer>();
                piece.sprite = kind.Picture();
                piece.size = new Vector2(hazard.width / pieces, kind.RowHeight);
                piece.sortingOrder = 6;
            }
            zone.size = new Vector2(hazard.width, kind.ZoneSize.Y);
        }
        else
        {
            art.sprite = kind.Picture();
        }
        if (kind.Flickers) go.AddComponent<Flicker>();
        go.AddComponent<ExplodeTrigger>();
        go.AddComponent<AudioSource>().clip = Sounds.Hazard;
        if (!onSurface) return;
        // A sign well before the hazard, so a player at speed sees it in time.
        float signX = hazard.x - hazard.width / 2 - 14f;
        Sign(scene, level, "Warning" + index, signX, WorldSprites.WarningSign(kind.Name));
    }

    static void Sign(Scene scene, LevelData level, string name, float x, Sprite sprite)
    {
        var sign = scene.Create(name, x, level.GroundHeightAt(x));
        var art = sign.AddComponent<SpriteRenderer>();
        art.sprite = sprite;
        art.sortingOrder = 4;
    }

    // ---- lifts ----

    static void BuildLift(Scene scene, LevelData level, LiftData data, int index)
    {
        var shaft = scene.Create("Lift" + index, data.x, data.y);
        // The frame stands behind the deck from the ground up past the top.
        var frame = shaft.Child("Frame", -0.3f, -LevelData.DeckThickness).AddComponent<SpriteRenderer>();
        frame.sprite = WorldSprites.LiftFrame();
        frame.size = new Vector2(data.width + 0.6f, data.maxPos + 3.2f);
        frame.sortingOrder = -5;

        var deck = Deck(shaft, "Deck", data.width, level.look);
        deck.transform.LocalPosition = Vector2.Zero;
        var lift = deck.AddComponent<LiftManager>();
        lift.maxPos = data.maxPos;
        // A low lip at the back keeps a car that rolls back on the deck while it rises.
        var lip = deck.AddComponent<PolygonCollider2D>();
        lip.points = [new(-0.5f, -LevelData.DeckThickness), new(0.35f, -LevelData.DeckThickness), new(0.35f, 0.12f), new(0.1f, 0.2f)];
        if (level.lifts.Any(l => l.y > data.y + 0.5f && l.x >= data.x + data.width - 0.05f && l.x <= data.x + data.width + 0.5f))
            Kerb(deck, data.width);
        for (int z = 0; z < data.zones.Count; z++)
        {
            var zone = Zone(deck, "Zone" + z, data.zones[z]);
            zone.AddComponent<LiftTrigger>().liftManager = lift;
            Marking(zone, data.zones[z]);
        }
        // A lift in a row rests on the top of the one before: the sign before the first does for
        // all, and one of its own would stand in the pit below.
        float signX = data.x - 5f;
        if (!level.lifts.Any(l => l != data && signX >= l.x - 0.5f && signX <= l.x + l.width + 0.5f))
            Sign(scene, level, "LiftSign" + index, signX, WorldSprites.LiftSign());
    }

    /// <summary>
    /// A kerb at the far end of a deck the next deck of a stair rests beyond: a car that rolls on
    /// while the deck rises is held on it instead of running its nose under the next deck and being
    /// crushed. It is as low as the lip at the back, so the gas climbs it from standing, and the
    /// gas held from the road still carries a car over it into the pit.
    /// </summary>
    static void Kerb(GameObject deck, float width)
    {
        var kerb = deck.AddComponent<PolygonCollider2D>();
        kerb.points = [new(width - 0.4f, -LevelData.DeckThickness), new(width, -LevelData.DeckThickness), new(width, 0.2f), new(width - 0.3f, 0.2f), new(width - 0.4f, 0)];
        // Drawn a little into the deck's plate, so it reads as fixed to it.
        var art = deck.Child("Kerb", width - 0.22f, 0.095f).AddComponent<SpriteRenderer>();
        art.sprite = WorldSprites.Kerb();
        art.size = new Vector2(0.44f, 0.27f);
        art.sortingOrder = 4;
    }

    // ---- platforms ----

    static void BuildPlatform(Scene scene, LevelData level, PlatformData data, int index)
    {
        var rest = scene.Create("Platform" + index, data.x, data.y);
        var track = rest.Child("Track");
        var trackArt = track.AddComponent<SpriteRenderer>();
        trackArt.sprite = WorldSprites.PlatformTrack();
        trackArt.size = new Vector2(PlatformEngine.ForwardEnd + data.width, 0.4f);
        trackArt.sortingOrder = -4;
        track.transform.LocalPosition = new Vector2(PlatformEngine.BackEnd, -LevelData.DeckThickness - 0.05f);

        var deck = Deck(rest, "Deck", data.width, level.look);
        deck.transform.LocalPosition = new Vector2(PlatformEngine.BackEnd, 0);
        var engine = deck.AddComponent<PlatformEngine>();
        var colliders = new Dictionary<string, BoxCollider2D>();
        foreach (var c in data.colliders)
        {
            var gate = deck.Child(c.name, c.box.x, c.box.y);
            gate.tag = "terrain";
            var box = gate.AddComponent<BoxCollider2D>();
            box.size = new Vector2(c.box.width, c.box.height);
            box.Enabled = c.enabled;
            var art = gate.AddComponent<SpriteRenderer>();
            art.sprite = WorldSprites.Gate();
            art.size = new Vector2(c.box.width + 0.1f, c.box.height);
            art.sortingOrder = 23;
            gate.AddComponent<GateLook>();
            colliders[c.name] = box;
        }
        engine.triggerForward = colliders[data.triggerForward];
        engine.triggerBack = colliders[data.triggerBack];
        for (int z = 0; z < data.zones.Count; z++)
        {
            var zd = data.zones[z];
            var box = zd.box;
            // A zone off the platform is given where the deck rests, and stays there.
            if (!zd.onPlatform) box.x += PlatformEngine.BackEnd;
            var zone = Zone(zd.onPlatform ? deck : rest, $"Zone{z}", box);
            var trigger = zone.AddComponent<PlatformTrigger>();
            trigger.engine = engine;
            trigger.type = zd.type;
            if (zd.first != null) trigger.platfromFirst = colliders[zd.first];
            if (zd.second != null) trigger.platfromSecond = colliders[zd.second];
            if (zd.type == 1 && zd.onPlatform) Marking(zone, zd.box);
        }
        Sign(scene, level, "PlatformSign" + index, data.x - 5f, WorldSprites.PlatformSign());
    }

    /// <summary>A kinematic deck, its top at the object's origin, that the car drives on.</summary>
    static GameObject Deck(GameObject parent, string name, float width, Look look)
    {
        var deck = parent.Child(name);
        deck.tag = "terrain";
        var rb = deck.AddComponent<Rigidbody2D>();
        rb.bodyType = BodyKind.Kinematic;
        var box = deck.AddComponent<BoxCollider2D>();
        box.size = new Vector2(width, LevelData.DeckThickness);
        box.offset = new Vector2(width / 2, -LevelData.DeckThickness / 2);
        box.friction = 0.9f;
        // The picture hangs from its top-left corner, the deck's surface.
        var art = deck.AddComponent<SpriteRenderer>();
        art.sprite = WorldSprites.Deck(look);
        art.size = new Vector2(width, WorldSprites.DeckHeight);
        art.sortingOrder = 3;
        return deck;
    }

    static GameObject Zone(GameObject parent, string name, BoxData box)
    {
        var zone = parent.Child(name, box.x, box.y);
        var collider = zone.AddComponent<BoxCollider2D>();
        collider.isTrigger = true;
        collider.size = new Vector2(box.width, box.height);
        return zone;
    }

    /// <summary>Striped paint on the deck where the zone is, readable from the road.</summary>
    static void Marking(GameObject zone, BoxData box)
    {
        var art = zone.Child("Marking", 0, -box.y).AddComponent<SpriteRenderer>();
        art.sprite = WorldSprites.ZoneMarking();
        art.size = new Vector2(box.width, 0.16f);
        art.sortingOrder = 4;
    }

    // ---- draggable objects ----

    static void BuildDraggable(Scene scene, DraggableData data, Look look, int index)
    {
        var kind = Draggables.Of(data.kind);
        var go = scene.Create(Capitalised(kind.Name) + index, data.box.x, data.box.y);
        go.transform.LocalRotation = data.angle;
        if (data.body != DragBody.None)
        {
            var rb = go.AddComponent<Rigidbody2D>();
            rb.bodyType = data.body == DragBody.Kinematic ? BodyKind.Kinematic : BodyKind.Dynamic;
            rb.mass = data.box.width * data.box.height * kind.Density;
            rb.angularDamping = 0.3f;
        }
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(data.box.width, data.box.height);
        box.friction = 0.8f;
        // Planks are to drive on; crates are only in the way.
        if (kind.Drivable) go.tag = "terrain";
        var art = go.AddComponent<SpriteRenderer>();
        art.sprite = kind.Picture(look);
        art.size = new Vector2(data.box.width, data.box.height);
        art.sortingOrder = 7;
        go.AddComponent<DragController>();
    }

    static string Capitalised(string name) => char.ToUpperInvariant(name[0]) + name[1..];

    // ---- the tutorial ----

    /// <summary>The tutorial's panel over the HUD, and its failure zones: one object for each practice, hidden as it ends.</summary>
    static void BuildTutorial(Scene scene, LevelData level, TutorialData data, UIManager ui)
    {
        var tutorial = TutorialHud.Build(scene, ui);
        tutorial.stuntTrigger = scene.Create("StuntZones");
        tutorial.backfilpTrigger = scene.Create("FlipZones");
        for (int i = 0; i < data.zones.Count; i++)
        {
            var zd = data.zones[i];
            var zone = Zone(zd.type == 0 ? tutorial.stuntTrigger : tutorial.backfilpTrigger, "Zone" + i, zd.box);
            var trigger = zone.AddComponent<TutorialStuntTrigger>();
            trigger.tutManager = tutorial;
            trigger.type = zd.type;
            // A see-through gate where the try ends, so the player knows how far the practice goes.
            float ground = level.GroundHeightAt(zd.box.x);
            var gate = zone.Child("Gate");
            gate.transform.Position = new Vector2(zd.box.x, ground);
            var art = gate.AddComponent<SpriteRenderer>();
            art.sprite = WorldSprites.StartBarrier();
            art.color = new Color(1, 1, 1, 0.45f);
            art.sortingOrder = 9;
        }
    }

    // ---- the truck ----

    /// <summary>The van's sound relays hang on the same pedals as the car activator's.</summary>
    static void BindTruckRelays(LevelHud.Pedals pedals, CarActivator activator)
    {
        TruckSoundsManagerScript? Truck() => activator.car?.GetComponentInChildren<TruckSoundsManagerScript>();
        foreach (var gas in pedals.Gas)
        {
            gas.onDown.AddListener(() => Truck()?.ButtonForwardDown());
            gas.onUp.AddListener(() => Truck()?.ButtonForwardUp());
        }
        foreach (var brake in pedals.Brake)
        {
            brake.onDown.AddListener(() => Truck()?.ButtonBackDown());
            brake.onUp.AddListener(() => Truck()?.ButtonBackUp());
        }
    }
}
