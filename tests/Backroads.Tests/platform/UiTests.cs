using System.Numerics;
using Backroads.Platform;

namespace Backroads.Tests.Platform;

public class UiTests
{
    [Theory]
    [InlineData(ImageType.Filled, 0.5f, 1f)]   // a filled picture is cropped, its rectangle kept
    [InlineData(ImageType.Simple, 1f, 0.5f)]   // any other fill is stretched to the value
    public void SliderShowsItsValueOnItsFill(ImageType type, float fillAmount, float anchorMaxX)
    {
        using var w = new TestWorld();
        Slider slider = null!;
        Image fill = null!;
        w.Open("S", s =>
        {
            var canvas = UiBuild.Canvas(s, "Canvas");
            var track = UiBuild.At(canvas, "Gauge", 0.5f, 0.5f, 0, 0, 600, 60);
            slider = track.gameObject.AddComponent<Slider>();
            (slider.minValue, slider.maxValue) = (0, 6);
            var fillRect = UiBuild.Rect(track.gameObject, "Fill").Fill();
            fill = UiBuild.Picture(fillRect, null);
            fill.type = type;
            slider.fillRect = fillRect;
        });
        slider.SetValue(3);
        Ui.Layout(w.Scene.ComponentsOf<UiCanvas>().Single(), 1920, 1080, 1);
        Assert.Equal(fillAmount, fill.fillAmount);
        Assert.Equal(anchorMaxX, slider.fillRect!.anchorMax.X);
    }

    [Fact]
    public void HiddenOrFadedButtonsTakeNoPresses()
    {
        using var w = new TestWorld();
        Button arrow = null!, behind = null!;
        CanvasGroup page = null!;
        Button onPage = null!;
        int arrowClicks = 0, behindClicks = 0, pageClicks = 0;
        w.Open("S", s =>
        {
            var canvas = UiBuild.Canvas(s, "Canvas");
            behind = UiBuild.Button(UiBuild.At(canvas, "Behind", 0.5f, 0.5f, 0, 0, 300, 300), null);
            behind.onClick.AddListener(() => behindClicks++);
            arrow = UiBuild.Button(UiBuild.At(canvas, "Arrow", 0.5f, 0.5f, 0, 0, 200, 200), null);
            arrow.onClick.AddListener(() => arrowClicks++);
            var pageRect = UiBuild.At(canvas, "Page", 0.5f, 0.5f, 600, 0, 300, 300);
            page = pageRect.gameObject.AddComponent<CanvasGroup>();
            onPage = UiBuild.Button(UiBuild.At(pageRect.gameObject, "Level", 0.5f, 0.5f, 0, 0, 200, 200), null);
            onPage.onClick.AddListener(() => pageClicks++);
        });
        w.Frames(1);
        void Tap(Button b)
        {
            Ui.Layout(w.Scene.ComponentsOf<UiCanvas>().Single(), 1280, 720, w.engine.FrameCount);
            var at = b.GetComponent<RectTransform>()!.ScreenCentre;
            w.Input(i => i.PointerDown(1, at));
            w.Frames(1);
            w.Input(i => i.PointerUp(1));
            w.Frames(1);
        }

        Tap(arrow);
        Assert.Equal((1, 0), (arrowClicks, behindClicks));
        arrow.targetGraphic!.enabled = false;
        Tap(arrow);
        Assert.Equal((1, 1), (arrowClicks, behindClicks));

        Tap(onPage);
        page.alpha = 0;
        Tap(onPage);
        Assert.Equal(1, pageClicks);
    }

    /// <summary>A click pressed and let go before the frame that sees it still clicks, once.</summary>
    [Fact]
    public void AClickDownAndUpWithinOneFrameClicksOnce()
    {
        using var w = new TestWorld();
        Button button = null!;
        int clicks = 0, downs = 0;
        w.Open("S", s =>
        {
            var canvas = UiBuild.Canvas(s, "Canvas");
            button = UiBuild.Button(UiBuild.At(canvas, "Button", 0.5f, 0.5f, 0, 0, 200, 200), null);
            button.onClick.AddListener(() => clicks++);
            button.onDown.AddListener(() => downs++);
        });
        w.Frames(1);
        Ui.Layout(w.Scene.ComponentsOf<UiCanvas>().Single(), 1280, 720, w.engine.FrameCount);
        var at = button.GetComponent<RectTransform>()!.ScreenCentre;
        w.Input(i =>
        {
            i.PointerDown(1, at);
            i.PointerUp(1);
        });
        w.Frames(1);
        Assert.Equal((1, 1), (downs, clicks));
        w.Frames(2);
        Assert.Empty(w.engine.input.pointers);
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData("one two three four", 9, new[] { "one two", "three", "four" })]
    [InlineData("hold X\u00A0or\u00A0\u2192 now", 9, new[] { "hold", "X\u00A0or\u00A0\u2192", "now" })] // joined words stay together
    [InlineData("first\nsecond line", 20, new[] { "first", "second line" })]
    [InlineData("a enormousword b", 4, new[] { "a", "enormousword", "b" })]                  // a word wider than the line stands alone
    [InlineData("", 10, new[] { "" })]
    public void WrappedTextBreaksAtSpacesToFitTheWidth(string text, float width, string[] lines)
    {
        Assert.Equal(lines, TextLayout.WrapLines(text, width, l => l.Length));
    }

