using Brimvale.Engine;

namespace Brimvale.Game.Core;

/// <summary>
/// The opponent's front contact sphere: stops it at numbered cubes, takes one of its balls per
/// count the cube loses, crushes the cube at zero, and adds a ball per booster. No sound, streak
/// or boost run.
/// </summary>
public sealed class SphereOpponent : FrontSphere, IFixedUpdate, IPublisher
{
    public GameObject? opponent;

    private Opponent rival = null!;

    public override void Start()
    {
        CubeContact = false;
        CollStuation = 0;
        opponent = Scene.FindWithTag(Tags.Opponent);
        objectPooler = ObjectPooler.Instance;
        rival = opponent?.GetComponent<Opponent>()
            ?? throw new InvalidOperationException($"The opponent's sphere needs an object tagged \"{Tags.Opponent}\" with an Opponent component");
    }

    public override void OnTriggerEnter(Collider other)
    {
        var go = other.gameObject;
        if (go.CompareTag(Tags.Cube))
        {
            // The stay timer goes on from where the last cube left it.
            Touch(go, 1);
        }
        else if (go.CompareTag(Tags.BoostBall)) TakeBooster(rival, go);
    }

    public void FixedUpdate()
    {
        rival.opponentMoveBool = CubeContact;
        if (ContactedCube == null)
        {
            CubeContact = false;
            return;
        }
        ManageContactedCube();
        var cube = contactedCubeScript!;
        // The value is tested before this tick's point, so a cube goes one tick after reaching 0.
        if (cube.cubeValue <= 0)
        {
            ContactedCube.transform.position = ParkingPosition;
            Hold(null);
            CollStuation = 0;
            cubesCrushed++;
            return;
        }
        switch (CollStuation)
        {
            case 3:
                CollStuation = 0;
                break;
            case 2:
                if (StayTimerRanOut())
                {
                    Point(cube);
                    rival.Hit();
                    CollStayTimer = StayPointEvery;
                }
                break;
            case 1:
                Point(cube);
                break;
        }
    }

    private void Point(CubeScript cube)
    {
        cube.cubeValue -= 1;
        rival.BallNumber -= 1;
        ballsPaid++;
        ThrowBits(cube);
    }

    public void Publish(Telemetry into)
    {
        into.Set("opponent.cubesCrushed", cubesCrushed);
        into.Set("opponent.ballsPaid", ballsPaid);
        into.Set("opponent.boostersTaken", boostersTaken);
        into.Set("opponent.CollStuation", CollStuation);
    }
}
