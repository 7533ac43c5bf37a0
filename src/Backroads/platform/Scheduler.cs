using System.Collections;
using System.Reflection;

namespace Backroads.Platform;

/// <summary>
/// Deferred calls and waiting routines of one engine, on its game time: a call falls due a delay
/// after it was made, and a routine sleeps until the next frame, a time or a condition. Both stop
/// while the time scale is 0 and are dropped with the scene of the component that made them. A
/// call is either one of the component's own operations, named (as scenes and components ask for
/// them), or any delegate.
/// </summary>
public sealed class Scheduler
{
    readonly Engine engine;
    readonly List<DeferredCall> calls = new();
    readonly List<Coroutine> routines = new();
    readonly List<Coroutine> resumeBuffer = new();
    long callSerial;

    internal Scheduler(Engine engine) => this.engine = engine;

    sealed class DeferredCall(Behaviour owner, string name, Action call, double due, long serial)
    {
        public readonly Behaviour owner = owner;
        public readonly string name = name;
        public readonly Action call = call;
        public readonly double due = due;
        public readonly long serial = serial;
    }

    double Now => engine.GameTime;

    // ---- deferred calls ----

    /// <summary>Runs one of the owner's own operations after <paramref name="delay"/> game seconds.</summary>
    internal void Schedule(Behaviour owner, MethodInfo operation, float delay) =>
        Schedule(owner, operation.Name, operation.CreateDelegate<Action>(owner), delay);

    /// <summary>Runs <paramref name="call"/> for the owner after <paramref name="delay"/> game seconds; cancelled by its method's name.</summary>
    public void Schedule(Behaviour owner, Action call, float delay) => Schedule(owner, call.Method.Name, call, delay);

    void Schedule(Behaviour owner, string name, Action call, float delay) =>
        calls.Add(new DeferredCall(owner, name, call, Now + Math.Max(0, delay), callSerial++));

    /// <summary>Drops the owner's pending calls of that name, or all of them.</summary>
    public void Cancel(Behaviour owner, string? name = null) =>
        calls.RemoveAll(c => c.owner == owner && (name == null || c.name == name));

    public bool IsPending(Behaviour owner, string name) => calls.Exists(c => c.owner == owner && c.name == name);

    /// <summary>Runs the calls that are due, in the order they fall due; one made now with no delay waits for the next frame.</summary>
    internal void RunDueCalls()
    {
        if (calls.Count == 0) return;
        while (NextDue() is { } next)
        {
            calls.Remove(next);
            if (next.owner.gameObject.destroyed) continue;
            try
            {
                next.call();
            }
            catch (Exception e) when (!engine.rethrowErrors)
            {
                engine.Report(next.owner, e);
            }
        }
    }

    DeferredCall? NextDue()
    {
        DeferredCall? next = null;
        foreach (var c in calls)
        {
            if (c.due > Now) continue;
            if (next == null || c.due < next.due || (c.due == next.due && c.serial < next.serial)) next = c;
        }
        return next;
    }

    // ---- waiting routines ----

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        // Like the engines players know: a routine runs to its first yield at once.
        Step(co);
        if (!co.done) routines.Add(co);
        return co;
    }

    internal void Stop(Behaviour owner)
    {
        foreach (var r in routines)
        {
            if (r.owner == owner) r.done = true;
        }
        routines.RemoveAll(r => r.owner == owner);
    }

    /// <summary>Resumes every routine whose wait is over; routines started meanwhile wait for the next frame.</summary>
    internal void ResumeRoutines()
    {
        if (routines.Count == 0) return;
        resumeBuffer.AddRange(routines);
        try
        {
            foreach (var co in resumeBuffer)
            {
                if (co.done) continue;
                if (co.owner.gameObject.destroyed || !co.owner.gameObject.ActiveInHierarchy) { co.done = true; continue; }
                if (co.wakeAt > Now) continue;
                if (co.waitingOn != null && co.waitingOn.KeepWaiting) continue;
                co.waitingOn = null;
                Step(co);
            }
        }
        finally
        {
            resumeBuffer.Clear();
        }
        routines.RemoveAll(r => r.done);
    }

    void Step(Coroutine co)
    {
        while (co.stack.Count > 0)
        {
            var top = co.stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e) when (!engine.rethrowErrors)
            {
                engine.Report(co.owner, e);
                co.done = true;
                return;
            }
            if (!more)
            {
                co.stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    co.wakeAt = Now + w.seconds;
                    return;
                case IWait wait:
                    co.waitingOn = wait;
                    return;
                case IEnumerator nested:
                    co.stack.Push(nested);
                    continue;
                default:
                    return;
            }
        }
        co.done = true;
    }

    /// <summary>Forgets what the components of a closed scene, or destroyed ones, were waiting for.</summary>
    internal void DropScene(Scene closed)
    {
        calls.RemoveAll(c => c.owner.gameObject.scene == closed || c.owner.gameObject.destroyed);
        routines.RemoveAll(r => r.owner.gameObject.scene == closed || r.owner.gameObject.destroyed);
    }
}
