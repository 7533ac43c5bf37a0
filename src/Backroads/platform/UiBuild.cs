/*
 * Builds interface objects in code by adding components and filling in their fields, and keeps no
 * state of its own. Canvas makes a root object in a scene, Rect and At hang child rectangles under
 * a parent, and Label, Picture, Box and Button put something visible on an object made before.
 * Those last four return the component they added, so the caller can go on setting it.
 */
using System.Numerics;

namespace Backroads.Platform;

/// <summary>Short-hands for laying out interface objects in code.</summary>
public static class UiBuild
{
    public static GameObject Canvas(Scene scene, string name, int sortingOrder = 0)
    {
        var go = scene.Create(name);
        var c = go.AddComponent<UiCanvas>();
        c.sortingOrder = sortingOrder;
        go.AddComponent<RectTransform>();
        return go;
    }

    public static RectTransform Rect(GameObject parent, string name)
    {
        var go = parent.Child(name);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>An element anchored at a point of its parent (0..1 each way), placed by its own pivot.</summary>
    public static RectTransform At(GameObject parent, string name, float ax, float ay, float x, float y, float w, float h, float px = 0.5f, float py = 0.5f)
    {
        var rt = Rect(parent, name);
        rt.Anchor(ax, ay, ax, ay).Pivot(px, py).Place(x, y, w, h);
        return rt;
    }

    /// <summary>
    /// The text goes on the given object itself, not on a child, and keeps the component's own
    /// default colour.
    /// </summary>
    public static Text Label(GameObject parent, string name, string text, float size, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = parent.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = align;
        _ = name;
        return t;
    }

    public static Text Label(RectTransform rt, string text, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        return t;
    }

    public static Image Picture(RectTransform rt, Sprite? sprite, Color? color = null, bool raycast = false)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color ?? Color.White;
        img.raycastTarget = raycast;
        img.preserveAspect = true;
        return img;
    }

    /// <summary>
    /// A box is a raycast target by default, where a picture is not.
    /// </summary>
    public static Image Box(RectTransform rt, Color color, float radius = 0, bool raycast = true)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        img.raycastTarget = raycast;
        return img;
    }

    public static Button Button(RectTransform rt, Sprite? face, Color? color = null)
    {
        // The image comes first because the button takes it as its target graphic; reading
        // normalColor back from it turns a null colour into white here too.
        var img = Picture(rt, face, color, raycast: true);
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.normalColor = img.color;
        return b;
    }

    public static Vector2 Size(float w, float h) => new(w, h);
}
