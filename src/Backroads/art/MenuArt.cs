using System.Numerics;
using Backroads.Platform;
using static Backroads.Platform.Geometry;

namespace Backroads.Art;

/// <summary>
/// The menu's own pictures: the landscape pairs behind it, the title boards, buttons and icons,
/// the level tiles and the colour swatches. Line widths follow the picture's size, so every icon
/// keeps the weight of the level's buttons.
/// </summary>
public static partial class MenuArt
{
    static readonly Rgba Ink = Rgba.Rgb(0x1E2029);
    static readonly Rgba Backing = Rgba.Hex(0x1B1E2AB8);
    static readonly Rgba Rim = Rgba.Hex(0xFFFFFF58);
    static readonly Gradient IconFill = new(Rgba.Rgb(0xFFFFFF), Rgba.Rgb(0xD6DCE6));

    // ---- landscape ----

    public const int LayerWidth = 1024;
    /// <summary>The far layer fills the screen: this many pixels of it span the screen's height.</summary>
    public const int FarHeight = 1024;
    /// <summary>The near layer rises from the bottom of the screen with the same pixel size as the far one.</summary>
    public const int NearHeight = 717;
    /// <summary>Row of the near layer on the road's surface, where the carousel's wheels touch.</summary>
    public const int RoadRow = 476;

    /// <summary>Share of the screen's height covered by the near layer.</summary>
    public const float NearShare = NearHeight / (float)FarHeight;
    /// <summary>Height of the road above the bottom of the screen, as a share of the screen's height.</summary>
    public const float RoadShare = (NearHeight - RoadRow) / (float)FarHeight;

    /// <summary>The sky of an episode with its two far landscape layers on it.</summary>
    public static Canvas FarLayer(int episode)
    {
        var c = new Canvas(LayerWidth, FarHeight);
        var sky = TerrainArt.Sky(episode);
        for (int y = 0; y < FarHeight; y++)
        {
            float at = y * (sky.Height - 1f) / (FarHeight - 1);
            int row = (int)at;
            var colour = sky.GetPixel(0, row).Lerp(sky.GetPixel(0, Math.Min(sky.Height - 1, row + 1)), at - row);
            for (int x = 0; x < LayerWidth; x++) c.SetPixel(x, y, colour);
        }
        // The level's own pictures, read back if a level or the launch painted them before.
        c.Draw(WorldSprites.LayerFor((Look)episode, "far").Sprite.Painted(), 0, 123);
        c.Draw(WorldSprites.LayerFor((Look)episode, "mid").Sprite.Painted(), 0, 215);
        return c;
    }

    /// <summary>The near landscape layer with the road the carousel's cars stand on in front of it.</summary>
    public static Canvas NearLayer(int episode)
    {
        var c = new Canvas(LayerWidth, NearHeight);
        c.Draw(WorldSprites.LayerFor((Look)episode, "near").Sprite.Painted(), 0, 0);
        var fill = WorldSprites.Fill((Look)episode).Painted();
        for (int y = RoadRow; y < NearHeight; y += fill.Height)
            for (int x = 0; x < LayerWidth; x += fill.Width) c.Draw(fill, x, y);
        var edge = WorldSprites.Edge((Look)episode).Painted();
        for (int x = 0; x < LayerWidth; x += edge.Width) c.Draw(edge, x, RoadRow - TerrainArt.EdgeSurfaceRow);
        return c;
    }

    // ---- title boards ----

