using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Backroads.Platform;

/// <summary>
/// Outlined labels kept as pictures: an outline is the text drawn five more times around itself,
/// six fills of every letter a frame, so a label is drawn once into a picture of its own when its
/// text, size, colours or place within a pixel change, and the picture is put on screen in one
/// fill. The picture holds colour already weighed by its cover, so a fading label fades as one.
/// </summary>
internal sealed partial class WindowRenderer
{
    sealed class LabelPicture
    {
        public RenderTexture2D target;
        public string[] lines = [];
        public float size, outlineWidth;
        public RColor fill, outline;
        public Vector2 phase, box;
        public int alignment;
        public long lastUsed;
        /// <summary>Where on screen the picture goes, and the frame it was placed for.</summary>
        public Rectangle at;
        public long placedFrame = -1;
        /// <summary>The look last asked for, since when, and how long the one before it held.</summary>
        public LabelLook wanted;
        public long wantedSince, heldBefore;
    }

    /// <summary>What a label's picture shows: drawn anew whenever any of it changes.</summary>
    readonly record struct LabelLook(string[] Lines, float Size, float OutlineWidth, Vector2 Box, int Alignment, RColor Fill, RColor Outline, Vector2 Phase)
    {
        public bool Matches(in LabelLook o) => Lines != null && o.Lines != null && Same(Lines, o.Lines) && SameBut(o);

        /// <summary>The same look but perhaps for the text.</summary>
        public bool SameBut(in LabelLook o) => Size == o.Size && OutlineWidth == o.OutlineWidth && Box == o.Box && Alignment == o.Alignment
            && Same(Fill, o.Fill) && Same(Outline, o.Outline) && Vector2.DistanceSquared(Phase, o.Phase) < 1e-4f;
    }

    /// <summary>
    /// How long a label must hold its look before it gets a picture: drawing into a picture costs
    /// the software renderer a wait of a millisecond or more, the slowest frames of a level. A label
    /// that keeps changing (the clock each second, one sliding across pixels) is drawn directly.
    /// </summary>
    static readonly long SettleTicks = Stopwatch.Frequency * 3 / 2;

    /// <summary>
    /// A label whose text alone changes after holding this long (the clock each second, the score)
    /// gets its new picture at once: drawn directly, the clock's outlined digits cost the software
    /// renderer more each frame (3-4 ms at 1280x720) than painting its picture before the frame.
    /// </summary>
    static readonly long TickTicks = Stopwatch.Frequency * 3 / 4;

    readonly Dictionary<Text, LabelPicture> labels = new();
    /// <summary>
    /// While set, the interface's pass only draws the label pictures that must be drawn anew and
    /// places them, before the frame begins: drawing into one in the middle of the frame makes the
    /// software renderer finish the half-drawn screen first, a few milliseconds each.
    /// </summary>
    bool labelsOnly;
    /// <summary>Whether some label of the scene may still be without a picture, and whether this frame's pass left one so.</summary>
    bool labelsWithout, labelsBehind;
    /// <summary>Pictures the pass before this frame may still draw.</summary>
    int labelPaints;
    const int LabelPaintsAFrame = 10;
    readonly List<Text> labelsGone = new();
    long labelFrame;
    long labelBytes;

    /// <summary>Most bytes of label pictures kept; beyond it the longest unused go first.</summary>
    const long LabelBudget = 4L << 20;
    /// <summary>Frames a label picture is kept without being drawn.</summary>
    const int LabelKeptFor = 180;

    const int SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, One = 1, FuncAdd = 0x8006;

