using System.Numerics;
using Backroads.Platform;

namespace Backroads.Menu;

/// <summary>
/// Shrinks a panel that would not fit the screen's height, as on very wide windows where the
/// canvas is at its shortest; it never grows one.
/// </summary>
public sealed class FitToScreen : Behaviour
{
    public UiCanvas canvas = null!;
    /// <summary>Room kept free above and below the panel, in canvas units.</summary>
    public float margin = 24;

    protected internal override void Update()
    {
        var (w, h) = (Screen.Width, Screen.Height);
        float canvasHeight = h / canvas.ScaleFor(w, h);
        float height = GetComponent<RectTransform>()!.sizeDelta.Y;
        float s = Math.Min(1, (canvasHeight - 2 * margin) / height);
        transform.LocalScale = new Vector2(s, s);
    }
}
