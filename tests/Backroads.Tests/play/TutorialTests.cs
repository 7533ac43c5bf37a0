using System.Numerics;
using Backroads.Core;
using Backroads.Harness;
using Backroads.Platform;
using Backroads.Play;
using Backroads.Vehicle;
using Backroads.World;

namespace Backroads.Tests.Play;

/// <summary>The tutorial level opened headless after the first start, on its stunt page.</summary>
public sealed class TutorialRun : IDisposable
{
    public readonly LevelRun run;

    public TutorialRun(params (string key, int value)[] prefs) => run = new LevelRun(0, prefs);

    public TestWorld World => run.world;
    public TutorialManager Tut => World.Scene.ComponentsOf<TutorialManager>().Single();
    public UIManager Ui => run.Ui;
    public CarController Car => run.Car;
    public Rigidbody2D Body => run.Body;
    public GameObject Hint(int type) => Tut.smallTipPanels[type];
    public GameObject Page(int tip) => Tut.mainPartPanels[tip];
    public string Feedback => Tut.tutorialInfoText.GetComponent<Text>()!.text;

    /// <summary>Rides a stunt as far as the stunt label goes: the car writes the running value there.</summary>
    public void PassTheStunt()
    {
        Ui.stuntTimer.text = "101";
        World.Frames(1);
        Assert.Equal(1, Tut.currentTip);
        NextPage();
    }

    /// <summary>Runs to the frame after the next page opens, when the car has just been put back.</summary>
    public void NextPage()
    {
        for (int i = 0; i < 90 && !Tut.tutorialPanel.ActiveSelf; i++) World.Frames(1);
        Assert.True(Tut.tutorialPanel.ActiveSelf);
    }

    /// <summary>Holds the gas and, once the car has left the kicker, the nose-up key, until a flip shows.</summary>
    public void FlipFromTheRamp()
    {
        run.Key("x", true);
        bool turning = false;
        for (int i = 0; i < 12 * 60 && Tut.currentTip == 1; i++)
        {
            bool air = !Car.wheel1Script.wheelOnGround && !Car.wheel2Script.wheelOnGround;
            if (!turning && air && Body.Position.X > 125)
            {
                turning = true;
                run.Key("k", true);
            }
            World.Frames(1);
        }
        run.Key("k", false);
        run.Key("x", false);
        Assert.Equal(2, Tut.currentTip);
    }

    /// <summary>
    /// A newcomer's plain riding on the stunt practice: the gas held, the nose-up key pressed once
    /// the nose is seen below <paramref name="low"/> degrees and let go once it is seen above
    /// <paramref name="high"/>, everything seen <paramref name="late"/> seconds late. Returns the
    /// tries it took to pass the tip: a try ends with the counted ride scored or cancelled, or with
    /// the car sent back to the start; 0 when a minute was not enough.
    /// </summary>
    public int TriesOnOneWheel(float low, float high, float late)
    {
        Tut.TutorialCloseButton();
        run.Key("x", true);
        var seen = new Queue<float>();
        bool nose = false, riding = false;
        int tries = 1;
        float lastX = Body.Position.X;
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            seen.Enqueue(Body.Rotation);
            float angle = seen.Count > late * 60 ? seen.Dequeue() : 0;
            if (nose ? angle > high : angle < low)
            {
                nose = !nose;
                run.Key("k", nose);
            }
            World.Frames(1);
            if (Tut.currentTip == 1) return tries;
            if ((riding && !Car.stunt) || Body.Position.X < lastX - 5) tries++;
            riding = Car.stunt;
            lastX = Body.Position.X;
        }
        return 0;
    }

    /// <summary>Holds one drive key until the feedback line says "try again", then lets go.</summary>
    public void DriveIntoAZone(string key)
    {
        run.Key(key, true);
        for (int i = 0; i < 20 * 60 && !Tut.tutorialInfoText.ActiveSelf; i++) World.Frames(1);
        run.Key(key, false);
        Assert.Equal(Item.tryagain, Feedback);
    }

    /// <summary>Frames until a physics step has run: the bodies take a placement at the next step.</summary>
    public void AfterAStep()
    {
        long steps = World.engine.FixedStepCount;
        while (World.engine.FixedStepCount == steps) World.Frames(1);
    }

    /// <summary>
    /// Right after a placement: the car stands still and upright at the place, and at the next
    /// step its bodies are there, the wheels with the body.
    /// </summary>
    public void AssertPlacedAt(Vector2 place)
    {
        Assert.Equal(place, Car.transform.Position);
        Assert.Equal(0, Car.transform.Rotation);
        var bodies = Car.gameObject.GetComponentsInChildren<Rigidbody2D>();
        Assert.Equal(3, bodies.Count);
        Assert.All(bodies, rb => Assert.Equal(Vector2.Zero, rb.Velocity));
        Assert.All(bodies, rb => Assert.Equal(0, rb.AngularVelocity));
        AfterAStep();
        Assert.True(Vector2.Distance(Body.Position, place) < 0.05f, $"the body is at {Body.Position}");
        Assert.All(bodies, rb => Assert.True(Vector2.Distance(rb.Position, place) < 2.5f, $"{rb.gameObject.name} stayed at {rb.Position}"));
    }

    /// <summary>Whether the hint was shown, frame by frame.</summary>
    public List<bool> Watch(int type, float seconds)
    {
        var seen = new List<bool>();
        for (int i = 0; i < seconds * 60; i++)
        {
            World.Frames(1);
            seen.Add(Hint(type).ActiveSelf);
        }
        return seen;
    }

    public void Dispose() => run.Dispose();
}