    /// <summary>
    /// Draws an outlined label through its picture. The letters fall on the same pixels as when
    /// drawn directly: the picture starts on a whole pixel and holds the label's offset within it.
    /// </summary>
    void DrawLabel(Text t, string[] lines, float size, Vector2 box, Vector2 centre, float top, float lineHeight, float outlineWidth, float alpha)
    {
        int col = (int)t.alignment % 3;
        float o = outlineWidth;
        // The label's extent about its centre: every line with the outline around it.
        float minX = float.MaxValue, maxX = float.MinValue;
        for (int i = 0; i < lines.Length; i++)
        {
            float width = MeasureLine(lines[i], size).X;
            float x = col switch { 0 => -box.X / 2, 1 => -width / 2, _ => box.X / 2 - width };
            minX = Math.Min(minX, x);
            maxX = Math.Max(maxX, x + width);
        }
        float lastHeight = MeasureLine(lines[^1], size).Y;
        var low = new Vector2(minX - o - 2, top - o - 2);
        var high = new Vector2(maxX + o + 2, top + (lines.Length - 1) * lineHeight + lastHeight + o + 2);
        var corner = centre + low;
        var whole = new Vector2(MathF.Floor(corner.X), MathF.Floor(corner.Y));
        var phase = corner - whole;
        int w = (int)MathF.Ceiling(high.X - low.X + phase.X), h = (int)MathF.Ceiling(high.Y - low.Y + phase.Y);
        if (w <= 0 || h <= 0) return;
        var fill = Rc(t.color);
        var edge = Rc(t.outline.WithAlpha(t.outline.a * t.color.a));

        if (!labels.TryGetValue(t, out var pic))
        {
            pic = new LabelPicture();
            labels[t] = pic;
        }
        pic.lastUsed = labelFrame;
        var look = new LabelLook(lines, size, o, box, (int)t.alignment, fill, edge, phase);
        long now = Stopwatch.GetTimestamp();
        if (!look.Matches(pic.wanted))
        {
            // Only a change of text alone counts as a tick; any other change starts the wait afresh.
            pic.heldBefore = look.SameBut(pic.wanted) ? now - pic.wantedSince : 0;
            pic.wanted = look;
            pic.wantedSince = now;
        }
        bool same = pic.target.Id != 0 && pic.size == size && pic.outlineWidth == o && pic.box == box && pic.alignment == (int)t.alignment
            && Same(pic.fill, fill) && Same(pic.outline, edge) && Vector2.DistanceSquared(pic.phase, phase) < 1e-4f
            && pic.target.Texture.Width >= w && pic.target.Texture.Height >= h && Same(pic.lines, lines);
        if (!same)
        {
            // Pictures are only drawn in the pass before the frame, a few a frame: a label without
            // one yet, one whose look has settled, and one that ticked. Until then the label is drawn
            // directly and the pass runs again the next frame.
            bool due = pic.target.Id == 0 || now - pic.wantedSince >= SettleTicks || pic.heldBefore >= TickTicks;
            // Each also waits until the renderer has finished the one before (see RenderFence).
            if (!labelsOnly || !due || labelPaints-- <= 0 || !RenderFence.Done())
            {
                if (labelsOnly)
                {
                    labelsBehind = true;
                    return;
                }
                labelsWithout = true;
                DrawLabelDirectly(t, lines, size, box, centre, top, lineHeight, o, alpha);
                return;
            }
            if (pic.target.Texture.Width < w || pic.target.Texture.Height < h) Release(pic, w, h);
            pic.lines = lines;
            pic.size = size;
            pic.outlineWidth = o;
            pic.box = box;
            pic.alignment = (int)t.alignment;
            pic.fill = fill;
            pic.outline = edge;
            pic.phase = phase;
            Paint(pic, t, lines, size, box, top - low.Y + phase.Y, -low.X + phase.X, lineHeight, o, fill, edge);
        }
        pic.at = new Rectangle(whole.X, whole.Y, w, h);
        pic.placedFrame = labelFrame;
        if (!labelsOnly) DrawPicture(pic, alpha);
    }

    /// <summary>The label's picture where <see cref="DrawLabel"/> placed it this frame, if it did.</summary>
    bool DrawPlacedLabel(Text t, float alpha)
    {
        if (!labels.TryGetValue(t, out var pic) || pic.placedFrame != labelFrame) return false;
        DrawPicture(pic, alpha);
        return true;
    }

    void DrawPicture(LabelPicture pic, float alpha)
    {
        // Colour already weighed by its cover goes on with one minus the picture's cover.
        byte a = (byte)Math.Clamp(alpha * 255f + 0.5f, 0, 255);
        var tex = pic.target.Texture;
        var at = pic.at;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // The picture's rows run bottom up; the label fills its top left corner.
        Raylib.DrawTexturePro(tex, new Rectangle(0, tex.Height - at.Height, at.Width, -at.Height), at, Vector2.Zero, 0, new RColor(a, a, a, a));
        Raylib.EndBlendMode();
    }

