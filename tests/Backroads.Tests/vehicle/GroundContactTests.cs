using System.Numerics;
using Backroads.Platform;
using Backroads.Tests;
using Backroads.Vehicle;

namespace Backroads.Tests.Vehicle;

public class GroundContactTests
{
    /// <summary>Writes down, every physics step, what the wheel's sensor said after the last one.</summary>
    sealed class Watch : Behaviour
    {
        public WheelTrigger wheel = null!;
        public readonly List<bool> onGround = new();
        protected internal override void FixedUpdate() => onGround.Add(wheel.wheelOnGround);
    }

    /// <summary>
    /// A wheel rolling from one ground object onto the next, as at a lift's deck beside the road,
    /// touches one or both at every step, so it never reads as off the ground.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void WheelStaysOnTheGroundAcrossASeamBetweenGroundObjects(float direction)
    {
        using var w = new TestWorld();
        Watch watch = null!;
        Rigidbody2D ball = null!;
        w.Open("S", s =>
        {
            foreach (float x in new[] { -5f, 5f })
            {
                var slab = s.Create("slab", x, -0.5f);
                slab.tag = "terrain";
                slab.AddComponent<BoxCollider2D>().size = new Vector2(10, 1);
            }
            var wheel = s.Create("wheel", -4f * direction, 0.3f);
            ball = wheel.AddComponent<Rigidbody2D>();
            wheel.AddComponent<CircleCollider2D>().radius = 0.3f;
            var sensor = wheel.Child("sensor");
            var ring = sensor.AddComponent<CircleCollider2D>();
            ring.isTrigger = true;
            ring.radius = 0.36f;
            watch = s.Create("watch").AddComponent<Watch>();
            watch.wheel = sensor.AddComponent<WheelTrigger>();
        });
        w.Seconds(0.5f);
        ball.Velocity = new Vector2(4f * direction, 0);
        watch.onGround.Clear();
        w.Seconds(2f);
        Assert.True(ball.Position.X * direction > 1f, $"the wheel stopped at {ball.Position.X}");
        Assert.DoesNotContain(false, watch.onGround);
    }
}