public class TutorialTests
{
    static readonly Vector2 Start = new(0, 1);
    static readonly Vector2 FlipRamp = new(90, 1);

    [Fact]
    public void TheLevelWaitsOnTheStuntPageWithoutClockOrScore()
    {
        using var t = new TutorialRun();
        t.World.Seconds(5);
        Assert.False(t.Ui.tutOff);
        Assert.True(t.Tut.tutorialPanel.ActiveSelf);
        Assert.Equal([true, false, false], t.Tut.mainPartPanels.Select(p => p.ActiveSelf));
        Assert.False(t.Car.useButtons);
        Assert.False(t.Tut.scorePanel.ActiveSelf || t.Tut.timePanel.ActiveSelf || t.Tut.timeCountdown.ActiveSelf);
        Assert.True(t.Tut.colliderOnStart.ActiveSelf);
        Assert.Equal(t.Ui.Timer, t.World.Scene.ComponentsOf<UIManager>().Single().Timer);
        Assert.False(t.Ui.countPermission);
        Assert.Equal(Item.tip1, t.Tut.tip1Text.text);
        // A pause and resume on the page does not let the car go either.
        t.Ui.ButtonPause();
        t.Ui.ButtonResume();
        t.World.Frames(1);
        Assert.False(t.Car.useButtons);

        t.Tut.TutorialCloseButton();
        t.World.Frames(1);
        Assert.True(t.Car.useButtons);
        Assert.False(t.Tut.colliderOnStart.ActiveSelf);
        Assert.True(t.Hint(0).ActiveSelf);
        Assert.False(t.Ui.tutOff);
    }

    [Theory]
    [InlineData("50", 0)]
    [InlineData("51", 1)]
    [InlineData("-500", 0)]
    [InlineData("", 0)]
    public void TheStuntTipIsPassedAboveFiftyAndThenTheCarWaitsAtTheFlipRamp(string label, int tip)
    {
        using var t = new TutorialRun();
        t.Tut.TutorialCloseButton();
        t.Ui.stuntTimer.text = label;
        t.World.Frames(2);
        Assert.Equal(tip, t.Tut.currentTip);
        if (tip == 0)
        {
            t.World.Seconds(1.1f);
            Assert.False(t.Tut.tutorialPanel.ActiveSelf);
            return;
        }
        t.NextPage();
        Assert.Equal(Item.excellent, t.Feedback);
        Assert.True(t.Tut.tutorialPanel.ActiveSelf);
        Assert.Equal([false, true, false], t.Tut.mainPartPanels.Select(p => p.ActiveSelf));
        Assert.False(t.Car.useButtons);
        Assert.False(t.Tut.stuntTrigger.ActiveSelf);
        Assert.True(t.Tut.backfilpTrigger.ActiveSelf);
        t.AssertPlacedAt(FlipRamp);
    }

