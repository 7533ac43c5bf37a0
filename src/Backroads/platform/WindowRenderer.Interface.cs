using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Backroads.Platform;

/// <summary>The interface half of the window's drawing: canvases, images, labels in the game's font, and the focus ring.</summary>
internal sealed partial class WindowRenderer
{
    /// <summary>Every character the interface's font is made with; any other shows as a question mark.</summary>
    internal static int[] FontCodepoints()
    {
        var codepoints = new List<int>();
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) codepoints.Add(c); // Latin-1 and Latin Extended-A: Polish and German letters
        // Dashes, quotes, the ellipsis and the minus sign (the ghost's gap ahead, "−0.6 s").
        codepoints.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x201E, 0x2026, 0x2212]);
        for (int c = 0x2190; c <= 0x21FF; c++) codepoints.Add(c); // arrows for icon buttons
        codepoints.AddRange([0x2302, 0x25B6, 0x25BC, 0x25C0, 0x2605, 0x2606, 0x2713, 0x2715, 0x279C]);
        return codepoints.ToArray();
    }

    /// <summary>
    /// The font's glyphs rasterised and packed into one picture on a worker, while the window opens
    /// and the first scene is built: a few hundred milliseconds the first frame no longer waits.
    /// Only the upload needs the window's thread.
    /// </summary>
    unsafe Font? RasteriseFont()
    {
        var codepoints = FontCodepoints();
        foreach (var path in FontCandidates())
        {
            if (!File.Exists(path)) continue;
            // The font library trusts the file it is given; a damaged one crashes the process.
            if (FontFile.WhyNotUsable(path) is { } why)
            {
                errors.WriteLine($"backroads: font {path} {why}; trying the next one");
                continue;
            }
            byte[] data;
            try
            {
                data = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"backroads: font {path} cannot be read ({e.Message}); trying the next one");
                continue;
            }
            // As the library's own loading does it, without the upload.
            const int size = 72, padding = 4;
            GlyphInfo* glyphs;
            fixed (byte* d = data)
            fixed (int* cp = codepoints)
            {
                glyphs = Raylib.LoadFontData(d, data.Length, size, cp, codepoints.Length, FontType.Default);
            }
            if (glyphs == null) continue;
            Rectangle* recs;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, padding, 0);
            for (int i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
            }
            // The smaller copies made here too: the software renderer makes them on the main thread, a quarter of a second.
            int texel = Raylib.GetPixelDataSize(1, 1, atlas.Format);
            fontLevels = MipChain.Of(new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * texel).ToArray(), atlas.Width, atlas.Height, texel);
            (fontAtlasWidth, fontAtlasHeight, fontAtlasFormat) = (atlas.Width, atlas.Height, atlas.Format);
            Raylib.UnloadImage(atlas);
            return new Font { BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = padding, Glyphs = glyphs, Recs = recs };
        }
        return null;
    }

    /// <summary>The packed glyphs (grey and cover, two bytes a texel) and their smaller copies, until the first frame uploads them.</summary>
    byte[]? fontLevels;
    int fontAtlasWidth, fontAtlasHeight;
    PixelFormat fontAtlasFormat;

    /// <summary>The font, put on the graphics card the first time it is wanted.</summary>
    unsafe void EnsureFont()
    {
        if (fontReady) return;
        fontReady = true;
        if (fontWork.Result is { } made)
        {
            font = made;
            int levels = MipChain.Levels(fontAtlasWidth, fontAtlasHeight);
            fixed (byte* texels = fontLevels)
            {
                uint id = Rlgl.LoadTexture(texels, fontAtlasWidth, fontAtlasHeight, fontAtlasFormat, levels);
                font.Texture = new Texture2D { Id = id, Width = fontAtlasWidth, Height = fontAtlasHeight, Mipmaps = levels, Format = fontAtlasFormat };
            }
            fontLevels = null;
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            customFont = true;
            return;
        }
        errors.WriteLine("backroads: no TrueType font found (install fonts-dejavu-core or set BACKROADS_FONT); using the built-in font, which lacks Polish and German letters");
        font = Raylib.GetFontDefault();
    }

    static IEnumerable<string> FontCandidates()
    {
        var env = Environment.GetEnvironmentVariable("BACKROADS_FONT");
        if (!string.IsNullOrEmpty(env)) yield return env;
        yield return "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
        yield return "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf";
        yield return "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf";
        yield return "/Library/Fonts/Arial Bold.ttf";
        yield return "/System/Library/Fonts/Supplemental/Arial Bold.ttf";
        yield return @"C:\Windows\Fonts\arialbd.ttf";
    }

    void DrawUiBranch(Transform t, float groupAlpha, Engine e)
    {
        var go = t.gameObject;
        if (!go.ActiveSelf) return;
        var group = go.GetComponent<CanvasGroup>();
        if (group != null) groupAlpha *= group.alpha;
        if (groupAlpha <= Ui.InvisibleAlpha) return;
        if (uiPass == Behind.Redraw && shadeReached) return;
        bool atShade = go == shade && uiPass != Behind.Live;
        var rt = go.GetComponent<RectTransform>();
        if (rt != null && go.GetComponent<UiCanvas>() == null && (uiPass != Behind.Reuse || shadeReached))
        {
            var img = go.GetComponent<Image>();
            if (img is { enabled: true } && !labelsOnly) DrawImage(img, rt, groupAlpha, e);
            var text = go.GetComponent<Text>();
            if (!atShade && text is { enabled: true } && text.text.Length > 0) DrawText(text, rt, groupAlpha);
        }
        if (atShade)
        {
            shadeReached = true;
            // The shade's own contents are the panel, drawn over the kept picture.
            if (uiPass == Behind.Redraw) return;
        }
        for (int i = 0; i < t.ChildCount; i++) DrawUiBranch(t.GetChild(i), groupAlpha, e);
    }

    void DrawImage(Image img, RectTransform rt, float alpha, Engine e)
    {
        var color = ShownColour(img, alpha, e, out bool pressed);
        var size = rt.Size * rt.screenScale;
        var centre = rt.ScreenCentre;
        if (img.sprite == null)
        {
            // Drawn about its centre so a turned box turns with its element.
            var r = new Rectangle(-size.X / 2, -size.Y / 2, size.X, size.Y);
            FrameTarget.UsePlain(false);
            float roundness = img.cornerRadius <= 0 ? 0 : Math.Min(1, 2 * img.cornerRadius * rt.screenScale.X / Math.Max(1, Math.Min(size.X, size.Y)));
            var fill = Rc(color);
            bool tinted = UseTint(fill);
            if (tinted) fill = new RColor(255, 255, 255, 255);
            Rlgl.PushMatrix();
            Rlgl.Translatef(centre.X, centre.Y, 0);
            Rlgl.Rotatef(rt.screenRotation, 0, 0, 1);
            if (roundness > 0) Raylib.DrawRectangleRounded(r, roundness, 8, fill);
            else Raylib.DrawRectangleRec(r, fill);
            Rlgl.PopMatrix();
            if (tinted) EndTint();
            return;
        }
        // Wholly off the screen it would draw nothing: a picture not on the card yet goes up in a later
        // frame instead. (Once there it is drawn as any other: an image never drawn keeps the menu
        // about 4 MiB larger in the renderer.)
        if (!textures.Contains(img.sprite) && OffScreen(centre, size, rt.screenRotation, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()))
        {
            UploadAhead(img.sprite, e.FrameCount);
            return;
        }
        if (TextureOf(img.sprite) is not Texture2D tex) return;
        // A white-tinted picture is drawn with its texels' colour alone, which upright ones on the
        // software renderer shade on its eight-bit path.
        UsePlainFor(Rc(color));
        if (img.type == ImageType.Sliced && img.sprite.border != Vector4.Zero)
        {
            // The corners keep their texels' size at the canvas's scale; the middle stretches.
            Filter(tex, 1 / rt.screenScale.X);
            DrawSliced(tex, img.sprite.border, size, centre, rt.screenRotation, rt.screenScale.X, Rc(color));
            return;
        }
        float w = size.X, h = size.Y;
        var frame = img.sprite.trim ?? new Trim(0, 0, tex.Width, tex.Height);
        if (img.preserveAspect)
        {
            float aspect = (float)frame.FrameWidth / frame.FrameHeight;
            if (w / h > aspect) w = h * aspect;
            else h = w / aspect;
        }
        // A button pressed sinks a little, so the press is felt as well as seen.
        if (pressed)
        {
            w *= 0.94f;
            h *= 0.94f;
        }
        // The share of the picture's texels on the card (a smaller window keeps fewer).
        var kept = new Vector2((float)img.sprite.TexelWidth / tex.Width, (float)img.sprite.TexelHeight / tex.Height);
        if (img.sprite.round is { } round && img.sprite.trim == null && img.fillAmount >= 1)
        {
            var box = new Vector2(w, h);
            Filter(tex, Math.Max(tex.Width / w, tex.Height / h), OnTexels(centre - box / 2, box, new Vector2(tex.Width, tex.Height) * kept, rt.screenRotation));
            DrawRound(tex, round, w, h, centre, rt.screenRotation, Rc(color));
            return;
        }
        var (quad, corner, texels) = PictureQuad(w, h, img.fillAmount, frame, tex.Width, tex.Height);
        if (texels <= 0) return;
        Filter(tex, Math.Max(frame.FrameWidth / w, frame.FrameHeight / h), OnTexels(centre + corner, quad, new Vector2(texels, tex.Height) * kept, rt.screenRotation));
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, texels, tex.Height), new Rectangle(centre.X, centre.Y, quad.X, quad.Y), -corner, rt.screenRotation, Rc(color));
    }

    // A blue-first white texel for the shapes, and a shader of its colour times a uniform tint.
    Texture2D shapeTexel;
    Shader tintShader;
    int tintAt = -1;
    RColor tintNow;

    /// <summary>A picture's colour times a tint given as a uniform, never the vertex colour.</summary>
    const string TintShader = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 tint;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord) * tint; }
        """;

    /// <summary>
    /// A box's colour as a uniform over a blue-first white texel, where the frame goes through its
    /// own picture: the software renderer shades such rectangles on its eight-bit path, where a
    /// colour from the vertices takes its floating-point one (the panels' full-screen shade cost
    /// a level about 5 ms a frame). What follows is drawn white; <see cref="EndTint"/> ends it.
    /// </summary>
    unsafe bool UseTint(RColor c)
    {
        if (!FrameTarget.On) return false;
        if (tintShader.Id == 0)
        {
            uint white = 0xFFFFFFFF;
            uint id = FrameTarget.Upload((byte*)&white, 1, 1, 1);
            if (id == 0) return false;
            shapeTexel = new Texture2D { Id = id, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetTextureFilter(shapeTexel, TextureFilter.Point);
            Raylib.SetTextureWrap(shapeTexel, TextureWrap.Clamp);
            Raylib.SetShapesTexture(shapeTexel, new Rectangle(0, 0, 1, 1));
            var fs = System.Runtime.InteropServices.Marshal.StringToHGlobalAnsi(TintShader);
            tintShader = Raylib.LoadShaderFromMemory(null, (sbyte*)fs);
            System.Runtime.InteropServices.Marshal.FreeHGlobal(fs);
            tintAt = Raylib.GetShaderLocation(tintShader, "tint");
        }
        if (tintAt < 0) return false;
        Rlgl.SetShader(tintShader.Id, tintShader.Locs);
        if (c.R != tintNow.R || c.G != tintNow.G || c.B != tintNow.B || c.A != tintNow.A)
        {
            // The uniform is set at once: what the batch holds is drawn with the tint before.
            Rlgl.DrawRenderBatchActive();
            tintNow = c;
            var v = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
            Raylib.SetShaderValue(tintShader, tintAt, v, ShaderUniformDataType.Vec4);
        }
        return true;
    }

    /// <summary>Back to the usual shader after a tinted box.</summary>
    static unsafe void EndTint() => Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());

    /// <summary>Whether nothing of a box of this size about this centre, turned by this many degrees, reaches into a window of w by h.</summary>
    internal static bool OffScreen(Vector2 centre, Vector2 size, float degrees, int w, int h)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180);
        float rx = (MathF.Abs(size.X * cos) + MathF.Abs(size.Y * sin)) / 2, ry = (MathF.Abs(size.X * sin) + MathF.Abs(size.Y * cos)) / 2;
        return centre.X + rx < 0 || centre.Y + ry < 0 || centre.X - rx > w || centre.Y - ry > h;
    }

    /// <summary>Bytes of pictures uploaded a frame for images still off the screen (about 2 ms on software GL).</summary>
    const long AheadBytesAFrame = 1L << 20;

    long aheadFrame = -1, aheadBytes;

    /// <summary>
    /// A scene's first frame uploads only the pictures it shows: the menu's off-screen pages (the
    /// car carousel, panels waiting to slide in) held most of its 10 MiB of uploads. From the next
    /// frame on their pictures go up a little each frame, so a page that slides in later finds
    /// them on the card.
    /// </summary>
    void UploadAhead(Sprite sprite, long frame)
    {
        if (sceneFresh) return;
        if (frame != aheadFrame) (aheadFrame, aheadBytes) = (frame, 0);
        if (aheadBytes >= AheadBytesAFrame) return;
        aheadBytes += TextureCache<Texture2D>.BytesOf(sprite);
        _ = TextureOf(sprite);
    }

    /// <summary>
    /// Where a picture goes in an image's box of w by h: its frame over the whole box, filled from
    /// the left to the given share, and the picture over its own part of the frame. Gives the quad's
    /// size, its top-left corner from the box's centre (the point it turns about), and the picture's
    /// texel columns it shows.
    /// </summary>
    internal static (Vector2 size, Vector2 corner, float texels) PictureQuad(float w, float h, float fill, Trim frame, int texW, int texH)
    {
        float sx = w / frame.FrameWidth, sy = h / frame.FrameHeight;
        float texels = Math.Clamp(frame.FrameWidth * Math.Clamp(fill, 0, 1) - frame.X, 0, texW);
        return (new(texels * sx, texH * sy), new(frame.X * sx - w / 2, frame.Y * sy - h / 2), texels);
    }

    /// <summary>
    /// Whether a picture's texels fall one on each pixel: unturned, its quad as large as its
    /// texels, and its corner on a whole pixel. Then its nearest texel is what filtering would read.
    /// </summary>
    internal static bool OnTexels(Vector2 corner, Vector2 size, Vector2 texels, float rotation)
    {
        const float near = 1e-3f;
        return rotation == 0 && MathF.Abs(size.X - texels.X) < near && MathF.Abs(size.Y - texels.Y) < near
            && MathF.Abs(corner.X - MathF.Round(corner.X)) < near && MathF.Abs(corner.Y - MathF.Round(corner.Y)) < near;
    }

    /// <summary>Rays from a round picture's centre along which it is drawn.</summary>
    internal const int RoundSides = 32;

    /// <summary>
    /// Where a round picture is drawn, in shares of its half-size from its centre (y down): on each
    /// ray, the point where the picture's square, its corners cut clear of the ink, ends, and the
    /// point on the solid circle. The square's corners beyond the ink are a sixth of it.
    /// </summary>
    internal static void RoundOutline(Round round, Span<Vector2> outer, Span<Vector2> inner)
    {
        float cut = round.InkShare * MathF.Sqrt(2);
        for (int i = 0; i < RoundSides; i++)
        {
            float a = MathF.Tau * i / RoundSides;
            float c = MathF.Abs(MathF.Cos(a)), s = MathF.Abs(MathF.Sin(a));
            float reach = MathF.Min(cut / (c + s), 1 / MathF.Max(c, s));
            outer[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * reach;
            inner[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * round.SolidShare;
        }
    }

    /// <summary>A round picture over a box of w by h: the solid middle without blending, the rim and clear corners left to blending or skipped.</summary>
    static void DrawRound(Texture2D tex, Round round, float w, float h, Vector2 centre, float rotation, RColor tint)
    {
        Span<Vector2> outer = stackalloc Vector2[RoundSides], inner = stackalloc Vector2[RoundSides];
        RoundOutline(round, outer, inner);
        bool solid = round.SolidShare > 0 && tint.A == 255;
        Rlgl.PushMatrix();
        Rlgl.Translatef(centre.X, centre.Y, 0);
        Rlgl.Rotatef(rotation, 0, 0, 1);
        if (solid)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            DrawRing(tex, tint, [], inner, w, h);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        DrawRing(tex, tint, solid ? inner : [], outer, w, h);
        Rlgl.SetTexture(0);
        Rlgl.PopMatrix();
    }

    /// <summary>
    /// The band between two outlines of <see cref="RoundSides"/> points, one quad a side; with no
    /// inner outline, a fan from the centre (each triangle a quad with two corners at the centre, so
    /// the batch keeps its texture).
    /// </summary>
    static void DrawRing(Texture2D tex, RColor tint, ReadOnlySpan<Vector2> inner, ReadOnlySpan<Vector2> outer, float w, float h)
    {
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 0; i < RoundSides; i++)
        {
            int j = (i + 1) % RoundSides;
            Rlgl.CheckRenderBatchLimit(4);
            RoundVertex(inner.IsEmpty ? Vector2.Zero : inner[i], w, h);
            RoundVertex(outer[i], w, h);
            RoundVertex(outer[j], w, h);
            RoundVertex(inner.IsEmpty ? Vector2.Zero : inner[j], w, h);
        }
        Rlgl.End();
    }

    static void RoundVertex(Vector2 p, float w, float h)
    {
        Rlgl.TexCoord2f(0.5f + p.X / 2, 0.5f + p.Y / 2);
        Rlgl.Vertex2f(p.X * w / 2, p.Y * h / 2);
    }

    /// <summary>Under the mouse a button lightens a little, so the player sees what a click would press.</summary>
    /// <summary>An image's colour as shown, with its button's state and the group's fade, and whether its button is held down.</summary>
    static Color ShownColour(Image img, float alpha, Engine e, out bool pressed)
    {
        var color = img.color;
        pressed = false;
        if (img.GetComponent<Button>() is { } button)
        {
            pressed = button.IsPressed || (button.mirrorsKey != null && e.input.GetKey(button.mirrorsKey));
            if (!button.Reacts) color *= button.disabledColor;
            else if (pressed) color *= button.pressedColor;
            else if (button == e.focus.hovered) color = Hovered(color);
        }
        return color.WithAlpha(color.a * alpha);
    }

    static Color Hovered(Color c) => new(c.r + (1 - c.r) * 0.18f, c.g + (1 - c.g) * 0.18f, c.b + (1 - c.b) * 0.18f, c.a);

    /// <summary>The keyboard's and gamepad's focus: a bright ring around the button, turned with it.</summary>
    void DrawFocus(Engine e)
    {
        var f = e.focus;
        FrameTarget.UsePlain(false);
        if (!f.visible || f.focused is not { } b || !b.gameObject.ActiveInHierarchy) return;
        if (b.GetComponent<RectTransform>() is not { } rt) return;
        var size = rt.Size * rt.screenScale;
        float pad = Math.Max(3, 7 * rt.screenScale.X), line = Math.Max(3, 7 * rt.screenScale.X);
        var r = new Rectangle(-size.X / 2 - pad, -size.Y / 2 - pad, size.X + 2 * pad, size.Y + 2 * pad);
        // Round buttons get a round ring, boxes a ring with rounded corners.
        float aspect = Math.Max(r.Width, r.Height) / Math.Max(1, Math.Min(r.Width, r.Height));
        float roundness = aspect < 1.3f ? 1 : Math.Min(1, 2 * (pad + 24 * rt.screenScale.X) / Math.Max(1, Math.Min(r.Width, r.Height)));
        // A slow pulse, so the ring reads as a cursor on any background.
        float glow = 0.85f + 0.15f * MathF.Sin((float)e.UnscaledTime * 5);
        Rlgl.PushMatrix();
        Rlgl.Translatef(rt.ScreenCentre.X, rt.ScreenCentre.Y, 0);
        Rlgl.Rotatef(rt.screenRotation, 0, 0, 1);
        Raylib.DrawRectangleRoundedLinesEx(r, roundness, 24, line + 5, new RColor(20, 24, 32, 220));
        Raylib.DrawRectangleRoundedLinesEx(r, roundness, 24, line, new RColor(255, (int)(200 + 40 * glow), 40, 255));
        Rlgl.PopMatrix();
    }

    /// <summary>
    /// Nine patches: the corners keep their size (scaled with the canvas), the edges stretch one
    /// way and the middle both, so one small picture frames a panel of any size.
    /// </summary>
    static void DrawSliced(Texture2D tex, Vector4 border, Vector2 size, Vector2 centre, float rotation, float scale, RColor tint)
    {
        // Border is (left, bottom, right, top) in the picture's pixels; the picture's rows run top down.
        float l = border.X, b = border.Y, r = border.Z, t = border.W;
        float sl = l * scale, sb = b * scale, sr = r * scale, st = t * scale;
        // A frame smaller than its corners shrinks them evenly.
        float fit = Math.Min(1, Math.Min(size.X / Math.Max(1, sl + sr), size.Y / Math.Max(1, st + sb)));
        sl *= fit; sr *= fit; st *= fit; sb *= fit;
        float[] srcX = [0, l, tex.Width - r, tex.Width];
        float[] srcY = [0, t, tex.Height - b, tex.Height];
        float[] dstX = [-size.X / 2, -size.X / 2 + sl, size.X / 2 - sr, size.X / 2];
        float[] dstY = [-size.Y / 2, -size.Y / 2 + st, size.Y / 2 - sb, size.Y / 2];
        Rlgl.PushMatrix();
        Rlgl.Translatef(centre.X, centre.Y, 0);
        Rlgl.Rotatef(rotation, 0, 0, 1);
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                var src = new Rectangle(srcX[col], srcY[row], srcX[col + 1] - srcX[col], srcY[row + 1] - srcY[row]);
                var dst = new Rectangle(dstX[col], dstY[row], dstX[col + 1] - dstX[col], dstY[row + 1] - dstY[row]);
                if (src.Width <= 0 || src.Height <= 0 || dst.Width <= 0 || dst.Height <= 0) continue;
                Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0, tint);
            }
        }
        Rlgl.PopMatrix();
    }

    void DrawText(Text t, RectTransform rt, float alpha)
    {
        bool kept = t.outline.a > 0 && rt.screenRotation == 0;
        if (labelsOnly && !kept) return;
        // Letters take their colour from the vertices; a label's picture sets its own shader.
        FrameTarget.UsePlain(false);
        // Placed by the pass before the frame: the same layout, worked out once.
        if (kept && !labelsOnly && DrawPlacedLabel(t, alpha)) return;
        var box = rt.Size * rt.screenScale;
        float size = t.fontSize * rt.screenScale.Y;
        float least = t.minFontSize * rt.screenScale.Y;
        string[] lines = t.wrap ? WrapCached(t.text, box, ref size, least) : OneLine(t);
        if (!t.wrap && t.bestFit)
        {
            var wide = MeasureLine(t.text, size);
            if (wide.X > box.X && wide.X > 0) size = Math.Max(least, size * box.X / wide.X);
        }
        var centre = rt.ScreenCentre;
        int col = (int)t.alignment % 3, row = (int)t.alignment / 3;
        float lineHeight = size * TextLayout.LineSpacing;
        float blockHeight = lines.Length == 1 ? MeasureLine(lines[0], size).Y : lineHeight * lines.Length;
        float top = row switch { 0 => -box.Y / 2, 1 => -blockHeight / 2, _ => box.Y / 2 - blockHeight };
        float rot = rt.screenRotation;
        var textColor = Rc(t.color.WithAlpha(t.color.a * alpha));
        var outlineColor = Rc(t.outline.WithAlpha(t.outline.a * alpha * t.color.a));
        float o = Math.Max(1.5f, size * 0.045f);
        if (kept)
        {
            DrawLabel(t, lines, size, box, centre, top, lineHeight, o, alpha);
            return;
        }
        for (int i = 0; i < lines.Length; i++)
        {
            var measure = MeasureLine(lines[i], size);
            float x = col switch { 0 => -box.X / 2, 1 => -measure.X / 2, _ => box.X / 2 - measure.X };
            var origin = new Vector2(-x, -(top + i * lineHeight));
            if (t.outline.a > 0)
            {
                foreach (var d in (ReadOnlySpan<Vector2>)[new(-o, 0), new(o, 0), new(0, -o), new(0, o), new(o, o)])
                {
                    Raylib.DrawTextPro(font, lines[i], centre + d, origin, rot, size, 0, outlineColor);
                }
            }
            Raylib.DrawTextPro(font, lines[i], centre, origin, rot, size, 0, textColor);
        }
    }

    /// <summary>A label's text as its one line, the kept picture's own while the text is the same: nothing is made anew each frame.</summary>
    string[] OneLine(Text t)
    {
        string line = NoBreakAsSpace(t.text);
        return labels.TryGetValue(t, out var pic) && pic.lines is [var kept] && string.Equals(kept, line, StringComparison.Ordinal) ? pic.lines : [line];
    }

    Vector2 MeasureLine(string line, float size) => Raylib.MeasureTextEx(font, NoBreakAsSpace(line), size, 0);

    /// <summary>The font draws a no-break space with no width: it only keeps words together when wrapping.</summary>
    static string NoBreakAsSpace(string text) => text.Contains('\u00A0') ? text.Replace('\u00A0', ' ') : text;

    readonly Dictionary<(string, Vector2, float), (string[] lines, float size)> wrapped = new();

    /// <summary>Wrapping measures every word again and again; a label keeps its lines until its text or box changes.</summary>
    string[] WrapCached(string text, Vector2 box, ref float size, float least)
    {
        var key = (text, box, size);
        if (!wrapped.TryGetValue(key, out var done))
        {
            if (wrapped.Count > 512) wrapped.Clear();
            float fitted = size;
            done = (TextLayout.Fit(text, box, ref fitted, least, (line, s) => MeasureLine(line, s).X).Select(NoBreakAsSpace).ToArray(), fitted);
            wrapped[key] = done;
        }
        size = done.size;
        return done.lines;
    }
    // ---- what lies behind a full-screen shade, kept in a picture while it holds still ----

    /// <summary>How a frame draws what lies behind a panel's full-screen shade.</summary>
    internal enum Behind { Live, Redraw, Reuse }

    /// <summary>
    /// Screen pixels what lies behind a shade may have moved from its kept picture, which is still
    /// shown: a level's car rolling to rest after the finish creeps about a pixel a second, so the
    /// picture is drawn again every six frames or so, and edges differ from a live frame by at
    /// most 6/255 (a quarter pixel let them differ by 13).
    /// </summary>
    internal const float HeldDrift = 0.1f;

    /// <summary>Screen pixels a degree of turn counts as: about a wheel's reach.</summary>
    const float PixelsADegree = 64 * MathF.PI / 180;

    /// <summary>Frames drawn live before the kept picture is let go.</summary>
    const int HeldKeptFor = 30;

    /// <summary>What a frame behind a shade is drawn from: positions in pixels, and a hash of the rest.</summary>
    internal sealed class BehindLook
    {
        public readonly List<float> pixels = new();
        public HashCode hash;
        // Of everything, and of what lies up to the shade, which its first pixels are of.
        public int exact, exactBehind, behindCount;
        public bool valid;

        public void Start()
        {
            pixels.Clear();
            hash = new HashCode();
            valid = true;
            behindCount = -1;
        }

        /// <summary>What has been added so far is what lies behind the shade.</summary>
        public void MarkShade()
        {
            // A copy: the hash goes on with the rest.
            var sofar = hash;
            exactBehind = sofar.ToHashCode();
            behindCount = pixels.Count;
        }

        public void Finish() => exact = hash.ToHashCode();

        public void Add(float px) => pixels.Add(px);
        public void Add(Vector2 px)
        {
            pixels.Add(px.X);
            pixels.Add(px.Y);
        }

        public void CopyFrom(BehindLook o)
        {
            pixels.Clear();
            pixels.AddRange(o.pixels);
            (exact, exactBehind, behindCount, valid) = (o.exact, o.exactBehind, o.behindCount, o.valid);
        }

        /// <summary>
        /// The same pictures in the same looks, each within <paramref name="drift"/> pixels: all of
        /// them, or only those behind the shade.
        /// </summary>
        public bool Near(BehindLook o, float drift, bool all)
        {
            if (!valid || !o.valid || behindCount < 0 || behindCount != o.behindCount) return false;
            if (all ? exact != o.exact || pixels.Count != o.pixels.Count : exactBehind != o.exactBehind) return false;
            int n = all ? pixels.Count : behindCount;
            for (int i = 0; i < n; i++)
            {
                if (!(MathF.Abs(pixels[i] - o.pixels[i]) <= drift)) return false;
            }
            return true;
        }
    }

    BehindLook lookNow = new(), lookBefore = new();
    readonly BehindLook lookHeld = new();
    GameObject? shade;
    RenderTexture2D held;
    int heldWidth, heldHeight, liveFrames;
    // Which part of the interface a pass draws: all, up to and with the shade, or what follows it.
    Behind uiPass;
    bool shadeReached;
    // The kept picture holds the whole frame, the panel too: nothing of it has moved.
    bool heldAll;

    /// <summary>
    /// Decides how this frame draws what lies behind a panel's full-screen shade (the pause and
    /// finish panels dim the level behind them). When it has held still since the last frame it
    /// is drawn once into a picture of its own, and while it stays so that picture is copied onto
    /// the screen unblended, a texel a pixel, which the software renderer does in bytes: a level
    /// and its driving screen cost more than the panel over them. Redraw binds the picture.
    /// </summary>
    Behind HoldBehind(Engine e, List<UiCanvas> canvases, Camera? cam, int w, int h)
    {
        (lookNow, lookBefore) = (lookBefore, lookNow);
        lookNow.valid = false;
        shade = null;
        if (FrameTarget.On)
        {
            // The interface first, to find a shade: without one neither it nor the world is signed.
            lookNow.Start();
            foreach (var canvas in canvases) SignUiBranch(canvas.transform, 1f, e, null, w, h);
            if (shade != null)
            {
                shade = null;
                lookNow.Start();
                lookNow.hash.Add(w);
                lookNow.hash.Add(h);
                if (cam != null) SignWorld(lookNow);
                foreach (var canvas in canvases) SignUiBranch(canvas.transform, 1f, e, lookNow, w, h);
            }
            lookNow.Finish();
            if (shade == null) lookNow.valid = false;
        }
        if (held.Id != 0 && heldWidth == w && heldHeight == h && lookHeld.Near(lookNow, HeldDrift, heldAll))
        {
            liveFrames = 0;
            return Behind.Reuse;
        }
        lookHeld.valid = false;
        // Once the panel too has settled (its card slid in, its stars shown), it is kept with the rest.
        bool all = lookBefore.Near(lookNow, HeldDrift, all: true);
        if (all || lookBefore.Near(lookNow, HeldDrift, all: false))
        {
            if (held.Id == 0 || heldWidth != w || heldHeight != h) MakeHeld(w, h);
            if (held.Id != 0)
            {
                heldAll = all;
                lookHeld.CopyFrom(lookNow);
                liveFrames = 0;
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableFramebuffer(held.Id);
                return Behind.Redraw;
            }
        }
        if (held.Id != 0 && ++liveFrames >= HeldKeptFor) ReleaseHeld();
        return Behind.Live;
    }

    void MakeHeld(int w, int h)
    {
        ReleaseHeld();
        uint tex = FrameTarget.NewPicture(w, h);
        if (tex == 0) return;
        uint fbo = FrameTarget.FramebufferFor(tex);
        FrameTarget.Resume();
        var texture = new Texture2D { Id = tex, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(texture, TextureFilter.Point);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        held = new RenderTexture2D { Id = fbo, Texture = texture };
        (heldWidth, heldHeight) = (w, h);
    }

    /// <summary>Lets the kept picture go: no shade, a new scene, or a new window size.</summary>
    void ReleaseHeld()
    {
        lookHeld.valid = false;
        liveFrames = 0;
        if (held.Id == 0) return;
        Rlgl.UnloadFramebuffer(held.Id);
        Rlgl.UnloadTexture(held.Texture.Id);
        held = default;
    }

    /// <summary>Back onto the frame's own picture, and the kept picture over all of it, unblended.</summary>
    void ShowHeld(int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        FrameTarget.Resume();
        FrameTarget.UsePlain(true);
        Rlgl.DisableColorBlend();
        Rlgl.SetTexture(held.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        // The kept picture's rows run as the frame's: its first row is the screen's top one.
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(0, 0);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(0, h);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(w, h);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(w, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        FrameTarget.UsePlain(false);
    }

    /// <summary>What the world's drawing reads: each part's picture, tint and place on the screen.</summary>
    void SignWorld(BehindLook look)
    {
        look.Add(camPos * ppu);
        look.hash.Add(ppu);
        foreach (var (_, _, part) in drawList)
        {
            look.hash.Add(RuntimeHelpers.GetHashCode(part));
            var (pos, rot) = Pose(part.transform, alpha);
            look.Add(ToScreen(pos));
            // A turn moves a sprite's corners by its reach; other parts count a wheel's.
            look.Add(rot * (part is SpriteRenderer sr ? Reach(sr) : PixelsADegree));
            switch (part)
            {
                case Backdrop b:
                    SignSprite(look, b.sprite, b.color);
                    look.Add(b.textureOffset.X * TileWidth(b));
                    look.hash.Add(b.textureOffset.Y);
                    break;
                case MeshRenderer m:
                    SignSprite(look, m.texture, m.color);
                    look.hash.Add(RuntimeHelpers.GetHashCode(m.vertices));
                    look.hash.Add(RuntimeHelpers.GetHashCode(m.uv));
                    look.hash.Add(RuntimeHelpers.GetHashCode(m.triangles));
                    look.hash.Add(m.textureScale);
                    var offset = m is { interpolate: true, hasHistory: true } ? Vector2.Lerp(m.previousOffset, m.lastOffset, alpha) : m.textureOffset;
                    var pos2 = m is { interpolate: true, hasHistory: true } ? Vector2.Lerp(m.previousPosition, m.lastPosition, alpha) : pos;
                    look.Add(ToScreen(pos2));
                    look.Add(offset * PixelsAUv(m));
                    break;
                case LineRenderer l:
                    SignSprite(look, l.texture, l.color);
                    look.hash.Add(l.width);
                    look.hash.Add(l.textureCentre);
                    look.hash.Add(l.textureLength);
                    foreach (var p in l.points) look.Add(p * ppu);
                    break;
                case SpriteRenderer s:
                    SignSprite(look, s.sprite, s.color);
                    look.hash.Add(s.flipX);
                    look.hash.Add(s.size);
                    look.hash.Add(s.transform.LossyScale);
                    break;
            }
        }

        float TileWidth(Backdrop b) => b.sprite is { } sp && TextureOf(sp) is Texture2D t ? halfHeight * 2 * b.heightShare * t.Width / Math.Max(1, t.Height) : 0;
    }

    /// <summary>Whether a box of this size about this centre, unturned and not clear, covers a window of w by h: a panel's shade.</summary>
    internal static bool CoversWindow(Vector2 centre, Vector2 size, float rotation, float alpha, int w, int h) =>
        rotation == 0 && alpha > Ui.InvisibleAlpha
        && centre.X - size.X / 2 <= 0 && centre.Y - size.Y / 2 <= 0 && centre.X + size.X / 2 >= w && centre.Y + size.Y / 2 >= h;

    /// <summary>Screen pixels a degree of turn moves a sprite's corners by.</summary>
    float Reach(SpriteRenderer s)
    {
        if (s.sprite is not { } sp) return 0;
        var scale = s.transform.LossyScale;
        float sx = (s.size.X > 0 ? s.size.X / sp.WorldSize.X : 1) * scale.X, sy = (s.size.Y > 0 ? s.size.Y / sp.WorldSize.Y : 1) * scale.Y;
        float px = ppu / sp.pixelsPerUnit;
        return MathF.Sqrt(sp.width * sx * sp.width * sx + sp.height * sy * sp.height * sy) * px / 2 * MathF.PI / 180;
    }

    void SignSprite(BehindLook look, Sprite? sprite, Color c)
    {
        look.hash.Add(sprite == null ? 0 : RuntimeHelpers.GetHashCode(sprite));
        look.hash.Add(sprite != null && textures.Contains(sprite));
        look.hash.Add(Packed(Rc(c)));
    }

    /// <summary>A colour as one number: the colour type's own hash boxes it.</summary>
    static int Packed(RColor c) => c.R | c.G << 8 | c.B << 16 | c.A << 24;

    /// <summary>Screen pixels one unit of a mesh's texture coordinates spans, across and down.</summary>
    Vector2 PixelsAUv(MeshRenderer m)
    {
        var k = Vector2.Zero;
        var t = m.triangles;
        if (t.Length < 3) return k;
        for (int i = 0; i < 3; i++)
        {
            int a = t[i], b = t[(i + 1) % 3];
            if (a >= m.vertices.Length || b >= m.vertices.Length || a >= m.uv.Length || b >= m.uv.Length) continue;
            var du = Vector2.Abs(m.uv[a] - m.uv[b]) * m.textureScale;
            var dv = Vector2.Abs(m.vertices[a] - m.vertices[b]) * ppu;
            if (du.X > 1e-6f) k.X = Math.Max(k.X, dv.X / du.X);
            if (du.Y > 1e-6f) k.Y = Math.Max(k.Y, dv.Y / du.Y);
        }
        return k;
    }

    /// <summary>
    /// What the interface draws up to the first full-screen shade (a box over the whole window),
    /// walked as <see cref="DrawUiBranch"/> walks it; the shade found is kept in <see cref="shade"/>.
    /// Without a look to sign it only looks for the shade, as a driving frame, which has none, does.
    /// </summary>
    void SignUiBranch(Transform t, float groupAlpha, Engine e, BehindLook? look, int w, int h)
    {
        if (look == null && shade != null) return;
        var go = t.gameObject;
        if (!go.ActiveSelf) return;
        var group = go.GetComponent<CanvasGroup>();
        if (group != null) groupAlpha *= group.alpha;
        if (groupAlpha <= Ui.InvisibleAlpha) return;
        var rt = go.GetComponent<RectTransform>();
        if (rt != null && go.GetComponent<UiCanvas>() == null)
        {
            var img = go.GetComponent<Image>();
            if (img is { enabled: true })
            {
                var color = ShownColour(img, groupAlpha, e, out bool pressed);
                var size = rt.Size * rt.screenScale;
                var centre = rt.ScreenCentre;
                bool covers = shade == null && img.sprite == null && CoversWindow(centre, size, rt.screenRotation, color.a, w, h);
                if (covers) shade = go;
                if (look != null)
                {
                    look.hash.Add(pressed);
                    look.Add(centre);
                    look.Add(size);
                    look.Add(rt.screenRotation * PixelsADegree);
                    SignSprite(look, img.sprite, color);
                    look.hash.Add(img.type);
                    look.hash.Add(img.preserveAspect);
                    look.hash.Add(img.fillAmount);
                    look.hash.Add(img.cornerRadius);
                    if (covers) look.MarkShade();
                }
            }
            var text = go.GetComponent<Text>();
            if (look != null && text is { enabled: true } && text.text.Length > 0)
            {
                look.hash.Add(text.text);
                look.hash.Add(Packed(Rc(text.color.WithAlpha(text.color.a * groupAlpha))));
                look.hash.Add(Packed(Rc(text.outline)));
                look.hash.Add(text.fontSize);
                look.hash.Add(text.minFontSize);
                look.hash.Add(text.alignment);
                look.hash.Add(text.wrap);
                look.hash.Add(text.bestFit);
                look.Add(rt.ScreenCentre);
                look.Add(rt.Size * rt.screenScale);
                look.Add(rt.screenRotation * PixelsADegree);
                // Kept while the kept picture stands for it.
                if (labels.TryGetValue(text, out var pic)) pic.lastUsed = labelFrame;
            }
        }
        for (int i = 0; i < t.ChildCount; i++) SignUiBranch(t.GetChild(i), groupAlpha, e, look, w, h);
    }
}
