using System.Numerics;

namespace Backroads.Platform;

public enum AnimProperty { OffsetX, OffsetY, Scale, Alpha, Rotation }

/// <summary>Keyframes of one property over a state's time, eased between keys.</summary>
public sealed class AnimTrack(AnimProperty property, params (float time, float value)[] keys)
{
    /// <summary>
    /// A key with this value stands for wherever the property was when the state began, so a
    /// move that is interrupted half-way carries on from where it is instead of jumping.
    /// </summary>
    public const float Current = float.NaN;

    public readonly AnimProperty property = property;
    public readonly (float time, float value)[] keys = keys;

    public float Sample(float t) => Sample(t, 0);

    /// <summary>The value at time t, with <see cref="Current"/> keys read as <paramref name="start"/>.</summary>
    public float Sample(float t, float start)
    {
        if (keys.Length == 0) return 0;
        if (t <= keys[0].time) return Key(0, start);
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].time) continue;
            float t0 = keys[i - 1].time, v0 = Key(i - 1, start);
            float t1 = keys[i].time, v1 = Key(i, start);
            float u = t1 <= t0 ? 1 : (t - t0) / (t1 - t0);
            u = u * u * (3 - 2 * u); // smooth in and out
            return v0 + (v1 - v0) * u;
        }
        return Key(keys.Length - 1, start);
    }

    float Key(int i, float start) => float.IsNaN(keys[i].value) ? start : keys[i].value;

    internal bool StartsFromCurrent => Array.Exists(keys, k => float.IsNaN(k.value));
}

public sealed class AnimState(string name, float duration, bool loop, params AnimTrack[] tracks)
{
    public readonly string name = name;
    public readonly float duration = duration;
    public readonly bool loop = loop;
    public readonly AnimTrack[] tracks = tracks;
}

/// <summary>A move from one state ("*" for any) to another, on a trigger, a bool, or the end of the state.</summary>
public sealed class AnimTransition
{
    public string from = "*";
    public string to = "";
    public string? trigger;
    public string? boolName;
    public bool boolValue = true;
    public bool onEnd;
}

/// <summary>A small state machine of tweens, shared by every object that plays it.</summary>
public sealed class AnimatorController(string name, string defaultState, AnimState[] states, AnimTransition[] transitions)
{
    public readonly string name = name;
    public readonly string defaultState = defaultState;
    public readonly AnimState[] states = states;
    public readonly AnimTransition[] transitions = transitions;

    public AnimState? Find(string stateName) => Array.Find(states, s => s.name == stateName);
}

/// <summary>Plays an <see cref="AnimatorController"/> on its object, driven by named parameters.</summary>
public sealed class Animator : Component
{
    AnimatorController? controller;
    AnimState? state;
    float stateTime;
    /// <summary>Each track's property value when the state began, for its <see cref="AnimTrack.Current"/> keys.</summary>
    float[] startValues = [];
    readonly HashSet<string> triggers = new();
    readonly Dictionary<string, bool> bools = new();

    public AnimatorController? RuntimeAnimatorController
    {
        get => controller;
        set
        {
            controller = value;
            Restart();
        }
    }

    public string? CurrentState => state?.name;

    public void SetTrigger(string parameter) => triggers.Add(parameter);
    public void ResetTrigger(string parameter) => triggers.Remove(parameter);
    public void SetBool(string parameter, bool value) => bools[parameter] = value;
    public bool GetBool(string parameter) => bools.TryGetValue(parameter, out var v) && v;

    internal override void OnActiveChanged(bool active)
    {
        // Hidden and shown again: the animation starts over, as a fresh panel would.
        if (active) Restart();
    }

    void Restart()
    {
        state = controller?.Find(controller.defaultState);
        stateTime = 0;
        triggers.Clear();
        if (state == null) return;
        Enter(state);
        Apply(state, 0);
    }

    /// <summary>
    /// Interface tweens run on real time, so a pause panel still slides in while the game stands
    /// still; animations of world objects stop with the game.
    /// </summary>
    internal static void AdvanceAll(Engine engine)
    {
        foreach (var scene in engine.LiveScenes)
        {
            foreach (var a in scene.ComponentsOf<Animator>())
            {
                if (!a.gameObject.ActiveInHierarchy) continue;
                a.Advance(a.GetComponent<RectTransform>() != null ? engine.UnscaledDeltaTime : engine.DeltaTime);
            }
        }
    }

    /// <summary>Runs the state machine for dt seconds: follow transitions, then pose the object.</summary>
    public void Advance(float dt)
    {
        if (controller == null || state == null) return;
        stateTime += dt;
        for (int guard = 0; guard < 4; guard++)
        {
            var next = Pick();
            if (next == null) break;
            state = next;
            stateTime = 0;
            Enter(state);
        }
        float t = state.loop && state.duration > 0 ? stateTime % state.duration : Math.Min(stateTime, state.duration);
        Apply(state, t);
    }

    AnimState? Pick()
    {
        foreach (var tr in controller!.transitions)
        {
            if (tr.from != "*" && tr.from != state!.name) continue;
            if (tr.to == state!.name && tr.from == "*" && tr.trigger == null) continue;
            bool fire;
            if (tr.trigger != null)
            {
                fire = triggers.Remove(tr.trigger);
            }
            else if (tr.boolName != null)
            {
                fire = GetBool(tr.boolName) == tr.boolValue && tr.to != state.name;
            }
            else
            {
                fire = tr.onEnd && !state.loop && stateTime >= state.duration;
            }
            if (fire) return controller.Find(tr.to);
        }
        return null;
    }

    void Enter(AnimState s)
    {
        if (startValues.Length < s.tracks.Length) startValues = new float[s.tracks.Length];
        for (int i = 0; i < s.tracks.Length; i++)
        {
            if (s.tracks[i].StartsFromCurrent) startValues[i] = Read(s.tracks[i].property);
        }
    }

    float Read(AnimProperty property) => property switch
    {
        AnimProperty.OffsetX => GetComponent<RectTransform>()?.animatedOffset.X ?? 0,
        AnimProperty.OffsetY => GetComponent<RectTransform>()?.animatedOffset.Y ?? 0,
        AnimProperty.Scale => transform.LocalScale.X,
        AnimProperty.Rotation => transform.LocalRotation,
        _ => GetComponent<CanvasGroup>()?.alpha ?? 1,
    };

    void Apply(AnimState s, float t)
    {
        for (int i = 0; i < s.tracks.Length; i++)
        {
            var track = s.tracks[i];
            float v = track.Sample(t, startValues[i]);
            switch (track.property)
            {
                case AnimProperty.OffsetX:
                case AnimProperty.OffsetY:
                    var rt = GetComponent<RectTransform>();
                    if (rt != null)
                    {
                        rt.animatedOffset = track.property == AnimProperty.OffsetX ? rt.animatedOffset with { X = v } : rt.animatedOffset with { Y = v };
                    }
                    break;
                case AnimProperty.Scale:
                    transform.LocalScale = new Vector2(v, v);
                    break;
                case AnimProperty.Rotation:
                    transform.LocalRotation = v;
                    break;
                case AnimProperty.Alpha:
                    var g = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
                    g.alpha = v;
                    break;
            }
        }
    }
}
