using System.Numerics;

namespace Backroads.Platform;

/// <summary>
/// The root of a screen-space interface, laid out at a reference resolution and scaled to the
/// window so it reads the same at any size and aspect.
/// </summary>
public sealed class UiCanvas : Component
{
    public Vector2 referenceResolution = new(1920, 1080);
    /// <summary>0 matches the width, 1 the height; in between blends the two (log scale).</summary>
    public float matchWidthOrHeight = 0.5f;
    /// <summary>Canvases draw in order of this number; ads and overlays sit above the game's own.</summary>
    public int sortingOrder;

    /// <summary>
    /// Below this the interface stops shrinking with the window: in a tiny window text stays
    /// readable, and the layout's anchors keep the corners' controls apart.
    /// </summary>
    public float minScale = 0.25f;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFor(int width, int height)
    {
        float lw = MathF.Log2(Math.Max(1, width) / referenceResolution.X);
        float lh = MathF.Log2(Math.Max(1, height) / referenceResolution.Y);
        return MathF.Max(minScale, MathF.Pow(2, lw + (lh - lw) * matchWidthOrHeight));
    }
}

/// <summary>Placement of an interface element inside its parent's rectangle (y up, in canvas units).</summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);
    /// <summary>Animation offset on top of the layout, so a tween never loses where the designer put it.</summary>
    public Vector2 animatedOffset;

    /// <summary>Computed at layout: the rectangle in the parent's space (x0, y0, x1, y1).</summary>
    internal Vector4 rect;
    /// <summary>Computed at layout: element space to screen pixels.</summary>
    internal Matrix3x2 toScreen;
    internal float screenRotation;
    internal Vector2 screenScale = Vector2.One;
    internal long layoutFrame = -1;

    public Vector2 Size => new(rect.Z - rect.X, rect.W - rect.Y);

    public RectTransform Anchor(float minX, float minY, float maxX, float maxY)
    {
        anchorMin = new Vector2(minX, minY);
        anchorMax = new Vector2(maxX, maxY);
        return this;
    }

    public RectTransform Place(float x, float y, float w, float h)
    {
        anchoredPosition = new Vector2(x, y);
        sizeDelta = new Vector2(w, h);
        return this;
    }

    public RectTransform Pivot(float x, float y)
    {
        pivot = new Vector2(x, y);
        return this;
    }

    /// <summary>Stretch over the whole parent, with an inset.</summary>
    public RectTransform Fill(float inset = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2 * inset, -2 * inset);
        return this;
    }

    /// <summary>Screen-pixel centre of this element as last laid out.</summary>
    public Vector2 ScreenCentre => Vector2.Transform(new Vector2((rect.X + rect.Z) / 2, (rect.Y + rect.W) / 2), toScreen);

    public bool ContainsScreenPoint(Vector2 p)
    {
        if (!Matrix3x2.Invert(toScreen, out var inv)) return false;
        var q = Vector2.Transform(p, inv);
        return q.X >= rect.X && q.X <= rect.Z && q.Y >= rect.Y && q.Y <= rect.W;
    }
}

/// <summary>Opacity and interactivity of a whole branch of the interface.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public abstract class Graphic : Component
{
    public Color color = Color.White;
    public bool enabled = true;
    /// <summary>Takes pointer presses (and so blocks what lies below).</summary>
    public bool raycastTarget = true;
}

/// <summary>
/// Simple: the picture stretched over the rectangle. Sliced: nine patches by the sprite's border,
/// corners kept, so a small frame fits any size. Filled: a gauge's fill, cropped from the left to
/// <see cref="Image.fillAmount"/> by its slider.
/// </summary>
public enum ImageType { Simple, Sliced, Filled }

/// <summary>A picture, or a flat rounded box when it has none.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type;
    public bool preserveAspect;
    /// <summary>Corner radius of the flat box drawn when there is no picture, in canvas units.</summary>
    public float cornerRadius;
    /// <summary>0..1 of the width shown, for gauges and bars.</summary>
    public float fillAmount = 1f;
}

/// <summary>A text label.</summary>
public sealed class Text : Graphic
{
    public string text = "";
    public float fontSize = 40;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    /// <summary>Shrinks the size until the text fits its rectangle, never below this.</summary>
    public float minFontSize = 12;
    public bool bestFit = true;
    /// <summary>A dark outline keeps labels readable over any background.</summary>
    public Color outline = new(0, 0, 0, 0.55f);
    /// <summary>Breaks the text into lines at spaces to fit the width, shrinking it to fit the height.</summary>
    public bool wrap;

    public Text() => raycastTarget = false;
}

/// <summary>Named handlers, replaceable, with their names kept for dumps and scripts.</summary>
public sealed class UiEvent
{
    readonly List<(Action action, string name)> listeners = new();

    public void AddListener(Action action, string? name = null) =>
        listeners.Add((action, name ?? action.Method.Name));

    public void RemoveAllListeners() => listeners.Clear();

    public IEnumerable<string> Names => listeners.Select(l => l.name);
    public int Count => listeners.Count;

