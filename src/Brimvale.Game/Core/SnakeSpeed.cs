namespace Brimvale.Game.Core;

/// <summary>The speed model both snakes share: forward and vertical speed by ground contact, cruising speed by length.</summary>
public static class SnakeSpeed
{
    /// <summary>One physics step of the speed model, then the cruising speed from the ball count.</summary>
    public static void Step(int platformContact, int ballNumber, float speedV, float dt,
        ref float speed, ref float currentSpeed, ref float currentSpeedV)
    {
        switch (platformContact)
        {
            case 1:
            case 2:
                currentSpeedV = 0f;
                if (currentSpeed < speed) currentSpeed += 3f * dt;
                if (currentSpeed > speed) currentSpeed -= 3f * dt;
                break;
            case 3:
                currentSpeedV = -15f;
                break;
            case 4:
            case 5:
                currentSpeed = 50f;
                currentSpeedV = speedV;
                break;
            case 6:
                if (currentSpeed > speed) currentSpeed -= 20f * dt;
                if (currentSpeedV >= -1.5f * speedV) currentSpeedV -= 30f * dt;
                if (currentSpeedV < -1.5f * speedV) currentSpeedV = -1.5f * speedV;
                break;
        }
        speed = Cruising(ballNumber);
    }

    /// <summary>0.2 per ball above 30, at most 40 (from 50 balls on).</summary>
    public static float Cruising(int ballNumber) => ballNumber <= 50 ? ballNumber * 0.2f + 30f : 40f;
}