    /// <summary>The game's name board: a green road sign with a white border, hung from two straps.</summary>
    public static Canvas LogoBoard(int w, int h)
    {
        var c = new Canvas(w, h);
        float line = MathF.Max(2f, h * 0.022f);
        float strap = h * 0.2f;
        foreach (float sx in new[] { w * 0.2f, w * 0.8f })
        {
            var band = new VectorPath().AddRoundedRect(sx - w * 0.012f, 0, w * 0.024f, strap + line * 4, w * 0.008f);
            c.Stroke(band, line * 2, Ink);
            c.FillLinear(band, new(sx - w * 0.012f, 0), new(sx + w * 0.012f, 0), new Gradient(Rgba.Rgb(0xC9CFD6), Rgba.Rgb(0x6E7680)));
        }
        float y = strap, bh = h - strap - line * 2, r = bh * 0.16f;
        var board = new VectorPath().AddRoundedRect(line, y, w - 2 * line, bh, r);
        c.Fill(new VectorPath().AddRoundedRect(line * 3, y + line * 4, w - 2 * line, bh, r), Rgba.Hex(0x00000040));
        c.Stroke(board, line * 2, Ink);
        c.FillLinear(board, new(0, y), new(0, y + bh), new Gradient((0f, Rgba.Rgb(0x2E9E5B)), (1f, Rgba.Rgb(0x17693A))));
        float inset = bh * 0.07f;
        var border = new VectorPath().AddRoundedRect(line + inset, y + inset, w - 2 * line - 2 * inset, bh - 2 * inset, r * 0.7f);
        c.Stroke(border, line * 2.2f, Rgba.Rgb(0xF4F6F2));
        c.FillRoundedRect(line * 2, y + line, w - line * 4, bh * 0.4f, r, Rgba.Hex(0xFFFFFF22), Blend.Atop);
        foreach (float bx in new[] { w * 0.2f, w * 0.8f }) c.FillCircle(bx, y + inset * 0.5f, line * 1.6f, Rgba.Rgb(0xC9CFD6));
        return c;
    }

    /// <summary>A wooden signpost with one board per episode, each pointing its way with the episode's emblem.</summary>
    public static Canvas Signpost(int w, int h)
    {
        var c = new Canvas(w, h);
        float line = MathF.Max(2f, w * 0.012f);
        float postW = w * 0.1f, postX = w * 0.5f - postW / 2;
        var post = new VectorPath().AddRoundedRect(postX, h * 0.04f, postW, h * 0.96f - line, postW * 0.25f);
        c.Stroke(post, line * 2, Ink);
        c.FillLinear(post, new(postX, 0), new(postX + postW, 0), new Gradient((0f, Rgba.Rgb(0xB07A45)), (0.5f, Rgba.Rgb(0x8A5A2E)), (1f, Rgba.Rgb(0x6A4422))));
        for (int i = 0; i < 4; i++)
            c.StrokeLine(new(postX + postW * 0.3f, h * (0.15f + i * 0.2f)), new(postX + postW * 0.3f, h * (0.22f + i * 0.2f)), line * 0.6f, Rgba.Hex(0x4A2E1480));
        Rgba[] colours = [Rgba.Rgb(0x4FAE4A), Rgba.Rgb(0xE08A2E), Rgba.Rgb(0x5B7FC4)];
        for (int i = 0; i < 3; i++)
        {
            bool right = i != 1;
            float bw = w * 0.78f, bh = h * 0.16f, by = h * (0.07f + i * 0.2f);
            float bx = right ? w * 0.5f - bw * 0.32f : w * 0.5f - bw * 0.68f;
            float tip = bh * 0.5f;
            Vector2[] pts = right
                ? [new(bx, by), new(bx + bw - tip, by), new(bx + bw, by + bh / 2), new(bx + bw - tip, by + bh), new(bx, by + bh)]
                : [new(bx + tip, by), new(bx + bw, by), new(bx + bw, by + bh), new(bx + tip, by + bh), new(bx, by + bh / 2)];
            var board = new VectorPath().AddPolygon(pts);
            c.Fill(new VectorPath().AddPolygon(pts.Select(p => p + new Vector2(line * 1.5f, line * 2)).ToArray()), Rgba.Hex(0x00000038));
            c.Stroke(board, line * 2, Ink);
            c.FillLinear(board, new(0, by), new(0, by + bh), new Gradient(colours[i].Scale(1.15f), colours[i].Scale(0.85f)));
            c.FillPolygon(pts, Rgba.Hex(0xFFFFFF20), Blend.Atop);
            float ex = right ? bx + bw * 0.42f : bx + bw * 0.58f;
            var emblem = Emblem(i, (int)(bh * 0.8f));
            c.Draw(emblem, (int)(ex - emblem.Width / 2f), (int)(by + bh / 2 - emblem.Height / 2f));
            c.FillCircle(w * 0.5f, by + bh / 2, line * 1.4f, Rgba.Rgb(0x3A3D46));
        }
        return c;
    }