    public void Invoke()
    {
        foreach (var (action, _) in listeners.ToArray()) action();
    }
}

/// <summary>A pressable element: press and release for held controls, click for ordinary buttons.</summary>
public sealed class Button : Component
{
    public bool interactable = true;
    public readonly UiEvent onClick = new();
    public readonly UiEvent onDown = new();
    public readonly UiEvent onUp = new();
    public Image? targetGraphic;
    public Color normalColor = Color.White;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.55f, 0.55f, 0.55f, 0.6f);
    /// <summary>An action name ("x", "z", ...) whose key makes this button look pressed.</summary>
    public string? mirrorsKey;
    /// <summary>Reached by the keyboard's and gamepad's focus; off for controls that have keys of their own.</summary>
    public bool navigable = true;
    /// <summary>Takes the focus when the player first navigates a screen, before the button nearest the middle.</summary>
    public bool focusFirst;
    internal int pressCount;

    public bool IsPressed => pressCount > 0;

    /// <summary>Interactable here and in every enclosing group, and visible.</summary>
    public bool Reacts
    {
        get
        {
            if (!interactable || !gameObject.ActiveInHierarchy) return false;
            for (var t = transform; t != null; t = t.Parent)
            {
                var g = t.gameObject.GetComponent<CanvasGroup>();
                if (g != null && (!g.interactable || !g.blocksRaycasts)) return false;
            }
            return true;
        }
    }

    internal void Press()
    {
        pressCount++;
        onDown.Invoke();
    }

    internal void Release(bool over)
    {
        if (pressCount > 0) pressCount--;
        onUp.Invoke();
        if (over) onClick.Invoke();
    }
}

/// <summary>A value on a track, dragged or set by code.</summary>
public sealed class Slider : Component
{
    public float minValue;
    public float maxValue = 1f;
    public float value;
    public bool interactable = true;
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public Action<float>? onValueChanged;

    public float Normalized => maxValue == minValue ? 0 : Math.Clamp((value - minValue) / (maxValue - minValue), 0, 1);

    public void SetValue(float v)
    {
        v = Math.Clamp(v, minValue, maxValue);
        if (v == value) return;
        value = v;
        onValueChanged?.Invoke(v);
    }

    /// <summary>Poses the fill and the handle for the value: a filled picture is cropped, any other fill stretched.</summary>
    internal void ShowValue()
    {
        float n = Normalized;
        if (fillRect != null)
        {
            if (fillRect.GetComponent<Image>() is { type: ImageType.Filled } fill) fill.fillAmount = n;
            else fillRect.anchorMax = fillRect.anchorMax with { X = n };
        }
        if (handleRect != null)
        {
            handleRect.anchorMin = handleRect.anchorMin with { X = n };
            handleRect.anchorMax = handleRect.anchorMax with { X = n };
        }
    }
}

/// <summary>Layout and pointer handling of every canvas.</summary>
public static class Ui
{
    /// <summary>Group opacity at or below which a branch is neither drawn nor pressed.</summary>
    public const float InvisibleAlpha = 0.003f;

    /// <summary>Every canvas of the open scenes, in drawing order.</summary>
    public static List<UiCanvas> Canvases(Engine engine)
    {
        var list = new List<UiCanvas>();
        foreach (var scene in engine.LiveScenes)
        {
            foreach (var c in scene.ComponentsOf<UiCanvas>())
            {
                if (c.gameObject.ActiveInHierarchy) list.Add(c);
            }
        }
        list.Sort((a, b) => a.sortingOrder.CompareTo(b.sortingOrder));
        return list;
    }

    /// <summary>Lays out every element of a canvas for a screen of the given size.</summary>
    public static void Layout(UiCanvas canvas, int width, int height, long frame)
    {
        float scale = canvas.ScaleFor(width, height);
        var rt = canvas.GetComponent<RectTransform>() ?? canvas.gameObject.AddComponent<RectTransform>();
        rt.rect = new Vector4(0, 0, width / scale, height / scale);
        // Canvas units (y up) to screen pixels (y down).
        rt.toScreen = new Matrix3x2(scale, 0, 0, -scale, 0, height);
        rt.screenScale = new Vector2(scale, scale);
        rt.screenRotation = 0;
        rt.layoutFrame = frame;
        // By index: a foreach over the read-only list would box an enumerator per branch per frame.
        for (int i = 0; i < canvas.transform.ChildCount; i++) LayoutBranch(canvas.transform.GetChild(i), rt, frame);
    }

