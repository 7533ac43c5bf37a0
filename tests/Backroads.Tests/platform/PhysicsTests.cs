/*
 * Runs physics through a whole TestWorld: each test builds a scene in Open, lets frames pass and
 * then reads positions, hits or pointer events. Covered are a kinematic body carrying a load, a
 * concave polygon collider as ground, and pointer handling with two fingers down. Results are read
 * only after time has passed, since bodies need frames to settle or move.
 */
using System.Numerics;
using Backroads.Platform;

namespace Backroads.Tests.Platform;

public class PhysicsTests
{
    [Fact]
    public void KinematicMoveCarriesWhatRestsOnItAndStopsWhereItWasSent()
    {
        using var w = new TestWorld();
        Rigidbody2D deck = null!, crate = null!;
        w.Open("S", s =>
        {
            var d = s.Create("deck", 0, 0);
            deck = d.AddComponent<Rigidbody2D>();
            deck.bodyType = BodyKind.Kinematic;
            d.AddComponent<BoxCollider2D>().size = new Vector2(4, 0.5f);
            // Half the deck's height and half the crate's, 0.25 + 0.5, so the crate starts just
            // touching.
            var c = s.Create("crate", 0, 0.75f);
            crate = c.AddComponent<Rigidbody2D>();
            c.AddComponent<BoxCollider2D>().size = new Vector2(1, 1);
        });
        w.Seconds(0.5f);
        float restY = crate.transform.Position.Y;
        var lifter = new List<float>();
        // Each move aims 0.05 above the present height and gets one fixed step, so forty of them
        // lift the deck 40 * 0.05 = 2.
        for (int step = 0; step < 40; step++)
        {
            deck.MovePosition(deck.transform.Position + new Vector2(0, 0.05f));
            w.engine.RunFrame(Engine.FixedDeltaTime);
            lifter.Add(deck.transform.Position.Y);
        }
        Assert.Equal(2f, deck.transform.Position.Y, 1e-3f);
        Assert.Equal(restY + 2f, crate.transform.Position.Y, 0.1f);
        // Without a new move it stays put: the move does not leave a speed behind.
        w.Seconds(0.5f);
        Assert.Equal(2f, deck.transform.Position.Y, 1e-3f);
        Assert.Equal(Vector2.Zero, deck.Velocity);
    }

    [Fact]
    public void LargePolygonColliderIsGroundABallRestsOnAndItsInsideCounts()
    {
        using var w = new TestWorld();
        Rigidbody2D ball = null!;
        PolygonCollider2D ground = null!;
        // A valley: concave, and more than a convex shape's eight corners.
        Vector2[] valley = [new(-10, -5), new(-10, 2), new(-6, 2), new(-3, 0.5f), new(0, 0), new(3, 0.5f), new(6, 2), new(10, 2), new(10, -5), new(0, -5)];
        w.Open("S", s =>
        {
            var g = s.Create("ground");
            ground = g.AddComponent<PolygonCollider2D>();
            ground.points = valley;
            var b = s.Create("ball", -1, 3);
            ball = b.AddComponent<Rigidbody2D>();
            b.AddComponent<CircleCollider2D>().radius = 0.3f;
        });
        w.Seconds(4f);
        // The ball ends at the lowest corner, at height 0, where its centre sits about its radius,
        // 0.3, above.
        Assert.InRange(ball.transform.Position.Y, 0.2f, 0.5f);
        Assert.Equal(10, ground.GetTotalPointCount());
        // The ray starts inside and points down. Were only the outline solid, it would hit the
        // bottom edge at -5 after 3 units, not at 0.
        var below = w.Scene.Physics.Raycast(new Vector2(0, -2), -Vector2.UnitY, 10);
        Assert.True(below.Hit && below.Distance == 0, "a point inside the ground is inside it");
    }

    [Fact]
    public void PointerHandlerReadsTheFingerItIsHandling()
    {
        using var w = new TestWorld();
        var seen = new List<Vector2>();
        w.Open("S", s =>
        {
            s.Create("cam").AddComponent<Camera>().orthographicSize = 5;
            var target = s.Create("target", 3, 0);
            target.AddComponent<BoxCollider2D>().size = new Vector2(1, 1);
            target.AddComponent(new PointerProbe { seen = seen });
        });
        w.Frames(1);
        var cam = w.Scene.ComponentsOf<Camera>().Single();
        var screen = cam.WorldToScreenPoint(new Vector2(3, 0), w.host.width, w.host.height);
        // Another finger is already down elsewhere (a thumb on the gas pedal).
        w.Input(i => i.PointerDown(0, new Vector2(10, 10)));
        w.Frames(1);
        w.Input(i => i.PointerDown(1, screen));
        w.Frames(1);
        // Reading the first finger would give (10, 10), and a second call of the handler would add
        // another entry.
        Assert.Equal([screen], seen);
    }

    sealed class PointerProbe : Behaviour
    {
        public List<Vector2> seen = null!;
        protected internal override void OnMouseDown() => seen.Add(Input.PointerPosition);
    }
}