    /// <summary>The episode's pictogram: a cottage, a cactus or a snowy peak, white on the board.</summary>
    public static Canvas Emblem(int episode, int size)
    {
        var c = new Canvas(size, size);
        float s = size, line = MathF.Max(1.5f, s * 0.05f);
        var path = new VectorPath();
        switch (episode)
        {
            case 0:
                path.AddPolygon([new(s * 0.16f, s * 0.48f), new(s * 0.5f, s * 0.16f), new(s * 0.84f, s * 0.48f), new(s * 0.76f, s * 0.48f),
                    new(s * 0.76f, s * 0.86f), new(s * 0.24f, s * 0.86f), new(s * 0.24f, s * 0.48f)]);
                break;
            case 1:
                path.AddRoundedRect(s * 0.42f, s * 0.12f, s * 0.16f, s * 0.76f, s * 0.08f)
                    .AddRoundedRect(s * 0.18f, s * 0.34f, s * 0.13f, s * 0.3f, s * 0.065f)
                    .AddRoundedRect(s * 0.18f, s * 0.54f, s * 0.3f, s * 0.11f, s * 0.055f)
                    .AddRoundedRect(s * 0.69f, s * 0.24f, s * 0.13f, s * 0.3f, s * 0.065f)
                    .AddRoundedRect(s * 0.52f, s * 0.44f, s * 0.3f, s * 0.11f, s * 0.055f);
                break;
            default:
                path.AddPolygon([new(s * 0.08f, s * 0.84f), new(s * 0.4f, s * 0.22f), new(s * 0.54f, s * 0.46f), new(s * 0.66f, s * 0.32f), new(s * 0.92f, s * 0.84f)]);
                break;
        }
        c.Stroke(path, line * 2, Ink);
        c.FillLinear(path, new(0, s * 0.1f), new(0, s * 0.9f), IconFill);
        if (episode == 0) c.FillRoundedRect(s * 0.42f, s * 0.6f, s * 0.16f, s * 0.26f, s * 0.03f, Rgba.Rgb(0x8A5A2E));
        return c;
    }

    // ---- buttons ----

    /// <summary>The big start button: a raised yellow disc with a play triangle.</summary>
    public static Canvas PlayButton(int size)
    {
        var c = new Canvas(size, size);
        float s = size, line = MathF.Max(2f, s * 0.028f), lip = s * 0.05f;
        float r = s / 2 - line - lip / 2;
        var centre = new Vector2(s / 2, s / 2 - lip / 2);
        c.FillCircle(centre.X, centre.Y + lip, r + line, Ink);
        c.FillCircle(centre.X, centre.Y + lip, r, Rgba.Rgb(0xB86E12));
        var face = new VectorPath().AddCircle(centre, r);
        c.Stroke(face, line * 2, Ink);
        c.FillLinear(face, new(0, centre.Y - r), new(0, centre.Y + r), new Gradient(Rgba.Rgb(0xFFE07A), Rgba.Rgb(0xF6A623)));
        c.FillEllipse(centre.X, centre.Y - r * 0.5f, r * 0.72f, r * 0.36f, Rgba.Hex(0xFFFFFF44), Blend.Atop);
        float t = r * 0.5f;
        var play = new VectorPath().AddPolygon([new(centre.X - t * 0.7f, centre.Y - t), new(centre.X + t * 1.05f, centre.Y), new(centre.X - t * 0.7f, centre.Y + t)]);
        c.Stroke(play, line * 2.4f, Ink);
        c.FillLinear(play, new(0, centre.Y - t), new(0, centre.Y + t), IconFill);
        return c;
    }

    public enum Glyph { None, Left, Right, Back, Close, Flag, SoundOn, SoundOff, Gear, Info, More, Heart, Help, Check, Cross, Later, Star }

    /// <summary>A round dark button with a white glyph, as the level's rotate and pause buttons.</summary>
    public static Canvas RoundButton(int size, Glyph glyph)
    {
        var c = HudArt.RoundBacking(size, Backing, Rim, 72);
        float s = size;
        DrawGlyph(c, glyph, s * 0.18f, s * 0.18f, s * 0.64f);
        return c;
    }

