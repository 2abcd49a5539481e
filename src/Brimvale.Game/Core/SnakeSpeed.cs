namespace Brimvale.Game.Core;

/// <summary>The speed model both snakes share: forward and vertical speed by ground contact, cruising speed by length.</summary>
public static class SnakeSpeed
{
    /// <summary>Units per second gained or lost per second on a platform, towards the cruising speed.</summary>
    public const float PlatformAcceleration = 3f;
    /// <summary>Vertical speed while falling.</summary>
    public const float FallSpeed = -15f;
    /// <summary>Forward speed on a ramp.</summary>
    public const float RampSpeed = 50f;
    /// <summary>In the air off a ramp: forward braking and vertical pull, per second.</summary>
    public const float AirBraking = 20f, AirPull = 30f;
    /// <summary>In the air off a ramp the snake sinks at most this many times its climbing speed.</summary>
    public const float MaxSinkFactor = 1.5f;
    /// <summary>Cruising speed: this plus <see cref="CruisingPerBall"/> a ball, up to <see cref="MaxCruising"/>.</summary>
    public const float BaseCruising = 30f, CruisingPerBall = 0.2f, MaxCruising = 40f;
    /// <summary>The ball count from which the cruising speed is <see cref="MaxCruising"/>.</summary>
    public const int MaxCruisingBalls = 50;

    /// <summary>One physics step of the speed model, then the cruising speed from the ball count.</summary>
    public static void Step(int platformContact, int ballNumber, float speedV, float dt,
        ref float speed, ref float currentSpeed, ref float currentSpeedV)
    {
        switch (platformContact)
        {
            case 1:
            case 2:
                currentSpeedV = 0f;
                if (currentSpeed < speed) currentSpeed += PlatformAcceleration * dt;
                if (currentSpeed > speed) currentSpeed -= PlatformAcceleration * dt;
                break;
            case 3:
                currentSpeedV = FallSpeed;
                break;
            case 4:
            case 5:
                currentSpeed = RampSpeed;
                currentSpeedV = speedV;
                break;
            case 6:
                if (currentSpeed > speed) currentSpeed -= AirBraking * dt;
                if (currentSpeedV >= -MaxSinkFactor * speedV) currentSpeedV -= AirPull * dt;
                if (currentSpeedV < -MaxSinkFactor * speedV) currentSpeedV = -MaxSinkFactor * speedV;
                break;
        }
        speed = Cruising(ballNumber);
    }

    /// <summary>0.2 per ball above 30, at most 40 (from 50 balls on).</summary>
    public static float Cruising(int ballNumber) =>
        ballNumber <= MaxCruisingBalls ? ballNumber * CruisingPerBall + BaseCruising : MaxCruising;
}