    // Widths in a monospaced stand-in font: a character is a tenth of the size wide.
    static float Mono(string line, float size) => line.Length * size / 10;

    [Theory]
    [InlineData("short", 100, 40, 10, new[] { "short" }, 10)]                      // fits as it is
    [InlineData("twelve chars", 11, 40, 10, new[] { "twelve chars" }, 9.167f)]      // shrinks a little rather than break
    [InlineData("jedź z górki i hamuj", 11, 40, 10, new[] { "jedź", "z\u00A0górki", "i\u00A0hamuj" }, 10)] // no line ends in a lone letter
    [InlineData("aaaa bbbb cccc dddd eeee", 20, 30, 10, new[] { "aaaa bbbb cccc", "dddd eeee" }, 10)]  // evened out, not four words and a lone one
    [InlineData("many words that cannot fit", 6.2f, 4, 10, new[] { "many words that", "cannot fit" }, 4)] // stops at the least size
    public void WrappedLabelsBreakShrinkAndEvenOutTheirLines(string text, float w, float h, float size, string[] lines, float drawnAt)
    {
        float least = 4;
        var got = TextLayout.Fit(text, new System.Numerics.Vector2(w, h), ref size, least, Mono);
        Assert.Equal(lines, got);
        Assert.Equal(drawnAt, size, 2);
    }

    [Theory]
    // box w, h; fill; the picture's corner in its frame, the frame's size; the picture's size
    [InlineData(200f, 200f, 1f, 22, 120, 300, 300, 166, 60)]  // the needle on a 720-line screen
    [InlineData(250f, 250f, 0.5f, 52, 5, 250, 250, 151, 243)] // a cropped pedal filled to half
    [InlineData(90f, 30f, 0.5f, 0, 0, 300, 100, 300, 100)]    // a whole picture filled to half
    public void APictureIsDrawnOverItsOwnPartOfTheBox(float w, float h, float fill, int x, int y, int frameW, int frameH, int texW, int texH)
    {
        var (size, corner, texels) = WindowRenderer.PictureQuad(w, h, fill, new Trim(x, y, frameW, frameH), texW, texH);
        Assert.Equal(Math.Clamp(frameW * fill - x, 0, texW), texels, 3);
        // The picture's first and last texels shown fall where the box shows those points of the frame.
        foreach (var (u, v) in new[] { (0f, 0f), (texels, (float)texH) })
        {
            var drawn = corner + new Vector2(u / texels * size.X, v / texH * size.Y);
            var frame = new Vector2((x + u) / frameW - 0.5f, (y + v) / frameH - 0.5f) * new Vector2(w, h);
            Assert.Equal(frame.X, drawn.X, 3);
            Assert.Equal(frame.Y, drawn.Y, 3);
        }
    }

    [Theory]
    [InlineData(540f, 504f, 200f, 200f, 200f, 0f, true)]       // the dial on a 720-line screen
    [InlineData(36.6667f, 536.6667f, 149.3333f, 113.3333f, 149f, 0f, false)] // a pedal between pixels
    [InlineData(540f, 504f, 200.5f, 200f, 200f, 0f, false)]    // stretched half a pixel
    [InlineData(540.0001f, 503.9999f, 200f, 200f, 200f, 0f, true)] // within float error of whole pixels
    [InlineData(540f, 504f, 200f, 200f, 200f, -12f, false)]    // turned
    public void OnlyAPictureLaidTexelForPixelReadsItsNearestTexel(float x, float y, float w, float h, float texels, float rotation, bool exact)
    {
        Assert.Equal(exact, WindowRenderer.OnTexels(new Vector2(x, y), new Vector2(w, h), new Vector2(texels, h), rotation));
    }

    [Theory]
    // centre x, y; box w, h; turned by degrees; in a 1280x720 window: wholly off the screen
    [InlineData(640f, 360f, 100f, 50f, 0f, false)]
    [InlineData(-40f, 360f, 100f, 50f, 0f, false)]   // half off the left edge
    [InlineData(-52f, 360f, 100f, 50f, 0f, true)]    // clear of the edge
    [InlineData(-52f, 360f, 100f, 50f, 30f, false)]  // the same turned: its corner reaches in
    [InlineData(-52f, 360f, 100f, 50f, 90f, true)]   // turned upright it is narrower
    [InlineData(-1093f, 458f, 273f, 115f, 0f, true)] // the carousel's car waiting left of the screen
    [InlineData(2373f, 455f, 315f, 117f, 0f, true)]  // and right of it
    [InlineData(640f, -89f, 1280f, 88f, 0f, true)]   // a bar above the top edge
    [InlineData(640f, 836f, 1280f, 115f, 0f, true)]  // and below the bottom edge
    [InlineData(1300f, 700f, 100f, 100f, 0f, false)] // over the window's corner
    public void OnlyAnImageWhollyOffTheScreenIsLeftUndrawn(float x, float y, float w, float h, float degrees, bool off) =>
        Assert.Equal(off, WindowRenderer.OffScreen(new Vector2(x, y), new Vector2(w, h), degrees, 1280, 720));
}
