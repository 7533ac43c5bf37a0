/*
 * Checks that a move which starts from AnimTrack.Current picks up the element's present offset
 * when another trigger interrupts it, using a small controller with one move to each side.
 */
using Backroads.Platform;

namespace Backroads.Tests.Platform;

public class AnimatorTests
{
    // Two moves of one second each, from wherever the element is to either side.
    static readonly AnimatorController Slide = new("Slide", "rest",
        [
            new AnimState("rest", 0, false),
            new AnimState("left", 1, false, new AnimTrack(AnimProperty.OffsetX, (0, AnimTrack.Current), (1, -100))),
            new AnimState("right", 1, false, new AnimTrack(AnimProperty.OffsetX, (0, AnimTrack.Current), (1, 100))),
        ],
        [
            new AnimTransition { to = "left", trigger = "left" },
            new AnimTransition { to = "right", trigger = "right" },
        ]);

    [Fact]
    public void AMoveInterruptedHalfWayTurnsBackFromWhereItIs()
    {
        using var w = new TestWorld();
        // Assigned inside the callback that builds the scene, which must have run before the
        // triggers below.
        RectTransform rt = null!;
        Animator anim = null!;
        w.Open("S", s =>
        {
            var canvas = UiBuild.Canvas(s, "Canvas");
            rt = UiBuild.Rect(canvas, "Element");
            anim = rt.gameObject.AddComponent<Animator>();
            anim.RuntimeAnimatorController = Slide;
        });
        anim.SetTrigger("left");
        w.Seconds(0.5f);
        float halfWay = rt.animatedOffset.X;
        // Half of a one-second move to -100 is about -50; the range leaves room for frame steps.
        Assert.InRange(halfWay, -60, -40);

        anim.SetTrigger("right");
        w.Frames(1);
        // A move that began at rest would jump to about 0 here. From -50, only -51 to -48 is
        // accepted.
        Assert.InRange(rt.animatedOffset.X, halfWay - 1, halfWay + 2);
        // Slightly more than the move's one second, so the offset has reached its end value.
        w.Seconds(1.1f);
        Assert.Equal(100, rt.animatedOffset.X, 3);
    }
}
