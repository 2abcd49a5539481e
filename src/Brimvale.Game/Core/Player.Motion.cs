/*
 * Carries the snake from ground contact to motion. OnCollisionEnter stores a contact code in
 * platformContact, and SpeedStep hands it to SnakeSpeed.Step, which updates the speed fields by
 * reference. FixedUpdate runs that step first, so the stars and the forward move use the new
 * speed. ChainStep then calls Steer and copies the head's z to the front ball; CameraSwing comes
 * last.
 */
using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Core;

// Speed model, steering, star particles, camera swing and the ground-contact codes.
public sealed partial class Player
{
    private void SpeedStep(float dt) =>
        SnakeSpeed.Step(platformContact, BallNumber, speedV, dt, ref speed, ref currentSpeed, ref currentSpeedV);

    private void StarParticles()
    {
        if (stars == null) return;
        float s = currentSpeed;
        // With speed at 30 the threshold is 37.5: a current speed of 40 gives 40, but 36 gives
        // only 18.
        stars.startSpeed = s > 1.25f * speed ? s : 0.5f * s;
        stars.velocityScale = s / 500f;
    }

    /// <summary>The sideways target of the head for a finger at <paramref name="p"/> pixels from the left edge.</summary>
    public float SteeringTarget(float p) => -(p - screenWidth) / screenWidth * 3f;

    private void Steer(float dt)
    {
        if (Input.TouchCount == 0) return;
        // screenWidth holds half the window: at 960, a touch at 0 gives z 3, at 960 gives 0 and at
        // 1920 gives -3.
        float z = SteeringTarget(Input.GetTouch(0).position.X);
        var head = HeadBall.position;
        var step = MoveTowards(head, new Vector3(head.X, head.Y, z), horizontalSpeed * dt) - head;
        // Walls stop the head moving sideways into them.
        step = Physics.LimitMove(head, spColl.radius, step, PhysicsWorld.Mask(PhysicsWorld.WallLayer));
        HeadBall.position = head + step;
        var local = HeadBall.localPosition;
        spColl.center = new Vector3(local.X, 0f, local.Z);
    }

    private void CameraSwing(float dt)
    {
        if (!camMotionBool || cam == null) return;
        camMotionTimer += dt;
        float t = camMotionTimer;
        var ct = cam.transform;
        var p = ct.localPosition;
        // From 0.25 to 1 second neither branch runs, so the camera holds still before easing back.
        if (t < 0.25f) ct.localPosition = Lerp(p, new Vector3(-10f, 6.5f, p.Z), 5f * dt);
        else if (t > 1f && t < 2f) ct.localPosition = Lerp(p, new Vector3(-9f, 7f, p.Z), dt);
        else if (t >= 2f)
        {
            ct.localPosition = new Vector3(-9f, 7f, p.Z);
            camMotionBool = false;
            camMotionTimer = 0f;
        }
    }

    public override void OnCollisionEnter(Collider other)
    {
        var go = other.gameObject;
        if (go.CompareTag(Tags.Platform))
        {
            contactedPlatform = go;
            // Touching the same platform again leaves the contact code alone and starts no new
            // bounce.
            if (oldContactedPlatform == null || oldContactedPlatform != contactedPlatform)
            {
                platformContact = 1;
                oldContactedPlatform = contactedPlatform;
                CallFakeJump(true);
                ShowContactEffect();
            }
        }
        if (go.CompareTag(Tags.Ramp))
        {
            platformContact = 4;
            camMotionBool = true;
        }
        if (go.CompareTag(Tags.OpponentBall)) go.GetComponentInParent<Opponent>()?.DeleteTrail(go);
    }
}