    /// <summary>A glyph alone, white with a dark outline, to sit on a button face or a panel.</summary>
    public static Canvas Icon(int size, Glyph glyph)
    {
        var c = new Canvas(size, size);
        DrawGlyph(c, glyph, size * 0.06f, size * 0.06f, size * 0.88f);
        return c;
    }

    /// <summary>A full-width bar of the car selection view: a dark band, a light edge towards the middle of the screen.</summary>
    public static Canvas Bar(int w, int h, bool top)
    {
        var c = new Canvas(w, h);
        var all = new VectorPath().AddPolygon([new(0, 0), new(w, 0), new(w, h), new(0, h)]);
        c.FillLinear(all, new(0, top ? 0 : h), new(0, top ? h : 0), new Gradient(Rgba.Hex(0x151925F2), Rgba.Hex(0x2A3042E0)));
        float edge = MathF.Max(2f, h * 0.03f);
        float ey = top ? h - edge : 0;
        c.FillPolygon([new(0, ey), new(w, ey), new(w, ey + edge), new(0, ey + edge)], Rgba.Hex(0xFFE14DC0));
        return c;
    }

    /// <summary>Corner size of <see cref="Card"/>, kept when it is sliced over a panel of any size.</summary>
    public const int CardBorder = 44;

    /// <summary>
    /// The frame of panels that sit over the menu, to be drawn sliced: opaque so what lies
    /// behind does not muddle it, a faint sheen along the top, a light rim.
    /// </summary>
    public static Canvas Card(int size)
    {
        var c = new Canvas(size, size);
        const float rim = 3, radius = 30;
        var shape = new VectorPath().AddRoundedRect(rim / 2, rim / 2, size - rim, size - rim, radius);
        c.FillLinear(shape, new(0, 0), new(0, size), new Gradient(Rgba.Hex(0x2E3548FF), Rgba.Hex(0x171B28FF)));
        c.FillLinear(new VectorPath().AddRoundedRect(rim / 2, rim / 2, size - rim, CardBorder, radius),
            new(0, 0), new(0, CardBorder), new Gradient(Rgba.Hex(0xFFFFFF16), Rgba.Hex(0xFFFFFF00)), Blend.Atop);
        c.Stroke(shape, rim, Rgba.Hex(0xFFFFFF48));
        return c;
    }

    // ---- colour strip ----

    /// <summary>A paint blob in light neutral tones, so a tint shows as the paint with its own gloss.</summary>
    public static Canvas Swatch(int size)
    {
        var c = new Canvas(size, size);
        float s = size, line = MathF.Max(1.5f, s * 0.045f), r = s / 2 - line;
        var disc = new VectorPath().AddCircle(new(s / 2, s / 2), r);
        c.Stroke(disc, line * 2, Ink);
        c.FillRadial(disc, new(s * 0.38f, s * 0.32f), r * 1.6f, new Gradient((0f, Rgba.Rgb(0xFFFFFF)), (0.5f, Rgba.Rgb(0xE6E6E6)), (1f, Rgba.Rgb(0xB4B4B4))));
        c.FillEllipse(s * 0.38f, s * 0.3f, r * 0.34f, r * 0.2f, Rgba.Hex(0xFFFFFFA0), Blend.Atop);
        return c;
    }

    /// <summary>The marker round the current paint.</summary>
    public static Canvas SwatchRing(int size)
    {
        var c = new Canvas(size, size);
        float s = size, line = MathF.Max(1.5f, s * 0.03f);
        var ring = Canvas.Ring(s / 2, s / 2, s / 2 - line * 3.2f, s / 2 - line);
        c.Stroke(ring, line * 2, Ink);
        c.FillLinear(ring, new(0, 0), new(0, s), new Gradient(Rgba.Rgb(0xFFF3B0), Rgba.Rgb(0xF6A623)));
        return c;
    }

    // ---- level selection ----

    /// <summary>Where a level tile's three stars sit, as shares of the tile (x of each centre, y of the middle one, lift of the others).</summary>
    public static readonly float[] StarX = [0.25f, 0.5f, 0.75f];
    public const float StarY = 0.76f;
    public const float StarLift = 0.04f;
    public const float StarSize = 0.24f;

