/*
 * Describes each picture by key, pixel size, scale, anchor point and painting function, and hands
 * it to Sprite.Shared under that key. Whatever changes the picture, such as episode or layer, must
 * therefore be part of the key.
 */
using System.Numerics;
using Backroads.Platform;

namespace Backroads.World;

/// <summary>The level's pictures, painted once per run and shared by every level that uses them.</summary>
public static class WorldSprites
{
    /// <summary>The grass strip is one metre across, with the ground's surface a quarter of the way down.</summary>
    public const float EdgeWidthMetres = 1f;
    public const float EdgeSurfaceShare = 16f / 64f;

    /// <summary>
    /// 256 pixels over a 4 m tile gives 64 pixels a metre, so the scale follows FillTileMetres.
    /// </summary>
    public static Sprite Fill(int ep) => Sprite.Shared("fill" + ep, () =>
        new Sprite("fill" + ep, 256, 256, 256 / LevelScene.FillTileMetres, new Vector2(0, 0), () => TerrainArt.Fill(ep)) { repeat = true });

    /// <summary>
    /// The anchor's 16 pixels are the same surface line as EdgeSurfaceShare; change them together.
    /// </summary>
    public static Sprite Edge(int ep) => Sprite.Shared("edge" + ep, () =>
        new Sprite("edge" + ep, 256, 64, 64, new Vector2(0, 16), () => TerrainArt.Edge(ep)) { repeat = true });

    public static Sprite Sky(int ep) => Sprite.Shared("sky" + ep, () =>
        new Sprite("sky" + ep, 4, 256, 1, Vector2.Zero, () => TerrainArt.Sky(ep)));

    /// <summary>
    /// The dash keeps episode 1, layer 12 apart from episode 11, layer 2.
    /// </summary>
    public static Sprite Layer(int ep, int layer) => Sprite.Shared($"layer{ep}-{layer}", () =>
        new Sprite($"layer{ep}-{layer}", 1024, 512, 1, Vector2.Zero, () => TerrainArt.Layer(ep, layer)) { repeat = true });

    /// <summary>
    /// At 96 pixels a metre this is 1 m by 4 m, as tall as the barrier's collider, and anchored at
    /// the middle of its foot.
    /// </summary>
    public static Sprite StartBarrier() => Sprite.Shared("barrier", () =>
        new Sprite("barrier", 96, 384, 96, new Vector2(48, 384), () => Play.HudArt.StartBarrier(96, 384)));

    public static Sprite FinishFlag() => Sprite.Shared("finish", () =>
        new Sprite("finish", 384, 448, 64, new Vector2(192, 448), () => Play.HudArt.FinishFlag(384, 448)));

    /// <summary>
    /// Anchored 6 pixels above the picture's foot, so the mine sits slightly sunk into the ground.
    /// </summary>
    public static Sprite Mine() => Sprite.Shared("mine", () =>
        new Sprite("mine", HazardArt.MineWidth, HazardArt.MineHeight, HazardArt.PixelsPerMetre, new Vector2(HazardArt.MineWidth / 2f, HazardArt.MineHeight - 6), HazardArt.Mine));

    public static Sprite WarningSign() => Sprite.Shared("warning", () =>
        new Sprite("warning", HazardArt.SignWidth, HazardArt.SignHeight, HazardArt.PixelsPerMetre, new Vector2(HazardArt.SignWidth / 2f, HazardArt.SignHeight), HazardArt.WarningSign));
}
