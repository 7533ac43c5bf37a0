/*
 * Builds a scene as a tree of named objects: each GameObject owns one Transform, which holds the
 * parent and child links, and a list of components that give it behaviour. Searches walk that tree
 * through the transforms, upward by Parent or downward by children, and match components by type
 * test, so a base class or interface works as the type asked for. Components join through Attach,
 * which links them to their object before the scene learns of them. The active flag is stored per
 * object, and the effective state is worked out from the parents on demand.
 */
using System.Numerics;

namespace Backroads.Platform;

/// <summary>A node of a scene: name, tag, active flag, a transform, children and components.</summary>
public sealed class GameObject
{
    public string name;
    public string tag = "Untagged";
    public readonly Transform transform;
    internal readonly List<Component> components = new();
    /// <summary>
    /// Null while the object belongs to no scene; activation changes and new components are then
    /// reported to nobody.
    /// </summary>
    internal Scene? scene;
    internal bool destroyed;
    bool activeSelf = true;

    public GameObject(string name = "GameObject")
    {
        this.name = name;
        transform = new Transform(this);
    }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and through every parent.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = transform; t != null; t = t.Parent)
            {
                if (!t.gameObject.activeSelf) return false;
            }
            return true;
        }
    }

    public bool IsDestroyed => destroyed;
    public Scene? Scene => scene;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        // The effective state is taken before and after the flag flips, because a parent may mask
        // it. Under an inactive parent both readings are false, so the flag changes but the scene
        // hears nothing.
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) scene?.OnActiveChanged(this, isActive);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        Attach(component);
        return component;
    }

    void Attach(Component c)
    {
        // A component belongs to one object for good: its gameObject is the mark, tested before
        // anything is changed, so a refused component leaves both objects as they were.
        if (c.gameObject != null) throw new InvalidOperationException($"{c.GetType().Name} is already on {c.gameObject.name}");
        c.gameObject = this;
        c.transform = transform;
        components.Add(c);
        // Runs once the links are set and the component is in the list, so an override can use its
        // transform or look up its siblings; registration with the scene comes after it.
        c.OnAttached();
        scene?.Register(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t) return t;
        }
        return null;
    }

    /// <summary>
    /// The live list, not a copy: adding a component while enumerating it makes the enumeration
    /// throw.
    /// </summary>
    public IEnumerable<Component> Components => components;

    /// <summary>Every component of a type on this object, in the order they were added.</summary>
    public T[] GetComponents<T>() where T : class => components.OfType<T>().ToArray();

    /// <summary>
    /// Starts with this object itself, then the nearest parent first; active flags are not looked
    /// at.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.Parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Depth-first, starting with this object; inactive children included only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            if (!includeInactive && !child.gameObject.activeSelf) continue;
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(GameObject go, List<T> list, bool includeInactive)
        {
            // Only flags from the starting object down count. With an active object under an
            // inactive parent, this still collects its components, while GetComponentInChildren
            // returns null.
            if (!includeInactive && !go.activeSelf) return;
            foreach (var c in go.components)
            {
                if (c is T t) list.Add(t);
            }
            foreach (var child in go.transform.children) Collect(child.gameObject, list, includeInactive);
        }
    }

    /// <summary>Child by name, or a path of names joined by "/".</summary>
    public GameObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            GameObject? next = null;
            foreach (var child in current.transform.children)
            {
                // The first child of that name wins and is not revisited: with two children "A",
                // only the second holding "B", the path "A/B" gives null. Inactive children match
                // too.
                if (child.gameObject.name == part) { next = child.gameObject; break; }
            }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Names from the scene root joined by "/".</summary>
    public string Path => transform.Parent == null ? name : transform.Parent.gameObject.Path + "/" + name;

    public override string ToString() => Path;

    // Convenience for scene layout code: make a child at a local position.
    public GameObject Child(string childName, float x = 0, float y = 0)
    {
        var go = new GameObject(childName);
        go.transform.SetParent(transform, false);
        // Set after parenting, so x and y are what remains as the position relative to this
        // object.
        go.transform.LocalPosition = new Vector2(x, y);
        return go;
    }
}

/// <summary>Something that lives on a <see cref="GameObject"/>.</summary>
public abstract class Component
{
    /// <summary>
    /// Both stay null until the component is attached, so a constructor can't use them, nor the
    /// lookups below.
    /// </summary>
    public GameObject gameObject = null!;
    public Transform transform = null!;

    internal virtual void OnAttached() { }
    internal virtual void OnEnterScene() { }
    internal virtual void OnActiveChanged(bool active) { }
    internal virtual void OnLeaveScene() { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
}
