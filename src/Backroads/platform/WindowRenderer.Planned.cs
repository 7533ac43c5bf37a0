using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Backroads.Platform;

/// <summary>
/// The large pictures of a frame (background layers, backdrops, the ground's fill) drawn through
/// a <see cref="CoverPlan"/>: each pixel about once, solid parts without blending, and each
/// texture read at its own size where it is not drawn well below it.
/// </summary>
internal sealed partial class WindowRenderer
{
    readonly CoverPlan plan = new();
    readonly List<PlannedItem?> planned = new();
    readonly List<CoverPlan.Piece> solidPieces = new(), blendedPieces = new();
    readonly Dictionary<uint, bool> smoothed = new();
    // Textures uploaded without smaller copies.
    readonly HashSet<uint> withoutCopies = new();

    /// <summary>A picture drawn through the frame's plan: its texture, tint, and how many texels fall on a pixel.</summary>
    readonly record struct PlannedItem(int Index, Texture2D Texture, RColor Tint, double TexelsPerPixel, MeshRenderer? Ground = null);

    /// <summary>
    /// A picture drawn larger than its texels, or nearly so, reads one texel level: its smaller copies
    /// only matter when it is drawn well below its size, and reading between two of them costs the
    /// software renderer a third of the pixel's time.
    /// </summary>
    const double SharpUpTo = 1.5;

    // Textures read at their nearest texel now.
    readonly HashSet<uint> pointed = new();

