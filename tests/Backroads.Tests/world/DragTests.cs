/*
 * Checks dragging an object with the pointer, on a small scene holding a camera, a crate and a
 * DragController. Desk turns world points into screen points and sends them as input, running a
 * frame after each event so the controller can answer before the next one. The tests then compare
 * the crate's position with where the pointer was sent, covering the grip, a missed press, a
 * moving camera, a physics body and a switched-off controller.
 */
using System.Numerics;
using Backroads.Platform;
using Backroads.World;

namespace Backroads.Tests.World;

public class DragTests
{
    sealed class Desk : IDisposable
    {
        public readonly TestWorld world = new();
        public Camera camera = null!;
        public GameObject crate = null!;

        /// <summary>
        /// With body set, the crate also gets a rigidbody, so physics acts on it while it is held.
        /// </summary>
        public Desk(bool body = false)
        {
            world.Open("D", s =>
            {
                camera = s.Create("Main Camera").AddComponent<Camera>();
                camera.orthographicSize = 5;
                crate = s.Create("crate", 2, 1);
                // A depth other than zero lets a test notice if dragging overwrites it.
                crate.transform.z = 3;
                crate.AddComponent<BoxCollider2D>().size = new Vector2(2, 2);
                if (body) crate.AddComponent<Rigidbody2D>();
                crate.AddComponent<DragController>();
            });
            world.Frames(1);
        }

        /// <summary>
        /// The parameter hides the field of the same name, hence this.world for the host's size.
        /// The conversion uses the camera's position at the moment of the call.
        /// </summary>
        public Vector2 Screen(Vector2 world) => camera.WorldToScreenPoint(world, this.world.host.width, this.world.host.height);

        public void Down(Vector2 at) { world.Input(i => i.PointerDown(0, Screen(at))); world.Frames(1); }
        public void Move(Vector2 to) { world.Input(i => i.PointerMove(0, Screen(to))); world.Frames(1); }
        public void Up() { world.Input(i => i.PointerUp(0)); world.Frames(1); }

        public void Dispose() => world.Dispose();
    }

    /// <summary>
    /// With the second grip the press lands at (2.7, 0.4) and the pointer goes to (5.7, -2.6), so
    /// the crate must end at (5, -2) rather than jump its centre to the pointer.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.7f, -0.6f)]
    public void ObjectMovesWithThePointerKeepingTheGripFromThePress(float gripX, float gripY)
    {
        using var d = new Desk();
        var grip = new Vector2(gripX, gripY);
        d.Down(new Vector2(2, 1) + grip);
        d.Move(new Vector2(5, -2) + grip);
        d.world.Frames(1);
        Assert.Equal(5f, d.crate.transform.Position.X, 0.02f);
        Assert.Equal(-2f, d.crate.transform.Position.Y, 0.02f);
        Assert.Equal(3f, d.crate.transform.z);
        d.Up();
        // After the release the pointer moves on alone, and the crate must stay at 5.
        d.Move(new Vector2(0, 0));
        Assert.Equal(5f, d.crate.transform.Position.X, 0.02f);
    }

    [Fact]
    public void APressThatStartsBesideTheObjectDoesNotPickItUp()
    {
        using var d = new Desk();
        // The crate is 2 wide around x = 2, so -2 misses it. The pointer then crosses the crate
        // while still pressed, which must not count as a press on it.
        d.Down(new Vector2(-2, 1));
        d.Move(new Vector2(2, 1));
        d.Move(new Vector2(4, 3));
        Assert.Equal(new Vector2(2, 1), d.crate.transform.Position);
    }

    [Fact]
    public void HeldStillItStaysUnderThePointerAsTheCameraMoves()
    {
        using var d = new Desk();
        d.Down(new Vector2(2, 1));
        d.world.Frames(10);
        Assert.Equal(new Vector2(2, 1), d.crate.transform.Position);
        // The pointer stays at the same screen point, so moving the camera 3 to the right shifts
        // the world point beneath it from 2 to 5, and the crate has to follow without any pointer
        // event.
        d.camera.transform.Position = new Vector2(3, 0);
        d.world.Frames(1);
        Assert.Equal(5f, d.crate.transform.Position.X, 0.02f);
    }

    [Fact]
    public void ABodyHeldInTheHandGathersNoSpeed()
    {
        using var d = new Desk(body: true);
        d.Down(new Vector2(2, 1));
        d.world.Seconds(1);
        var rb = d.crate.GetComponent<Rigidbody2D>()!;
        Assert.Equal(1f, d.crate.transform.Position.Y, 0.3f);
        d.Up();
        // Speed built up during the held second would show here, one frame after release; a single
        // frame of free fall adds only a little, which the limit of 1 allows.
        d.world.Frames(1);
        Assert.InRange(rb.Velocity.Length(), 0, 1f);
    }

    [Fact]
    public void InactiveControllerIgnoresThePointer()
    {
        using var d = new Desk();
        // Switched off before the press, so neither the press nor the move that follows may shift
        // the crate.
        d.crate.GetComponent<DragController>()!.active = false;
        d.Down(new Vector2(2, 1));
        d.Move(new Vector2(4, 1));
        Assert.Equal(new Vector2(2, 1), d.crate.transform.Position);
    }
}