    /// <summary>A level's tile in its episode's colour, with sockets where its stars go.</summary>
    public static Canvas LevelTile(int w, int h, int episode)
    {
        var c = new Canvas(w, h);
        float line = MathF.Max(1.5f, h * 0.028f), lip = h * 0.06f, radius = h * 0.18f;
        (Rgba top, Rgba bottom, Rgba edge) = episode switch
        {
            0 => (Rgba.Rgb(0x9BE07A), Rgba.Rgb(0x46A83C), Rgba.Rgb(0x2E6E26)),
            1 => (Rgba.Rgb(0xFFD08A), Rgba.Rgb(0xE8893A), Rgba.Rgb(0x9C5420)),
            _ => (Rgba.Rgb(0xA9CBF2), Rgba.Rgb(0x5379C2), Rgba.Rgb(0x32497E)),
        };
        float x = line / 2, bw = w - line, bh = h - line - lip;
        var under = new VectorPath().AddRoundedRect(x, line / 2 + lip, bw, bh, radius);
        c.Fill(under, edge);
        c.Stroke(under, line, Ink);
        var face = new VectorPath().AddRoundedRect(x, line / 2, bw, bh, radius);
        c.FillLinear(face, new(0, 0), new(0, bh), new Gradient(top, bottom));
        c.FillRoundedRect(x + line * 1.5f, line * 1.7f, bw - line * 3, bh * 0.34f, radius * 0.8f, Rgba.Hex(0xFFFFFF40), Blend.Atop);
        c.Stroke(face, line, Ink);
        // A dark tray for the stars, each socket an empty star.
        float trayH = h * StarSize * 1.2f, trayY = h * StarY - trayH / 2 - h * StarLift * 0.5f;
        c.FillRoundedRect(w * 0.1f, trayY, w * 0.8f, trayH, trayH / 2, Rgba.Hex(0x1B1E2A60));
        for (int i = 0; i < 3; i++)
        {
            float cy = h * (StarY - (i == 1 ? StarLift : 0));
            StarShape(c, new Vector2(w * StarX[i], cy), h * StarSize / 2 * 0.86f, Rgba.Hex(0x2A2D3690), Rgba.Hex(0x4A4E5AA0));
        }
        return c;
    }