    /// <param name="exact">
    /// drawn a texel a pixel, unturned, on whole pixels: the nearest texel is the filtered read,
    /// at a fraction of the software renderer's cost
    /// </param>
    void Filter(Texture2D tex, double texelsPerPixel, bool exact = false)
    {
        if (texelShare.TryGetValue(tex.Id, out float share)) texelsPerPixel *= share;
        bool mip = !exact && texelsPerPixel > SharpUpTo;
        if (smoothed.TryGetValue(tex.Id, out bool now) && now == mip && pointed.Contains(tex.Id) == exact) return;
        Rlgl.DrawRenderBatchActive();
        // A picture uploaded without smaller copies drawn well below its size after all (a small window).
        if (mip && withoutCopies.Remove(tex.Id)) Raylib.GenTextureMipmaps(ref tex);
        if (!withoutCopies.Contains(tex.Id)) tex.Mipmaps = Math.Max(tex.Mipmaps, MipChain.Levels(tex.Width, tex.Height));
        Raylib.SetTextureFilter(tex, exact ? TextureFilter.Point : mip && tex.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        smoothed[tex.Id] = mip;
        if (exact) pointed.Add(tex.Id);
        else pointed.Remove(tex.Id);
    }

    void DrawPlanned(PlannedItem item)
    {
        plan.Pieces(item.Index, solidPieces, blendedPieces);
        var tex = item.Texture;
        if (plan.CoverageOf(item.Index) is { Rows: { } rows })
        {
            DrawRowStrip(solidPieces, rows, item.Tint);
            DrawBands(solidPieces, rows, item.Tint, solid: true);
            DrawBands(blendedPieces, rows, item.Tint, solid: false);
            return;
        }
        Filter(tex, item.TexelsPerPixel);
        if (solidPieces.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            DrawPieces(tex.Id, solidPieces, item.Tint);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        DrawPieces(tex.Id, blendedPieces, item.Tint);
    }

    /// <summary>Rows of colour between which the renderer's shading interpolates as the texture would.</summary>
    const int BandRows = 8;

    /// <summary>Pieces of a one-colour-a-row picture, as bands of colour shaded from row to row.</summary>
    static void DrawBands(List<CoverPlan.Piece> pieces, Rgba[] rows, RColor tint, bool solid)
    {
        if (pieces.Count == 0) return;
        // The bands' colour is the vertices'.
        FrameTarget.UsePlain(false);
        if (solid)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
        }
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        foreach (var p in pieces)
        {
            float r0 = p.T0 * rows.Length, r1 = p.T1 * rows.Length;
            float pixelsPerRow = r1 > r0 ? (p.Bottom - p.Top) / (r1 - r0) : 0;
            for (float r = r0; r < r1 || (r == r0 && r1 == r0);)
            {
                // Band edges on texel centres, where the texture's filtering meets its rows.
                float next = r1 == r0 ? r1 : Math.Min(r1, MathF.Floor((r - 0.5f) / BandRows + 1) * BandRows + 0.5f);
                float top = p.Top + (r - r0) * pixelsPerRow, bottom = r1 == r0 ? p.Bottom : p.Top + (next - r0) * pixelsPerRow;
                var a = Tinted(RowAt(rows, r), tint);
                var b = Tinted(RowAt(rows, next), tint);
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4ub(a.R, a.G, a.B, a.A); Rlgl.Vertex2f(p.Left, top);
                Rlgl.Color4ub(b.R, b.G, b.B, b.A); Rlgl.Vertex2f(p.Left, bottom);
                Rlgl.Color4ub(b.R, b.G, b.B, b.A); Rlgl.Vertex2f(p.Right, bottom);
                Rlgl.Color4ub(a.R, a.G, a.B, a.A); Rlgl.Vertex2f(p.Right, top);
                if (r1 == r0) break;
                r = next;
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        if (solid)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
    }

    /// <summary>Width in texels of a row strip: the frame's plan cuts pieces at its columns, so each piece is one rectangle.</summary>
    const int StripWidth = CoverPlan.Column;

    /// <summary>Frames a new scale of a one-colour-a-row picture holds before its strip is painted again for it.</summary>
    const int StripSettle = 10;

    // The row strip of the one-colour-a-row picture drawn last: its rows, texels a screen row, texture.
    Rgba[]? stripRows;
    float stripScale;
    Texture2D strip;
    int stripHeight, stripHeld;

    /// <summary>
    /// Solid pieces of a one-colour-a-row picture (a sky) as rectangles of a strip painted with its
    /// rows at the screen's own rows, read at their nearest texel, a texel a pixel: the software
    /// renderer copies such rectangles row by row in bytes, where colour shaded from row to row
    /// costs it a floating-point shader at every pixel. The strip is made again when the picture's
    /// scale on screen has changed and held (a window resized, the camera zoomed); until then, and
    /// wherever the frame is drawn on a graphics card, the bands are drawn.
    /// </summary>
    /// <remarks>The pieces it draws are taken out of the list.</remarks>
    void DrawRowStrip(List<CoverPlan.Piece> pieces, Rgba[] rows, RColor tint)
    {
        if (pieces.Count == 0 || !FrameTarget.On || tint.R != 255 || tint.G != 255 || tint.B != 255 || tint.A != 255) return;
        var first = pieces[0];
        if (first.T1 <= first.T0) return;
        // Screen rows a texel row: the same for every piece of the picture's quad.
        float scale = (first.Bottom - first.Top) / ((first.T1 - first.T0) * rows.Length);
        if (!(scale > 0) || scale * rows.Length > 16384) return;
        if (!ReferenceEquals(rows, stripRows) || MathF.Abs(scale - stripScale) > 1e-4f * stripScale)
        {
            if (++stripHeld < StripSettle && stripRows != null) return;
            PaintStrip(rows, scale);
        }
        stripHeld = 0;
        // The picture's top on a whole screen row, so each screen row reads one strip row.
        float top = MathF.Round(first.Top - first.T0 * rows.Length * scale);
        FrameTarget.UsePlain(true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Rlgl.SetTexture(strip.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        foreach (var p in pieces)
        {
            if (p.T1 <= p.T0) continue;
            float y0 = Math.Max(top, MathF.Floor(p.Top)), y1 = Math.Min(top + stripHeight, MathF.Ceiling(p.Bottom));
            float x0 = MathF.Round(p.Left), x1 = MathF.Round(p.Right);
            if (y1 <= y0) continue;
            for (float x = x0; x < x1; x += StripWidth)
            {
                float xe = Math.Min(x1, x + StripWidth);
                float s1 = (xe - x) / StripWidth, t0 = (y0 - top) / stripHeight, t1 = (y1 - top) / stripHeight;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.TexCoord2f(0, t0); Rlgl.Vertex2f(x, y0);
                Rlgl.TexCoord2f(0, t1); Rlgl.Vertex2f(x, y1);
                Rlgl.TexCoord2f(s1, t1); Rlgl.Vertex2f(xe, y1);
                Rlgl.TexCoord2f(s1, t0); Rlgl.Vertex2f(xe, y0);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        // Stretched rows (a skirt) are left to the bands.
        pieces.RemoveAll(p => p.T1 > p.T0);
    }

    /// <summary>Lets the row strip go: a new scene paints its own when it first draws one.</summary>
    void ReleaseStrip()
    {
        if (strip.Id != 0) Rlgl.UnloadTexture(strip.Id);
        (strip, stripRows, stripHeld) = (default, null, 0);
    }

    /// <summary>The strip of a one-colour-a-row picture at this many screen rows a texel row: each strip row the colour filtering reads at that row's centre.</summary>
    unsafe void PaintStrip(Rgba[] rows, float scale)
    {
        ReleaseStrip();
        int h = (int)MathF.Ceiling(rows.Length * scale);
        var texels = new byte[StripWidth * h * 4];
        for (int y = 0; y < h; y++)
        {
            var c = RowAt(rows, (y + 0.5f) / scale);
            for (int x = 0; x < StripWidth; x++)
            {
                int i = (y * StripWidth + x) * 4;
                texels[i] = c.R; texels[i + 1] = c.G; texels[i + 2] = c.B; texels[i + 3] = c.A;
            }
        }
        uint id;
        fixed (byte* t = texels) id = FrameTarget.Upload(t, StripWidth, h, 1);
        strip = new Texture2D { Id = id, Width = StripWidth, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(strip, TextureFilter.Point);
        Raylib.SetTextureWrap(strip, TextureWrap.Clamp);
        (stripRows, stripScale, stripHeight, stripHeld) = (rows, scale, h, 0);
    }

    /// <summary>The colour at a row position as the texture's filtering reads it: between the two nearest rows' centres.</summary>
    static Rgba RowAt(Rgba[] rows, float row)
    {
        float at = Math.Clamp(row - 0.5f, 0, rows.Length - 1);
        int i = Math.Min((int)at, rows.Length - 2);
        return i < 0 ? rows[0] : rows[i].Lerp(rows[i + 1], at - i);
    }

    static RColor Tinted(Rgba c, RColor tint) => new(
        (byte)(c.R * tint.R / 255), (byte)(c.G * tint.G / 255), (byte)(c.B * tint.B / 255), (byte)(c.A * tint.A / 255));

    static void DrawPieces(uint texId, List<CoverPlan.Piece> pieces, RColor c)
    {
        if (pieces.Count == 0) return;
        UsePlainFor(c);
        Rlgl.SetTexture(texId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        foreach (var p in pieces)
        {
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.TexCoord2f(p.S0, p.T0); Rlgl.Vertex2f(p.Left, p.Top);
            Rlgl.TexCoord2f(p.S0, p.T1); Rlgl.Vertex2f(p.Left, p.Bottom);
            Rlgl.TexCoord2f(p.S1, p.T1); Rlgl.Vertex2f(p.Right, p.Bottom);
            Rlgl.TexCoord2f(p.S1, p.T0); Rlgl.Vertex2f(p.Right, p.Top);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A backdrop across the screen, as one quad over its repeats.</summary>
    PlannedItem? PlanBackdrop(Backdrop b, int w, int h)
    {
        if (TextureOf(b.sprite!) is not Texture2D tex || b.sprite!.Coverage is not { } cov) return null;
        float layerH = h * b.heightShare;
        float top = h - h * b.bottomShare - layerH;
        var tint = Rc(b.color);
        int index = plan.BeginItem();
        if (!b.sprite.repeat)
        {
            plan.Add(new CoverPlan.Quad(0, top, w, top + layerH, 0, 0, cov.width, cov.height, cov, tint.A == 255));
            return new PlannedItem(index, tex, tint, Math.Max(cov.width / (double)w, cov.height / layerH));
        }
        // Across the screen at the layer's height, keeping the picture's aspect; a texel inside the
        // top and bottom rows, since the picture repeats for its width, not its height.
        float tileW = layerH * cov.width / cov.height;
        float offset = (b.textureOffset.X % 1 + 1) % 1 * tileW;
        int tiles = (int)MathF.Ceiling((w + offset) / tileW);
        plan.Add(new CoverPlan.Quad(-offset, top, -offset + tiles * tileW, top + layerH, 0, 1, (double)tiles * cov.width, cov.height - 1, cov, tint.A == 255));
        return new PlannedItem(index, tex, tint, cov.height / layerH);
    }

    /// <summary>A mesh of upright rectangles with a covered picture (the level's background layers), planned quad by quad.</summary>
    PlannedItem? PlanMesh(MeshRenderer m, float alpha)
    {
        if (m.triangles.Length == 0 || m.texture == null) return null;
        if (TextureOf(m.texture) is not Texture2D tex || m.texture.Coverage is not { } cov) return null;
        var (pos, rot) = Pose(m.transform, alpha);
        if (rot != 0) return null;
        var textureOffset = m.textureOffset;
        if (m is { interpolate: true, hasHistory: true })
        {
            pos = Vector2.Lerp(m.previousPosition, m.lastPosition, alpha);
            textureOffset = Vector2.Lerp(m.previousOffset, m.lastOffset, alpha);
        }
        var tint = Rc(m.color);
        for (int i = 0; i < m.triangles.Length; i += 6)
        {
            if (m.triangles.Length % 6 != 0 || !UprightQuad(m, i, out _, out _)) return PlanGround(m, pos, rot, tex, cov, tint);
        }
        int index = plan.BeginItem();
        double ratio = 0;
        for (int i = 0; i < m.triangles.Length; i += 6)
        {
            UprightQuad(m, i, out int topLeft, out int bottomRight);
            var a = ToScreen(pos + m.vertices[topLeft]);
            var b = ToScreen(pos + m.vertices[bottomRight]);
            var uvA = m.uv[topLeft] * m.textureScale + textureOffset;
            var uvB = m.uv[bottomRight] * m.textureScale + textureOffset;
            double x0 = uvA.X * cov.width, x1 = uvB.X * cov.width;
            float y0 = -uvA.Y * cov.height, y1 = -uvB.Y * cov.height;
            if (x1 <= x0 || y1 < y0 || b.X <= a.X || b.Y <= a.Y) return null;
            plan.Add(new CoverPlan.Quad(a.X, a.Y, b.X, b.Y, x0, y0, x1, y1, cov, tint.A == 255));
            ratio = Math.Max(ratio, Math.Max((x1 - x0) / (b.X - a.X), (y1 - y0) / (b.Y - a.Y)));
        }
        return new PlannedItem(index, tex, tint, ratio);
    }

    Vector2[] groundCorners = new Vector2[96];

    /// <summary>A solid mesh (the ground's fill): drawn as it is, without blending, and hiding the background behind it.</summary>
    PlannedItem? PlanGround(MeshRenderer m, Vector2 pos, float rot, Texture2D tex, Coverage cov, RColor tint)
    {
        if (!cov.Opaque || tint.A != 255) return null;
        int n = m.triangles.Length - m.triangles.Length % 3;
        if (groundCorners.Length < n) groundCorners = new Vector2[n * 2];
        double ratio = 0;
        for (int i = 0; i < n; i++)
        {
            groundCorners[i] = ToScreen(pos + Transform.Rotate(m.vertices[m.triangles[i]], rot));
            if (i % 3 == 0) continue;
            // Texels over pixels along each edge of the triangle.
            var uv = (m.uv[m.triangles[i]] - m.uv[m.triangles[i - 1]]) * m.textureScale * new Vector2(cov.width, cov.height);
            float along = Vector2.Distance(groundCorners[i], groundCorners[i - 1]);
            if (along > 1) ratio = Math.Max(ratio, uv.Length() / along);
        }
        int index = plan.Items;
        plan.AddGround(groundCorners.AsSpan(0, n));
        return new PlannedItem(index, tex, tint, ratio, m);
    }

    /// <summary>
    /// Triangles i..i+5 as (a, b, c) and (a, c, d) making an upright rectangle whose texture runs
    /// straight along it: its top-left and bottom-right corners.
    /// </summary>
    static bool UprightQuad(MeshRenderer m, int i, out int topLeft, out int bottomRight)
    {
        topLeft = bottomRight = -1;
        var t = m.triangles;
        if (t[i] != t[i + 3] || t[i + 2] != t[i + 4]) return false;
        Span<int> corners = [t[i], t[i + 1], t[i + 2], t[i + 5]];
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (int k in corners)
        {
            if (k >= m.vertices.Length || k >= m.uv.Length) return false;
            var v = m.vertices[k];
            minX = Math.Min(minX, v.X); maxX = Math.Max(maxX, v.X);
            minY = Math.Min(minY, v.Y); maxY = Math.Max(maxY, v.Y);
        }
        foreach (int k in corners)
        {
            var v = m.vertices[k];
            if ((v.X != minX && v.X != maxX) || (v.Y != minY && v.Y != maxY)) return false;
            if (v.X == minX && v.Y == maxY) topLeft = k;
            if (v.X == maxX && v.Y == minY) bottomRight = k;
        }
        if (topLeft < 0 || bottomRight < 0 || minX == maxX || minY == maxY) return false;
        // Each side's corners share their texture coordinate across the side.
        var uvTl = m.uv[topLeft];
        var uvBr = m.uv[bottomRight];
        foreach (int k in corners)
        {
            var v = m.vertices[k];
            var uv = m.uv[k];
            if (uv.X != (v.X == minX ? uvTl.X : uvBr.X) || uv.Y != (v.Y == maxY ? uvTl.Y : uvBr.Y)) return false;
        }
        return true;
    }

    /// <summary>
    /// Clears the colour only: the depth buffer is never used, and clearing it costs the software
    /// renderer as much again, since it keeps the stencil bits beside the depth.
    /// </summary>
    static void Clear(Color c)
    {
        if (ColourClear.Available)
        {
            Rlgl.DrawRenderBatchActive();
            ColourClear.Run(c.r, c.g, c.b, 1);
        }
        else
        {
            Raylib.ClearBackground(Rc(c));
        }
    }
}

/// <summary>The OpenGL library's own colour clear, where it can be found.</summary>
static unsafe class ColourClear
{
    static readonly delegate* unmanaged<float, float, float, float, void> ClearColorFn;
    static readonly delegate* unmanaged<uint, void> ClearFn;
    const uint ColourBufferBit = 0x4000;

    static ColourClear()
    {
        nint cc = GlLibrary.Find("glClearColor"), cl = GlLibrary.Find("glClear");
        if (cc == 0 || cl == 0) return;
        ClearColorFn = (delegate* unmanaged<float, float, float, float, void>)cc;
        ClearFn = (delegate* unmanaged<uint, void>)cl;
    }

    public static bool Available => ClearFn != null;

    public static void Run(float r, float g, float b, float a)
    {
        ClearColorFn(r, g, b, a);
        ClearFn(ColourBufferBit);
    }
}