    static void LayoutBranch(Transform t, RectTransform parent, long frame)
    {
        var rt = t.gameObject.GetComponent<RectTransform>();
        if (rt == null) return;
        var p = parent.rect;
        float pw = p.Z - p.X, ph = p.W - p.Y;
        float ax0 = p.X + rt.anchorMin.X * pw, ax1 = p.X + rt.anchorMax.X * pw;
        float ay0 = p.Y + rt.anchorMin.Y * ph, ay1 = p.Y + rt.anchorMax.Y * ph;
        float w = ax1 - ax0 + rt.sizeDelta.X, h = ay1 - ay0 + rt.sizeDelta.Y;
        var pos = rt.anchoredPosition + rt.animatedOffset;
        float px = ax0 + (ax1 - ax0) * rt.pivot.X + pos.X;
        float py = ay0 + (ay1 - ay0) * rt.pivot.Y + pos.Y;
        rt.rect = new Vector4(px - rt.pivot.X * w, py - rt.pivot.Y * h, px - rt.pivot.X * w + w, py - rt.pivot.Y * h + h);
        // Rotation and scale turn about the pivot and carry the children along.
        var local = Matrix3x2.CreateTranslation(-px, -py)
            * Matrix3x2.CreateScale(t.LocalScale)
            * Matrix3x2.CreateRotation(t.LocalRotation * MathF.PI / 180f)
            * Matrix3x2.CreateTranslation(px, py);
        rt.toScreen = local * parent.toScreen;
        rt.screenRotation = parent.screenRotation - t.LocalRotation;
        rt.screenScale = parent.screenScale * t.LocalScale;
        rt.layoutFrame = frame;
        if (!t.gameObject.ActiveSelf) return;
        t.gameObject.GetComponent<Slider>()?.ShowValue();
        for (int i = 0; i < t.ChildCount; i++) LayoutBranch(t.GetChild(i), rt, frame);
    }

    /// <summary>Group opacity at an element: the product of every enclosing group's.</summary>
    public static float GroupAlpha(GameObject go)
    {
        float a = 1;
        for (var t = go.transform; t != null; t = t.Parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g != null) a *= g.alpha;
        }
        return a;
    }

    /// <summary>Topmost element under a screen point that takes presses; null when none.</summary>
    public static GameObject? HitTest(Engine engine, Vector2 point)
    {
        var canvases = Canvases(engine);
        var (w, h) = engine.host.ScreenSize;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            Layout(c, w, h, engine.FrameCount);
            var hit = HitBranch(c.transform, point, true, 1f);
            if (hit != null) return hit;
        }
        return null;
    }

    static GameObject? HitBranch(Transform t, Vector2 point, bool isRoot, float alpha)
    {
        var go = t.gameObject;
        if (!go.ActiveSelf) return null;
        var group = go.GetComponent<CanvasGroup>();
        if (group != null)
        {
            if (!group.blocksRaycasts) return null;
            // What cannot be seen cannot be pressed: a branch faded out takes no presses.
            alpha *= group.alpha;
        }
        if (alpha <= InvisibleAlpha) return null;
        for (int i = t.Children.Count - 1; i >= 0; i--)
        {
            var hit = HitBranch(t.Children[i], point, false, alpha);
            if (hit != null) return hit;
        }
        if (isRoot) return null;
        var rt = go.GetComponent<RectTransform>();
        if (rt == null) return null;
        // A button whose own picture is hidden is not there for the pointer either.
        bool target = go.GetComponent<Button>() is { } button && button.targetGraphic is not { enabled: false }
            || (go.GetComponent<Image>() is { enabled: true, raycastTarget: true })
            || (go.GetComponent<Text>() is { enabled: true, raycastTarget: true });
        return target && rt.ContainsScreenPoint(point) ? go : null;
    }

    /// <summary>Presses and releases buttons from the frame's pointers; pointers on no button reach the world's colliders.</summary>
    internal static void DispatchPointers(Engine engine)
    {
        var pointers = engine.input.pointers;
        if (pointers.Count == 0) return;
        foreach (var p in pointers.ToArray())
        {
            engine.input.handling = p;
            switch (p.phase)
            {
                case PointerPhase.Began:
                {
                    var hit = HitTest(engine, p.position);
                    var button = hit?.GetComponentInParent<Button>();
                    if (hit != null)
                    {
                        if (button != null && button.Reacts)
                        {
                            p.pressed = button;
                            Safe(engine, button, button.Press);
                        }
                    }
                    else
                    {
                        p.dragging = WorldPointer.Down(engine, p.position);
                    }
                    if (!p.liftedAtOnce) break;
                    p.phase = PointerPhase.Ended;
                    goto case PointerPhase.Ended;
                }
                case PointerPhase.Held:
                    if (p.dragging != null) WorldPointer.Drag(engine, p.dragging);
                    break;
                case PointerPhase.Ended:
                    if (p.pressed != null)
                    {
                        var b = p.pressed;
                        p.pressed = null;
                        bool over = b.Reacts && b.GetComponent<RectTransform>()?.ContainsScreenPoint(p.position) == true;
                        Safe(engine, b, () => b.Release(over));
                    }
                    if (p.dragging != null)
                    {
                        WorldPointer.Up(engine, p.dragging);
                        p.dragging = null;
                    }
                    break;
            }
        }
        engine.input.handling = null;
    }

    static void Safe(Engine engine, Component c, Action a)
    {
        try
        {
            a();
        }
        catch (Exception e) when (!engine.rethrowErrors)
        {
            engine.Report(c, e);
        }
    }
}