    [Fact]
    public void DrivingPastTheStuntPracticeSendsTheCarBackAndTheScoreReturnsToZeroASecondLater()
    {
        using var t = new TutorialRun();
        t.Tut.TutorialCloseButton();
        t.Ui.UpdateScoreStunt(50);
        t.DriveIntoAZone("x");
        t.AssertPlacedAt(Start);
        Assert.Equal(0, t.Tut.currentTip);
        t.World.Seconds(0.9f);
        Assert.Equal(50, t.Ui.actualScore);
        t.World.Seconds(0.2f);
        Assert.Equal(0, t.Ui.actualScore);
        Assert.Equal("0 / 300", t.Ui.scoreText.text);
        Assert.True(t.Car.useButtons);
    }

    /// <summary>
    /// Ordinary on/off presses, early or late, with the nose kept low or high, pass the one-wheel
    /// tip within three tries with the first car, which a newcomer drives.
    /// </summary>
    [Theory]
    [InlineData(5f, 15f, 0.15f)]
    [InlineData(15f, 25f, 0.2f)]
    [InlineData(10f, 25f, 0.25f)]
    public void PlainKeyPressesPassTheOneWheelTipWithinThreeTries(float low, float high, float late)
    {
        using var t = new TutorialRun();
        int tries = t.TriesOnOneWheel(low, high, late);
        Assert.InRange(tries, 1, 3);
    }

    [Fact]
    public void TryAgainStaysWhileTheCarWaitsAndGoesOnceTheNextTryIsUnderWay()
    {
        using var t = new TutorialRun();
        t.Tut.TutorialCloseButton();
        t.DriveIntoAZone("x");
        t.World.Seconds(1.5f);
        Assert.True(t.Tut.tutorialInfoText.ActiveSelf);
        t.run.Key("x", true);
        t.World.Seconds(1f);
        Assert.False(t.Tut.tutorialInfoText.ActiveSelf);
        // The praise for a passed tip is not taken for it.
        t.Ui.stuntTimer.text = "51";
        t.World.Frames(2);
        Assert.True(t.Tut.tutorialInfoText.ActiveSelf);
        Assert.Equal(Item.excellent, t.Feedback);
    }

    [Fact]
    public void BackingOffTheFlipRampSendsTheCarBackToIt()
    {
        using var t = new TutorialRun();
        t.Tut.TutorialCloseButton();
        t.PassTheStunt();
        t.Tut.TutorialCloseButton();
        t.DriveIntoAZone("z");
        t.AssertPlacedAt(FlipRamp);
        Assert.Equal(1, t.Tut.currentTip);
    }

    [Fact]
    public void AFlipFromTheRampOpensTheRunWhoseCountdownReleasesTheCarAndWhoseFinishLeadsToLevelOne()
    {
        using var t = new TutorialRun();
        t.Tut.TutorialCloseButton();
        t.PassTheStunt();
        t.Tut.TutorialCloseButton();
        t.FlipFromTheRamp();
        t.NextPage();

        Assert.Equal([false, false, true], t.Tut.mainPartPanels.Select(p => p.ActiveSelf));
        t.AssertPlacedAt(Start);
        Assert.False(t.Car.useButtons);
        Assert.False(t.Tut.backfilpTrigger.ActiveSelf);
        Assert.True(t.Tut.scorePanel.ActiveSelf && t.Tut.timePanel.ActiveSelf && t.Tut.timeCountdown.ActiveSelf);
        Assert.True(t.Tut.colliderOnStart.ActiveSelf);
        t.World.Seconds(1.1f);
        Assert.Equal(0, t.Ui.actualScore);

        float limit = t.Ui.Timer;
        t.Tut.TutorialCloseButton();
        Assert.True(t.Ui.tutOff);
        t.World.Frames(2);
        Assert.Equal("3", t.Ui.timeCountdown.text);
        t.World.Seconds(3.5f);
        Assert.Equal(Item.start, t.Ui.timeCountdown.text);
        Assert.True(t.Tut.colliderOnStart.ActiveSelf);
        Assert.Equal(limit, t.Ui.Timer);
        t.World.Seconds(0.5f);
        Assert.False(t.Tut.colliderOnStart.ActiveSelf);
        Assert.True(t.Ui.countPermission);

        var pilot = new Autopilot(t.World.engine, t.World.host.pending, LevelFile.Load(0));
        var result = pilot.Drive(0, (float)t.World.engine.GameTime + 90, () => t.World.Frames(1));
        Assert.True(result.Finished, result.Outcome);
        Assert.InRange(t.World.engine.store.GetInt("Star0"), 1, 3);
        t.Ui.ButtonNextLevel();
        Assert.Equal(1, t.World.engine.store.GetInt("NextLevel"));
    }

