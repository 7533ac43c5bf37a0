using Backroads.Platform;

namespace Backroads.Menu;

/// <summary>
/// Turns a wheel of a carousel car as the car rolls: slowly along the scrolling road, and
/// faster while the car drives in or out, so the cars are driven rather than slid.
/// </summary>
public sealed class CarouselWheel : Behaviour
{
    /// <summary>The car whose moves roll this wheel.</summary>
    public RectTransform car = null!;
    /// <summary>Wheel radius in canvas units.</summary>
    public float radius = 1;
    public MenuParallaxScroll scroll = null!;
    /// <summary>A near layer: the road scrolls with it.</summary>
    public Backdrop road = null!;
    public UiCanvas canvas = null!;
    float lastOffset;

    protected internal override void Update()
    {
        var (w, h) = (Screen.Width, Screen.Height);
        // The road's texture is as wide on screen as its picture's aspect at its height share makes it.
        float tilePixels = h * road.heightShare * road.sprite!.width / road.sprite.height;
        float roadStep = MenuParallaxScroll.StepPerFrame * scroll.background1Speed * tilePixels / canvas.ScaleFor(w, h);
        float moved = car.animatedOffset.X - lastOffset;
        lastOffset = car.animatedOffset.X;
        transform.LocalRotation = (transform.LocalRotation - (roadStep + moved) / radius * (180f / MathF.PI)) % 360f;
    }
}
