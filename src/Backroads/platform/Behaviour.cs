using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Backroads.Platform;

/// <summary>
/// A scripted component. The engine calls the overridden callbacks in its own order (see
/// <see cref="Engine.RunFrame"/>); a component only pays for the callbacks it overrides.
/// </summary>
/// <remarks>
/// The callbacks a type overrides and the operations it is asked for by name are found by
/// reflection; the annotation keeps every behaviour's methods in the natively compiled, trimmed
/// build, where they would otherwise be dropped and their callbacks silently never run.
/// </remarks>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Behaviour : Component
{
    public bool enabled = true;
    internal bool awoken;
    internal bool started;
    internal Callbacks callbacks;

    public bool IsActiveAndEnabled => enabled && gameObject.ActiveInHierarchy && !gameObject.destroyed;

    /// <summary>Creation step: runs for every object of a scene before any start step.</summary>
    protected internal virtual void Awake() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnTriggerStay2D(Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }
    protected internal virtual void OnMouseDown() { }
    protected internal virtual void OnMouseDrag() { }
    protected internal virtual void OnMouseUp() { }

    /// <summary>Calls one of this component's own operations by name after a delay in game seconds.</summary>
    public void Invoke(string methodName, float delay)
    {
        var method = BehaviourMethods.FindOperation(GetType(), methodName);
        gameObject.scene?.engine.scheduler.Schedule(this, method, delay);
    }

    /// <summary>Calls <paramref name="call"/> after a delay in game seconds, as long as this component lives.</summary>
    public void Invoke(Action call, float delay) => gameObject.scene?.engine.scheduler.Schedule(this, call, delay);

    public void CancelInvoke() => gameObject.scene?.engine.scheduler.Cancel(this);
    public void CancelInvoke(string methodName) => gameObject.scene?.engine.scheduler.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => gameObject.scene?.engine.scheduler.IsPending(this, methodName) ?? false;

    /// <summary>Runs an iterator across frames: yield null for the next frame, a <see cref="WaitForSeconds"/> for game time.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        var scene = gameObject.scene ?? throw new InvalidOperationException($"{gameObject.name} is not in a scene");
        return scene.engine.scheduler.Start(this, routine);
    }

    /// <summary>Starts one of this component's own routines by its name.</summary>
    public Coroutine StartCoroutine(string methodName)
    {
        var method = BehaviourMethods.FindOperation(GetType(), methodName);
        return StartCoroutine((IEnumerator)method.Invoke(this, null)!);
    }

    public void StopAllCoroutines() => gameObject.scene?.engine.scheduler.Stop(this);

    [Flags]
    internal enum Callbacks
    {
        None = 0,
        Update = 1,
        FixedUpdate = 2,
        Triggers = 4,
        Pointer = 8,
    }

    /// <summary>Which callbacks this component's type overrides, so the frame loop can skip the rest.</summary>
    internal Callbacks FindCallbacks() => BehaviourMethods.CallbacksOf(GetType());
}

/// <summary>
/// A behaviour type's callbacks and named operations, looked up once a type. Outside
/// <see cref="Behaviour"/>: its annotation would make these annotated methods themselves open to
/// reflection.
/// </summary>
static class BehaviourMethods
{
    const DynamicallyAccessedMemberTypes Methods = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    static readonly Dictionary<(Type, string), MethodInfo> OperationCache = new();

    internal static MethodInfo FindOperation([DynamicallyAccessedMembers(Methods)] Type type, string methodName)
    {
        lock (OperationCache)
        {
            if (OperationCache.TryGetValue((type, methodName), out var cached)) return cached;
            var method = type.GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                ?? throw new MissingMethodException(type.Name, methodName);
            OperationCache[(type, methodName)] = method;
            return method;
        }
    }

    static readonly Dictionary<Type, Behaviour.Callbacks> CallbackCache = new();

    /// <summary>Which callbacks a type overrides, so the frame loop can skip the rest.</summary>
    internal static Behaviour.Callbacks CallbacksOf([DynamicallyAccessedMembers(Methods)] Type type)
    {
        lock (CallbackCache)
        {
            if (CallbackCache.TryGetValue(type, out var found)) return found;
            var result = Behaviour.Callbacks.None;
            if (Overrides(type, nameof(Behaviour.Update))) result |= Behaviour.Callbacks.Update;
            if (Overrides(type, nameof(Behaviour.FixedUpdate))) result |= Behaviour.Callbacks.FixedUpdate;
            if (Overrides(type, nameof(Behaviour.OnTriggerEnter2D)) || Overrides(type, nameof(Behaviour.OnTriggerStay2D)) || Overrides(type, nameof(Behaviour.OnTriggerExit2D))) result |= Behaviour.Callbacks.Triggers;
            if (Overrides(type, nameof(Behaviour.OnMouseDown)) || Overrides(type, nameof(Behaviour.OnMouseDrag)) || Overrides(type, nameof(Behaviour.OnMouseUp))) result |= Behaviour.Callbacks.Pointer;
            CallbackCache[type] = result;
            return result;
        }
    }

    static bool Overrides([DynamicallyAccessedMembers(Methods)] Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}

/// <summary>A timed wait in game seconds for a waiting routine.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public readonly float seconds = seconds;
}

/// <summary>A handle on a running routine.</summary>
public sealed class Coroutine
{
    internal readonly Behaviour owner;
    internal readonly Stack<IEnumerator> stack = new();
    internal double wakeAt;
    internal bool done;
    internal IWait? waitingOn;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    public bool IsDone => done;
}
