namespace Backroads.Platform;

/// <summary>The objects of one open scene, their components, and the scene's physics world.</summary>
public sealed class Scene
{
    public readonly string name;
    internal readonly Engine engine;
    internal readonly List<GameObject> roots = new();
    internal readonly List<Behaviour> behaviours = new();
    internal readonly List<Behaviour> updaters = new();
    internal readonly List<Behaviour> fixedUpdaters = new();
    internal readonly List<Component> allComponents = new();
    internal readonly List<MeshRenderer> meshRenderers = new();
    internal readonly PhysicsWorld physics;
    /// <summary>False while a scene is still being built in the background: nothing in it runs yet.</summary>
    internal bool live;
    internal readonly bool persistent;
    /// <summary>
    /// Shown only on the way to another scene (a loading screen): the pictures of the scene before
    /// stay on the graphics card through it, so a level restarted keeps its own.
    /// </summary>
    public bool passing;

    internal Scene(Engine engine, string name, bool persistent = false)
    {
        this.engine = engine;
        this.name = name;
        this.persistent = persistent;
        physics = new PhysicsWorld(this);
    }

    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>After a physics step: what step code moved is remembered for smooth drawing.</summary>
    internal void RecordStep()
    {
        foreach (var m in meshRenderers)
        {
            if (m.interpolate) m.RecordStep();
        }
    }
    public PhysicsWorld Physics => physics;
    public bool IsLive => live;

    /// <summary>Adds a new root object (and any children it already has) to the scene.</summary>
    public GameObject Add(GameObject go)
    {
        if (go.transform.Parent != null) throw new InvalidOperationException("only root objects are added; children come with their parent");
        roots.Add(go);
        Adopt(go);
        if (live) physics.Flush();
        return go;
    }

    public GameObject Create(string objectName, float x = 0, float y = 0)
    {
        var go = new GameObject(objectName);
        go.transform.LocalPosition = new System.Numerics.Vector2(x, y);
        return Add(go);
    }

    /// <summary>Takes an object tree into this scene, registering every component.</summary>
    internal void Adopt(GameObject go)
    {
        if (go.scene == this) return;
        if (go.scene != null)
        {
            go.scene.Forget(go);
        }
        if (go.transform.Parent == null && !roots.Contains(go)) roots.Add(go);
        go.scene = this;
        foreach (var c in go.components) Register(c);
        foreach (var child in go.transform.children.ToArray()) Adopt(child.gameObject);
    }

    void Forget(GameObject go)
    {
        roots.Remove(go);
        foreach (var c in go.components)
        {
            allComponents.Remove(c);
            if (c is MeshRenderer m) meshRenderers.Remove(m);
            if (c is Behaviour b)
            {
                behaviours.Remove(b);
                updaters.Remove(b);
                fixedUpdaters.Remove(b);
            }
        }
        foreach (var child in go.transform.children) Forget(child.gameObject);
        go.scene = null;
    }

    internal void Register(Component c)
    {
        allComponents.Add(c);
        if (c is Behaviour b)
        {
            b.callbacks = b.FindCallbacks();
            behaviours.Add(b);
            if ((b.callbacks & Behaviour.Callbacks.Update) != 0) updaters.Add(b);
            if ((b.callbacks & Behaviour.Callbacks.FixedUpdate) != 0) fixedUpdaters.Add(b);
        }
        c.OnEnterScene();
        if (live && c is Behaviour nb && c.gameObject.ActiveInHierarchy && !nb.awoken)
        {
            nb.awoken = true;
            engine.SafeCall(nb, nb.Awake);
        }
    }

    internal void OnActiveChanged(GameObject go, bool active)
    {
        foreach (var c in go.components)
        {
            c.OnActiveChanged(active);
            if (active && live && c is Behaviour b && !b.awoken)
            {
                b.awoken = true;
                engine.SafeCall(b, b.Awake);
            }
        }
        foreach (var child in go.transform.children)
        {
            if (child.gameObject.ActiveSelf) OnActiveChanged(child.gameObject, active);
        }
    }

    /// <summary>Turns a built scene on: the creation step for every active object, in creation order.</summary>
    internal void GoLive()
    {
        live = true;
        physics.Flush();
        var snapshot = behaviours.ToArray();
        foreach (var b in snapshot)
        {
            if (b.awoken || !b.gameObject.ActiveInHierarchy || b.gameObject.destroyed) continue;
            b.awoken = true;
            engine.SafeCall(b, b.Awake);
        }
    }

    internal void Destroy(GameObject go)
    {
        if (go.destroyed) return;
        foreach (var child in go.transform.children.ToArray()) Destroy(child.gameObject);
        go.destroyed = true;
        foreach (var c in go.components) c.OnLeaveScene();
        go.transform.SetParent(null, true);
        Forget(go);
    }

    internal void Unload()
    {
        foreach (var root in roots.ToArray()) Destroy(root);
        physics.Dispose();
    }

    public GameObject? FindWithTag(string objectTag)
    {
        foreach (var root in roots)
        {
            var found = FindTag(root, objectTag);
            if (found != null) return found;
        }
        return null;

        static GameObject? FindTag(GameObject go, string t)
        {
            if (!go.ActiveSelf) return null;
            if (go.tag == t) return go;
            foreach (var child in go.transform.children)
            {
                var f = FindTag(child.gameObject, t);
                if (f != null) return f;
            }
            return null;
        }
    }

    public GameObject? Find(string path)
    {
        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path[..slash];
        foreach (var root in roots)
        {
            if (root.name != first) continue;
            if (slash < 0) return root;
            var found = root.Find(path[(slash + 1)..]);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every object, depth first in creation order.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<GameObject>();
        for (int i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i]);
        while (stack.Count > 0)
        {
            var go = stack.Pop();
            yield return go;
            for (int i = go.transform.children.Count - 1; i >= 0; i--) stack.Push(go.transform.children[i].gameObject);
        }
    }

    /// <summary>Every component of a type in the scene, walked without allocating (the frame loop does this often).</summary>
    public TypedComponents<T> ComponentsOf<T>() where T : class => new(allComponents);
}

/// <summary>The components of one type among a scene's, as a struct so a foreach costs nothing.</summary>
public readonly struct TypedComponents<T>(List<Component> all) : IEnumerable<T> where T : class
{
    public Enumerator GetEnumerator() => new(all);

    IEnumerator<T> IEnumerable<T>.GetEnumerator()
    {
        foreach (var c in all)
        {
            if (c is T t) yield return t;
        }
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => ((IEnumerable<T>)this).GetEnumerator();

    public struct Enumerator(List<Component> all)
    {
        int index = -1;
        T? current;

        public readonly T Current => current!;

        public bool MoveNext()
        {
            while (++index < all.Count)
            {
                if (all[index] is T t)
                {
                    current = t;
                    return true;
                }
            }
            return false;
        }
    }
}