    /// <summary>A label drawn straight onto the screen: the outline as five copies of the text around it, then the text.</summary>
    void DrawLabelDirectly(Text t, string[] lines, float size, Vector2 box, Vector2 centre, float top, float lineHeight, float o, float alpha)
    {
        int col = (int)t.alignment % 3;
        var textColor = Rc(t.color.WithAlpha(t.color.a * alpha));
        var outlineColor = Rc(t.outline.WithAlpha(t.outline.a * alpha * t.color.a));
        for (int i = 0; i < lines.Length; i++)
        {
            float width = MeasureLine(lines[i], size).X;
            float x = col switch { 0 => -box.X / 2, 1 => -width / 2, _ => box.X / 2 - width };
            var at = centre + new Vector2(x, top + i * lineHeight);
            foreach (var d in (ReadOnlySpan<Vector2>)[new(-o, 0), new(o, 0), new(0, -o), new(0, o), new(o, o)])
            {
                Raylib.DrawTextEx(font, lines[i], at + d, size, 0, outlineColor);
            }
            Raylib.DrawTextEx(font, lines[i], at, size, 0, textColor);
        }
    }

    /// <summary>The colour type has no typed equality: its Equals boxes both sides, every label every frame.</summary>
    static bool Same(RColor a, RColor b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    static bool Same(string[] a, string[] b)
    {
        if (ReferenceEquals(a, b)) return true;
        if (a.Length != b.Length) return false;
        for (int i = 0; i < a.Length; i++)
        {
            if (!string.Equals(a[i], b[i], StringComparison.Ordinal)) return false;
        }
        return true;
    }

    /// <summary>Draws the label into its picture, outline first, with colour weighed by cover and cover summed as one.</summary>
    void Paint(LabelPicture pic, Text t, string[] lines, float size, Vector2 box, float firstLine, float left, float lineHeight, float o, RColor fill, RColor edge)
    {
        Raylib.BeginTextureMode(pic.target);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        int col = (int)t.alignment % 3;
        for (int i = 0; i < lines.Length; i++)
        {
            float width = MeasureLine(lines[i], size).X;
            float x = col switch { 0 => -box.X / 2, 1 => -width / 2, _ => box.X / 2 - width };
            var at = new Vector2(left + x, firstLine + i * lineHeight);
            foreach (var d in (ReadOnlySpan<Vector2>)[new(-o, 0), new(o, 0), new(0, -o), new(0, o), new(o, o)])
            {
                Raylib.DrawTextEx(font, lines[i], at + d, size, 0, edge);
            }
            Raylib.DrawTextEx(font, lines[i], at, size, 0, fill);
        }
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        RenderFence.Mark();
        FrameTarget.Resume();
    }

    /// <summary>Lets go of a label's picture and makes one of at least the given size.</summary>
    void Release(LabelPicture pic, int w, int h)
    {
        if (pic.target.Id != 0)
        {
            labelBytes -= (long)pic.target.Texture.Width * pic.target.Texture.Height * 4;
            Rlgl.UnloadFramebuffer(pic.target.Id);
            Rlgl.UnloadTexture(pic.target.Texture.Id);
            pic.target = default;
        }
        if (w <= 0 || h <= 0) return;
        // A little room to grow, so a counting label is not made again at every new digit.
        w += 16;
        pic.target = ColourTarget(w, h);
        labelBytes += (long)w * h * 4;
    }

    /// <summary>A picture to draw into with colour only: no depth buffer, which would double its memory.</summary>
    static unsafe RenderTexture2D ColourTarget(int w, int h)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        uint tex = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        var texture = new Texture2D { Id = tex, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(texture, TextureFilter.Point);
        return new RenderTexture2D { Id = fbo, Texture = texture };
    }

    /// <summary>Once a frame: labels not drawn for a while, or beyond the budget, let go of their pictures.</summary>
    void EndLabelFrame()
    {
        labelFrame++;
        labelsGone.Clear();
        foreach (var (t, pic) in labels)
        {
            if (labelFrame - pic.lastUsed > LabelKeptFor) labelsGone.Add(t);
        }
        long bytes = labelBytes;
        foreach (var t in labelsGone) bytes -= Bytes(labels[t]);
        while (bytes > LabelBudget)
        {
            // The longest unused of those not drawn this frame.
            Text? oldest = null;
            foreach (var (t, pic) in labels)
            {
                if (pic.lastUsed < labelFrame - 1 && !labelsGone.Contains(t) && (oldest == null || pic.lastUsed < labels[oldest].lastUsed)) oldest = t;
            }
            if (oldest == null) break;
            labelsGone.Add(oldest);
            bytes -= Bytes(labels[oldest]);
        }
        foreach (var t in labelsGone)
        {
            Release(labels[t], 0, 0);
            labels.Remove(t);
        }
    }

    static long Bytes(LabelPicture pic) => (long)pic.target.Texture.Width * pic.target.Texture.Height * 4;

    void ReleaseLabels()
    {
        foreach (var pic in labels.Values) Release(pic, 0, 0);
        labels.Clear();
    }
}
