using System.Numerics;
using Backroads.Platform;

namespace Backroads.Menu;

/// <summary>
/// The menu's animation state machines. Every move starts from where the element is, so a
/// press in the middle of a slide turns it round smoothly instead of making it jump.
/// </summary>
public static class MenuTweens
{
    const float Now = AnimTrack.Current;

    /// <summary>Far enough to the side that a car waits off-screen on the widest windows.</summary>
    public const float CarWaitingDistance = 2600;
    public const float CarDriveSeconds = 0.6f;
    const float PanelSeconds = 0.35f;

    /// <summary>
    /// A car of the carousel: waiting on the left, in the middle, or waiting on the right. The
    /// menu start places the cars at once; every later move drives there.
    /// </summary>
    public static readonly AnimatorController Car = Places("CarCarousel", CarWaitingDistance, CarDriveSeconds, fade: false);

    /// <summary>An episode page: out of view to the left or right (faded and aside), or in view.</summary>
    public static readonly AnimatorController Page = Places("EpisodePage", 420, PanelSeconds, fade: true);

    static AnimatorController Places(string name, float distance, float seconds, bool fade)
    {
        AnimTrack[] Hold(float x) => fade
            ? [new AnimTrack(AnimProperty.OffsetX, (0, x)), new AnimTrack(AnimProperty.Alpha, (0, x == 0 ? 1 : 0))]
            : [new AnimTrack(AnimProperty.OffsetX, (0, x))];
        AnimTrack[] Move(float x) => fade
            ? [new AnimTrack(AnimProperty.OffsetX, (0, Now), (seconds, x)), new AnimTrack(AnimProperty.Alpha, (0, Now), (seconds, x == 0 ? 1 : 0))]
            : [new AnimTrack(AnimProperty.OffsetX, (0, Now), (seconds, x))];
        return new AnimatorController(name, "laidOut",
            [
                new AnimState("laidOut", 0, false),
                new AnimState("waitingLeft", 0, false, Hold(-distance)),
                new AnimState("middle", 0, false, Hold(0)),
                new AnimState("waitingRight", 0, false, Hold(distance)),
                new AnimState("toLeft", seconds, false, Move(-distance)),
                new AnimState("toMiddle", seconds, false, Move(0)),
                new AnimState("toRight", seconds, false, Move(distance)),
            ],
            [
                new AnimTransition { from = "laidOut", to = "waitingLeft", trigger = "left" },
                new AnimTransition { from = "laidOut", to = "middle", trigger = "middle" },
                new AnimTransition { from = "laidOut", to = "waitingRight", trigger = "right" },
                new AnimTransition { to = "toLeft", trigger = "left" },
                new AnimTransition { to = "toMiddle", trigger = "middle" },
                new AnimTransition { to = "toRight", trigger = "right" },
                new AnimTransition { from = "toLeft", to = "waitingLeft", onEnd = true },
                new AnimTransition { from = "toMiddle", to = "middle", onEnd = true },
                new AnimTransition { from = "toRight", to = "waitingRight", onEnd = true },
            ]);
    }

    /// <summary>
    /// Something that slides in and out of view on a boolean: in view while the parameter equals
    /// <paramref name="shownWhen"/>, moved by <paramref name="away"/> otherwise. It starts posed
    /// as laid out (<paramref name="startShown"/>); the layout sets the parameter to match.
    /// </summary>
    public static AnimatorController Toggle(string name, string parameter, bool shownWhen, Vector2 away, bool startShown, float seconds = PanelSeconds)
    {
        return new AnimatorController(name, "laidOut",
            [
                new AnimState("laidOut", 0, false,
                    new AnimTrack(AnimProperty.OffsetX, (0, startShown ? 0 : away.X)),
                    new AnimTrack(AnimProperty.OffsetY, (0, startShown ? 0 : away.Y))),
                new AnimState("shown", seconds, false,
                    new AnimTrack(AnimProperty.OffsetX, (0, Now), (seconds, 0)),
                    new AnimTrack(AnimProperty.OffsetY, (0, Now), (seconds, 0))),
                new AnimState("away", seconds, false,
                    new AnimTrack(AnimProperty.OffsetX, (0, Now), (seconds, away.X)),
                    new AnimTrack(AnimProperty.OffsetY, (0, Now), (seconds, away.Y))),
            ],
            [
                new AnimTransition { to = "shown", boolName = parameter, boolValue = shownWhen },
                new AnimTransition { to = "away", boolName = parameter, boolValue = !shownWhen },
            ]);
    }

    /// <summary>
    /// An inner swatch of the colour strip: slides one place left or right, taking the size of
    /// the swatch whose place it takes. The menu puts it back once the slide is over.
    /// </summary>
    public static AnimatorController Swatch(int index, float spacing, float scaleLeft, float scaleRight)
    {
        const float seconds = 0.3f;
        return new AnimatorController("Swatch" + index, "rest",
            [
                new AnimState("rest", 0, false),
                new AnimState("left", seconds, false,
                    new AnimTrack(AnimProperty.OffsetX, (0, Now), (seconds, -spacing)),
                    new AnimTrack(AnimProperty.Scale, (0, Now), (seconds, scaleLeft))),
                new AnimState("right", seconds, false,
                    new AnimTrack(AnimProperty.OffsetX, (0, Now), (seconds, spacing)),
                    new AnimTrack(AnimProperty.Scale, (0, Now), (seconds, scaleRight))),
            ],
            [
                new AnimTransition { to = "left", trigger = "left" },
                new AnimTransition { to = "right", trigger = "right" },
            ]);
    }

    /// <summary>A gentle breath that invites a press.</summary>
    public static readonly AnimatorController Pulse = new("Pulse", "pulse",
        [new AnimState("pulse", 1.6f, true, new AnimTrack(AnimProperty.Scale, (0, 1), (0.8f, 1.06f), (1.6f, 1)))], []);

    /// <summary>Appears with a small overshoot whenever it is shown.</summary>
    public static readonly AnimatorController PopIn = new("PopIn", "in",
        [new AnimState("in", 0.3f, false, new AnimTrack(AnimProperty.Scale, (0, 0.3f), (0.18f, 1.12f), (0.3f, 1f)))], []);
}
