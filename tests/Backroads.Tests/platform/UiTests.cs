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
            Ui.Layout(w.Scene.ComponentsOf<UiCanvas>().Single(), 1280, 720, w.engine.frameCount);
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

    [Theory]
    [InlineData("one two three four", 9, new[] { "one two", "three", "four" })]
    [InlineData("hold X\u00A0or\u00A0\u2192 now", 9, new[] { "hold", "X\u00A0or\u00A0\u2192", "now" })] // joined words stay together
    [InlineData("first\nsecond line", 20, new[] { "first", "second line" })]
    [InlineData("a enormousword b", 4, new[] { "a", "enormousword", "b" })]                  // a word wider than the line stands alone
    [InlineData("", 10, new[] { "" })]
    public void WrappedTextBreaksAtSpacesToFitTheWidth(string text, float width, string[] lines)
    {
        Assert.Equal(lines, Text.WrapLines(text, width, l => l.Length));
    }
}
