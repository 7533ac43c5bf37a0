using Backroads.Platform;

namespace Backroads.Play;

/// <summary>Small tween machines shared by the HUD's panels.</summary>
public static class Tweens
{
    /// <summary>The stunt panel's end: hold a moment, then fade away.</summary>
    public static readonly AnimatorController FadeOut = new("StuntEnd", "end",
        [new AnimState("end", 1.4f, false, new AnimTrack(AnimProperty.Alpha, (0, 1), (0.6f, 1), (1.4f, 0)), new AnimTrack(AnimProperty.Scale, (0, 1.15f), (0.25f, 1f)))],
        []);

    /// <summary>A panel's backdrop fades in when the panel is shown.</summary>
    public static readonly AnimatorController FadeIn = new("FadeIn", "in",
        [new AnimState("in", 0.25f, false, new AnimTrack(AnimProperty.Alpha, (0, 0), (0.25f, 1)))], []);

    /// <summary>A panel's card rises into place.</summary>
    public static readonly AnimatorController SlideIn = new("SlideIn", "in",
        [new AnimState("in", 0.25f, false, new AnimTrack(AnimProperty.OffsetY, (0, -90), (0.25f, 0)))], []);

    /// <summary>A star pops in with a small overshoot.</summary>
    public static readonly AnimatorController PopIn = new("PopIn", "in",
        [new AnimState("in", 0.35f, false, new AnimTrack(AnimProperty.Scale, (0, 0.2f), (0.2f, 1.25f), (0.35f, 1f)))], []);

    /// <summary>The flip panel: hidden until "show", then pops in with an overshoot and fades.</summary>
    public static readonly AnimatorController PopOnShow = new("TrickShow", "idle",
        [
            new AnimState("idle", 0, false, new AnimTrack(AnimProperty.Alpha, (0, 0))),
            new AnimState("show", 1.3f, false,
                new AnimTrack(AnimProperty.Alpha, (0, 0), (0.1f, 1), (0.9f, 1), (1.3f, 0)),
                new AnimTrack(AnimProperty.Scale, (0, 0.4f), (0.18f, 1.18f), (0.32f, 1f))),
        ],
        [
            new AnimTransition { from = "*", to = "show", trigger = "show" },
            new AnimTransition { from = "show", to = "idle", onEnd = true },
        ]);
}