    [Fact]
    public void AFlipInTheSecondAfterTheStuntDoesNotSkipTheFlipPractice()
    {
        using var t = new TutorialRun();
        t.Tut.TutorialCloseButton();
        t.Ui.stuntTimer.text = "150";
        t.World.Frames(1);
        t.Ui.Backflip();
        t.World.Seconds(1.1f);
        Assert.Equal(1, t.Tut.currentTip);
        Assert.Equal([false, true, false], t.Tut.mainPartPanels.Select(p => p.ActiveSelf));
        Assert.False(t.Tut.stuntTrigger.ActiveSelf);
        // Nor does the flip panel still fading when the page is closed count.
        t.World.Seconds(0.1f);
        Assert.Equal(1, t.Tut.currentTip);
    }

    [Theory]
    [InlineData(0.2f)] // the hint is up when the stunt is passed
    [InlineData(0.7f)] // the hint is down
    public void TheBlinkingEndsWithTheHintHidden(float passedAfter)
    {
        using var t = new TutorialRun();
        t.Tut.TutorialCloseButton();
        t.World.Seconds(passedAfter);
        t.Ui.stuntTimer.text = "101";
        var seen = t.Watch(0, 0.95f);
        Assert.False(seen[^1]);
        Assert.DoesNotContain(true, seen.SkipWhile(v => v));
        Assert.False(t.Tut.IsInvoking("ToggleSmallTip"));
    }

    [Fact]
    public void HelpStopsTheBlinkingHiddenAndClosingItBlinksAgainInStepShownFirst()
    {
        using var t = new TutorialRun();
        t.Tut.TutorialCloseButton();
        t.World.Seconds(0.2f);
        t.Tut.TutorialOpenButton();
        Assert.False(t.Hint(0).ActiveSelf);
        Assert.True(t.Car.useButtons);
        Assert.DoesNotContain(true, t.Watch(0, 1));

        t.Tut.TutorialCloseButton();
        t.World.Seconds(0.1f);
        t.Tut.TutorialOpenButton();
        t.Tut.TutorialCloseButton();
        Assert.True(t.Hint(0).ActiveSelf);
        // One chain of toggles: half a second up, half a second down.
        var seen = t.Watch(0, 3);
        var runs = new List<int> { 1 };
        for (int i = 1; i < seen.Count; i++)
        {
            if (seen[i] == seen[i - 1]) runs[^1]++;
            else runs.Add(1);
        }
        Assert.All(runs.Skip(1).SkipLast(1), n => Assert.InRange(n, 29, 31));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void TheHintFollowsAChangeOfControlType(int steer)
    {
        using var t = new TutorialRun(("Steer", steer));
        t.Tut.TutorialCloseButton();
        t.World.Frames(1);
        Assert.True(t.Hint(steer).ActiveSelf);
        Assert.False(t.Hint(1 - steer).ActiveSelf);

        t.Ui.ButtonPause();
        t.Ui.ButtonControlType();
        t.Ui.NextControlTypeButton();
        t.Ui.ControlTypePanelConfirm();
        t.Ui.ButtonResume();
        var old = new List<bool>();
        var now = new List<bool>();
        for (int i = 0; i < 120; i++)
        {
            t.World.Frames(1);
            old.Add(t.Hint(steer).ActiveSelf);
            now.Add(t.Hint(1 - steer).ActiveSelf);
        }
        // From the next toggle on, within half a second, only the new type's hint blinks.
        Assert.DoesNotContain(true, old.Skip(31));
        Assert.Contains(true, now);
        Assert.Contains(false, now.Skip(31));
    }
}
