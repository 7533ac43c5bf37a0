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
}