    static void StarShape(Canvas c, Vector2 centre, float outer, Rgba edge, Rgba fill)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++) pts[i] = Polar(centre, i % 2 == 0 ? outer : outer * 0.48f, -MathF.PI / 2 + i * MathF.PI / 5);
        var star = new VectorPath().AddPolygon(pts);
        c.Stroke(star, MathF.Max(1f, outer * 0.16f), edge);
        c.Fill(star, fill);
    }

    // ---- power gauge ----

    /// <summary>Six bars rising left to right; lit, they run from yellow to red.</summary>
    public static Canvas PowerBars(int w, int h, bool lit)
    {
        var c = new Canvas(w, h);
        const int bars = 6;
        float cell = w / (float)bars, gap = cell * 0.18f, line = MathF.Max(1.5f, h * 0.05f);
        for (int i = 0; i < bars; i++)
        {
            float bh = h * (0.4f + 0.6f * (i + 1) / bars) - line * 2;
            float bx = i * cell + gap / 2, by = h - line - bh;
            var bar = new VectorPath().AddRoundedRect(bx, by, cell - gap, bh, (cell - gap) * 0.22f);
            if (lit)
            {
                var colour = Rgba.Rgb(0xFFE14D).Lerp(Rgba.Rgb(0xFF5A3C), i / (bars - 1f));
                c.Stroke(bar, line * 2, Ink);
                c.FillLinear(bar, new(0, by), new(0, by + bh), new Gradient(colour.Scale(1.1f), colour.Scale(0.82f)));
            }
            else
            {
                c.Stroke(bar, line * 2, Rgba.Hex(0x00000060));
                c.Fill(bar, Rgba.Hex(0xFFFFFF26));
            }
        }
        return c;
    }

    /// <summary>A lightning bolt for the power gauge.</summary>
    public static Canvas Bolt(int size)
    {
        var c = new Canvas(size, size);
        float s = size, line = MathF.Max(1.5f, s * 0.04f);
        var bolt = new VectorPath().AddPolygon([new(s * 0.58f, s * 0.04f), new(s * 0.2f, s * 0.56f), new(s * 0.46f, s * 0.56f),
            new(s * 0.38f, s * 0.96f), new(s * 0.8f, s * 0.4f), new(s * 0.54f, s * 0.4f)]);
        c.Stroke(bolt, line * 2, Ink);
        c.FillLinear(bolt, new(0, 0), new(0, s), new Gradient(Rgba.Rgb(0xFFF08A), Rgba.Rgb(0xF6A623)));
        return c;
    }

    /// <summary>Twelve gold stars in a ring on a blue disc: the European area the consent question asks about.</summary>
    public static Canvas StarRing(int size)
    {
        var c = new Canvas(size, size);
        float s = size, line = MathF.Max(1.5f, s * 0.025f);
        var disc = new VectorPath().AddCircle(new(s / 2, s / 2), s / 2 - line);
        c.Stroke(disc, line * 2, Ink);
        c.FillLinear(disc, new(0, 0), new(0, s), new Gradient(Rgba.Rgb(0x2D5BD0), Rgba.Rgb(0x1A3A94)));
        for (int i = 0; i < 12; i++)
        {
            var centre = Polar(new(s / 2, s / 2), s * 0.3f, i * MathF.Tau / 12);
            StarShape(c, centre, s * 0.07f, Rgba.Rgb(0xB88A00), Rgba.Rgb(0xFFD83A));
        }
        return c;
    }

    // ---- promotions ----

    /// <summary>Icons of the maker's other games for the exit panel's promotion, one per promo link.</summary>
    public static Canvas Promo(int index, int size)
    {
        var c = new Canvas(size, size);
        float s = size, line = MathF.Max(1.5f, s * 0.03f);
        (Rgba top, Rgba bottom) = index switch
        {
            0 => (Rgba.Rgb(0x7FD1F0), Rgba.Rgb(0x2F6FD6)),
            1 => (Rgba.Rgb(0xFFD08A), Rgba.Rgb(0xE8593A)),
            2 => (Rgba.Rgb(0x3D3F7A), Rgba.Rgb(0x12142E)),
            _ => (Rgba.Rgb(0x9BE07A), Rgba.Rgb(0x2E8E4A)),
        };
        var tile = new VectorPath().AddRoundedRect(line, line, s - 2 * line, s - 2 * line, s * 0.2f);
        c.Stroke(tile, line * 2, Ink);
        c.FillLinear(tile, new(0, 0), new(0, s), new Gradient(top, bottom));
        Vector2 P(float u, float v) => new(u * s, v * s);
        var shape = new VectorPath();
        switch (index)
        {
            case 0: // a sailing boat
                shape.AddPolygon([P(0.22f, 0.66f), P(0.78f, 0.66f), P(0.68f, 0.78f), P(0.32f, 0.78f)])
                    .AddPolygon([P(0.48f, 0.18f), P(0.48f, 0.6f), P(0.24f, 0.6f)])
                    .AddPolygon([P(0.53f, 0.24f), P(0.72f, 0.6f), P(0.53f, 0.6f)]);
                break;
            case 1: // a hot-air balloon
                shape.AddCircle(P(0.5f, 0.4f), s * 0.24f).AddRoundedRect(s * 0.42f, s * 0.72f, s * 0.16f, s * 0.1f, s * 0.02f)
                    .AddPolygon([P(0.34f, 0.56f), P(0.66f, 0.56f), P(0.56f, 0.72f), P(0.44f, 0.72f)]);
                break;
            case 2: // a rocket
                shape.AddPolygon([P(0.5f, 0.14f), P(0.62f, 0.34f), P(0.62f, 0.66f), P(0.74f, 0.8f), P(0.26f, 0.8f), P(0.38f, 0.66f), P(0.38f, 0.34f)]);
                break;
            default: // a tractor
                shape.AddRoundedRect(s * 0.24f, s * 0.42f, s * 0.5f, s * 0.2f, s * 0.04f).AddRoundedRect(s * 0.3f, s * 0.24f, s * 0.18f, s * 0.2f, s * 0.03f)
                    .AddCircle(P(0.36f, 0.68f), s * 0.13f).AddCircle(P(0.68f, 0.72f), s * 0.09f);
                break;
        }
        c.Stroke(shape, line * 2, Ink);
        c.FillLinear(shape, new(0, s * 0.14f), new(0, s * 0.82f), IconFill);
        return c;
    }
}
