
namespace Backroads.Harness;

/// <summary>The driving itself: the keys pressed each frame from what the car and the road ahead say.</summary>
public sealed partial class Autopilot
{
    void Steer()
    {
        if (style == DriveStyle.GasOnly)
        {
            Hold("x", true);
            TrackStuck(true);
            return;
        }
        float dt = Math.Max(engine.DeltaTime, 1e-4f);
        var p = body.Position;
        var v = body.Velocity;
        float angle = body.Rotation;
        float w = body.AngularVelocity;
        bool w1 = car.wheel1Script.wheelOnGround, w2 = car.wheel2Script.wheelOnGround;
        bool gas = true, brake = false, noseUp = false, noseDown = false;
        LearnSpin(w);

        float? cap = SpeedCap(p.X);
        LastCap = cap;
        if (w1 || w2)
        {
            // A flight ends on both wheels, or on one that stays down.
            groundTime = w1 && w2 ? groundTime + 1 : Math.Max(groundTime, 0) + 0.34f;
            if (airborne && groundTime >= 1) EndFlight();
            float slope = SlopeAngle(p.X + 0.5f);
            float tilt = Wrap(angle - slope);
            bool slow = false;
            bool ride = style == DriveStyle.Stunts && cap == null && Ride(p.X, v.X, tilt, w, w1, w2, out noseUp, out noseDown, out slow);
            if (ride && slow) { gas = false; brake = true; }
            if (!ride)
            {
                // Keep the nose from rearing up on a climb or the tail from lifting on a drop; on
                // one wheel only when the car is about to go over, since a car leaving an edge
                // has its front wheel off already.
                float ahead = tilt + w * 0.2f;
                if (w1 && w2 ? tilt > 22 : ahead > 34) { gas = tilt < 34; noseDown = true; }
                else if (w1 && w2 ? tilt < -25 : ahead < -34) noseUp = true;
            }
            if (cap is float c)
            {
                gas = v.X < c;
                brake = v.X > c + 0.4f;
            }
        }
        else
        {
            groundTime = 0;
            if (!airborne) StartFlight();
            airTime += dt;
            var (landX, landT) = Landing(p, v);
            // A wall is no landing: square up with ground no steeper than a steep climb.
            float target = Math.Clamp(SlopeAngle(landX), -40, 40);
            if (style == DriveStyle.Stunts && flipTurns == 0 && airTime < 0.5f) PlanFlip(angle, w, target, Fly(p, v, SpinClearance).t);
            // The landing ground is read again every frame; a flip keeps its turns and follows it,
            // and gives up a turn it no longer has time for while that turn is still ahead.
            if (flipTurns != 0)
            {
                flipTarget += Wrap(target - flipTarget);
                if (flipTurns > 1 && flipTarget - 360 > angle + 40 && TimeToTurn(flipTarget - angle, w) > landT)
                {
                    flipTurns--;
                    flipTarget -= 360;
                }
            }
            float aim = flipTurns != 0 ? flipTarget : angle + Wrap(target - angle);
            int torque = TurnTowards(aim - angle, w, flipTurns != 0 ? 6 : 5);
            noseUp = torque > 0;
            noseDown = torque < 0;
            gas = cap is not float c2 || v.X < c2;
        }

        // Stuck against something: back off a little and try again.
        if (reverseFor > 0)
        {
            reverseFor -= dt;
            gas = false;
            brake = true;
        }
        else
        {
            TrackStuck(gas && (w1 || w2) && !Waiting(p.X));
            if (stuckFor > 2.5f)
            {
                stuckFor = 0;
                reverseFor = 1.2f;
            }
        }

        Hold("x", gas && !brake);
        Hold("z", brake);
        Hold("k", noseUp && !noseDown);
        Hold("m", noseDown);
        lastTorque = noseUp && !noseDown ? 1 : noseDown ? -1 : 0;
    }

    void TrackStuck(bool pushing)
    {
        var p = body.Position;
        if (pushing && MathF.Abs(body.Velocity.X) < 0.25f && MathF.Abs(p.X - lastX) < 0.01f) stuckFor += Math.Max(engine.DeltaTime, 1e-4f);
        else stuckFor = 0;
        lastX = p.X;
    }
}
