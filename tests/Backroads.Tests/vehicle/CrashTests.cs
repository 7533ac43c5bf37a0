/*
 * Wrecks the car of a running level by falling onto its roof, by touching a mine, or by a direct
 * call to CarExplode, and checks what follows for the car, the level's result and the burst. Each
 * test opens its own LevelRun and passes the countdown before it touches the car. Results are read
 * from the car's smoke and explosion objects and from the flags on Ui. Where an effect needs time,
 * the test steps the world between its checks, so the order of steps and checks matters.
 */
using System.Numerics;
using Backroads.Platform;
using Backroads.Tests;
using Backroads.Vehicle;

namespace Backroads.Tests.Vehicle;

public class CrashTests
{
    [Fact]
    public void LandingOnTheRoofBlowsTheCarUpAndLosesTheLevel()
    {
        using var run = new LevelRun();
        run.PastCountdown();
        // Turn the car over a little above the flat start and let it fall onto its roof.
        run.Car.transform.SetPositionAndRotation(new Vector2(-8, 2.5f), 180);
        // Wheels and body are separate rigidbodies, so each one is stopped; speed left in any of
        // them would carry into the fall and change how the car lands.
        foreach (var rb in run.Car.gameObject.GetComponentsInChildren<Rigidbody2D>()) rb.Velocity = Vector2.Zero;
        run.world.Seconds(1.5f);
        Assert.True(run.Car.smoke.ActiveSelf && run.Car.explosion.ActiveSelf);
        Assert.True(run.Ui.gameLose);
        Assert.All(run.Car.GetComponents<WheelJoint2D>(), j => Assert.False(j.Enabled));
        Assert.Equal(new Backroads.Platform.Color(0.4f, 0.4f, 0.4f, 1f), run.Car.GetComponent<SpriteRenderer>()!.color);
        // The lose flag is checked at 1.5 s but the panel only at 2 s, which leaves room for the
        // panel to open later than the flag.
        run.world.Seconds(0.5f);
        Assert.True(run.Ui.losePanel.ActiveSelf);
    }

    [Fact]
    public void MineBlowsUpTheCarOnceWhicheverPartTouchesIt()
    {
        using var run = new LevelRun();
        run.PastCountdown();
        var mine = run.world.Scene.Find("Mine0")!;
        var trigger = mine.GetComponent<ExplodeTrigger>()!;
        var wheel = run.Car.wheel2.GetComponent<CircleCollider2D>()!;
        // Calling the handler directly needs no physics step, so the results can be checked at
        // once.
        trigger.OnTriggerEnter2D(wheel);
        Assert.True(trigger.explode);
        Assert.True(run.Car.endGame);
        Assert.True(run.Ui.gameLose);
        // Smoke is switched off by hand as a marker: a second explosion would switch it on again,
        // so finding it still off proves the touch by the body was ignored.
        run.Car.smoke.SetActive(false);
        trigger.OnTriggerEnter2D(run.Car.GetComponent<PolygonCollider2D>()!);
        Assert.False(run.Car.smoke.ActiveSelf); // fired once only
    }

    [Fact]
    public void RoofContactAfterTheWinStillWrecksTheCarButTheLevelStaysWon()
    {
        using var run = new LevelRun();
        run.PastCountdown();
        // The win has to come before the explosion, since the test is about a result already
        // settled when the car blows up.
        run.Ui.GameWin();
        run.Car.CarExplode();
        Assert.True(run.Ui.gameWin);
        Assert.False(run.Ui.gameLose);
        Assert.True(run.Car.explosion.ActiveSelf);
    }

    /// <summary>
    /// The explosion is a flash, then fire that turns to smoke, with bits of the car flying off
    /// and falling; a second and a half in only the smoke is left, and after four seconds nothing.
    /// </summary>
    [Fact]
    public void TheExplosionFlashesBurnsTurnsToSmokeAndThrowsBitsOfTheCar()
    {
        using var run = new LevelRun();
        run.PastCountdown();
        run.Car.CarExplode();
        var burst = run.Car.explosion.GetComponent<Burst>()!;
        run.world.Frames(2);
        // Both distances are measured from this one point, so the later one can only be greater if
        // the parts themselves moved on.
        var at = run.Car.explosion.transform.Position;
        Assert.True(burst.Showing(Burst.Kind.Flash) == 1 && burst.Showing(Burst.Kind.Fire) > 3, "no flash and fire at the start");
        Assert.True(burst.Showing(Burst.Kind.Part) >= 4, "no bits of the car");
        run.world.Seconds(0.4f);
        Assert.Equal(0, burst.Showing(Burst.Kind.Flash));
        Assert.True(burst.Showing(Burst.Kind.Smoke) > 0 && burst.Showing(Burst.Kind.Fire) > 3, "no smoke rising from the fire");
        // Taken about 0.4 s after the blast and compared with the distance 0.6 s later.
        float out1 = burst.PartsOut(at);
        run.world.Seconds(0.6f);
        Assert.InRange(out1, 1.5f, 8f);
        Assert.True(burst.PartsOut(at) > out1, "the bits stopped in the air");
        run.world.Seconds(0.5f);
        Assert.Equal(0, burst.Showing(Burst.Kind.Fire));
        Assert.True(burst.Showing(Burst.Kind.Smoke) > 3, "the fire left no smoke");
        // The waits add up to 0.4 + 0.6 + 0.5 + 2.5 = 4 s, after which no kind of particle may be
        // showing.
        run.world.Seconds(2.5f);
        Assert.All(Enum.GetValues<Burst.Kind>(), k => Assert.Equal(0, burst.Showing(k)));
    }
}
