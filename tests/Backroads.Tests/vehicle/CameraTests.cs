/*
 * Checks the camera's place ahead of the car, its zoom with height, and the downward probe that
 * measures that height. Two tests use a full LevelRun, while the probe test builds a bare world
 * with one edge collider.
 */
using System.Numerics;
using Backroads.Platform;
using Backroads.Tests;
using Backroads.Vehicle;

namespace Backroads.Tests.Vehicle;

public class CameraTests
{
    [Fact]
    public void CameraStaysSixAheadOfTheCarEveryFrame()
    {
        using var run = new LevelRun();
        run.PastCountdown();
        run.Key("x", true);
        run.world.Seconds(2);
        var cam = Camera.Main!;
        var car = run.Car.transform.Position;
        // The last argument is a number of decimals, so the camera may be off by no more than
        // rounding.
        Assert.Equal(car.X + 6, cam.transform.Position.X, 3);
        Assert.Equal(car.Y, cam.transform.Position.Y, 3);
    }

    [Fact]
    public void ProbeBelowTheGroundReadsZeroAndAHighJumpZoomsOut()
    {
        using var run = new LevelRun();
        var cam = Camera.Main!;
        run.world.Seconds(3);
        Assert.InRange(cam.orthographicSize, 7.9f, 8.1f);
        // Hold the car 15 m above the ground: the camera widens towards 18 and the gauge fades.
        foreach (var rb in run.Car.gameObject.GetComponentsInChildren<Rigidbody2D>()) rb.GravityScale = 0;
        run.Car.transform.Position = new Vector2(0, 16);
        run.world.Seconds(3);
        // The size is still on its way to 18 after three seconds, so the test asks only for more
        // than 15.
        Assert.True(cam.orthographicSize > 15, $"size {cam.orthographicSize}");
        var group = run.Ui.speedometerPointerImage.GetComponentInParent<CanvasGroup>()!;
        Assert.Equal(0.2f, group.alpha, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2.5f)]
    public void HeightProbeFindsTheGroundThroughAVertexOfIt(float vertexX)
    {
        using var world = new TestWorld();
        world.Open("S", s =>
        {
            var ground = s.Create("ground");
            ground.tag = "terrain";
            var edge = ground.AddComponent<EdgeCollider2D>();
            // The vertex lies straight below the probe, where two segments meet and a ray could
            // slip between them. From y = 3 to the vertex at y = 0 the distance is 3.
            edge.points = [new(-10, 0), new(vertexX, 0), new(10, 1), new(10, -5), new(-10, -5)];
            edge.loop = true;
        });
        world.Frames(1);
        float d = CarRaycast.HeightBelow(new Vector2(vertexX, 3));
        Assert.Equal(3f, d, 3);
    }
}
