using System.Numerics;
using Backroads.Platform;

namespace Backroads.Art;

/// <summary>
/// The menu's pictures, painted once per run. They are lasting on the graphics card: the menu
/// opens from a level with no loading screen, and painting them again would stall that frame.
/// </summary>
public static class MenuSprites
{
    static Sprite Make(string key, int w, int h, Func<Canvas> paint, bool repeat = false, bool smallCopies = true) =>
        Sprite.Shared("menu-" + key, () => new Sprite("menu-" + key, w, h, 1, new Vector2(w / 2f, h / 2f), paint) { repeat = repeat, lasting = true, smallCopies = smallCopies });

    // Across the screen at its height, never drawn much below their size.
    public static Sprite Far(int ep) => Make("far" + ep, MenuArt.LayerWidth, MenuArt.FarHeight, () => MenuArt.FarLayer(ep), repeat: true, smallCopies: false);
    public static Sprite Near(int ep) => Make("near" + ep, MenuArt.LayerWidth, MenuArt.NearHeight, () => MenuArt.NearLayer(ep), repeat: true, smallCopies: false);
    public static Sprite Logo => Make("logo", 1000, 270, () => MenuArt.LogoBoard(1000, 270));
    public static Sprite Signpost => Make("signpost", 380, 460, () => MenuArt.Signpost(380, 460));
    public static Sprite Emblem(int ep) => Make("emblem" + ep, 96, 96, () => MenuArt.Emblem(ep, 96));
    public static Sprite Play => Make("play", 300, 300, () => MenuArt.PlayButton(300));
    public static Sprite Round(MenuArt.Glyph glyph) => Make("round-" + glyph, 170, 170, () => MenuArt.RoundButton(170, glyph));
    public static Sprite Icon(MenuArt.Glyph glyph) => Make("icon-" + glyph, 128, 128, () => MenuArt.Icon(128, glyph));
    public static Sprite Face(int w, int h) => Make($"face{w}x{h}", w, h, () => HudArt.ButtonFace(w, h, false, false));
    /// <summary>The panels' frame, drawn sliced: one small picture for cards of every size.</summary>
    public static Sprite Card => Sprite.Shared("menu-card", () =>
        new Sprite("menu-card", 128, 128, 1, new Vector2(64, 64), () => MenuArt.Card(128)) { border = new Vector4(MenuArt.CardBorder), lasting = true });
    public static Sprite Padlock => Make("padlock", 128, 128, () => HudArt.Padlock(128));
    public static Sprite Bar(bool top) => Make("bar" + top, 16, top ? 132 : 172, () => MenuArt.Bar(16, top ? 132 : 172, top));
    public static Sprite Swatch => Make("swatch", 128, 128, () => MenuArt.Swatch(128));
    public static Sprite SwatchRing => Make("swatch-ring", 160, 160, () => MenuArt.SwatchRing(160));
    public static Sprite StarRing => Make("star-ring", 128, 128, () => MenuArt.StarRing(128));
    public static Sprite Bolt => Make("bolt", 96, 96, () => MenuArt.Bolt(96));
    public static Sprite PowerBars(bool lit) => Make("power" + lit, 300, 60, () => MenuArt.PowerBars(300, 60, lit));
    public static Sprite LevelTile(int ep) => Make("tile" + ep, 190, 160, () => MenuArt.LevelTile(190, 160, ep));
    public static Sprite Promo(int index) => Make("promo" + index, 200, 200, () => MenuArt.Promo(index, 200));
}
