using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Core;

/// <summary>
/// The opponent's front contact sphere: stops it at numbered cubes, takes one of its balls per
/// count the cube loses, crushes the cube at zero, and adds a ball per booster. No sound, streak
/// or boost run.
/// </summary>
public sealed class SphereOpponent : Component, IFixedUpdate, ITriggerHandler, IPublisher
{
    private static readonly Quaternion explosionRotation = Euler.ToQuaternion(-90, -90, 0);

    public GameObject? opponent;
    public ObjectPooler objectPooler = null!;
    public int CollStuation;
    public float CollStayTimer;
    public GameObject? ContactedCube;
    public bool CubeContact;

    private Opponent rival = null!;
    private CubeScript? contactedCubeScript;
    // Counters for the summary and trace.
    private int cubesCrushed, ballsPaid, boostersTaken;

    public override void Start()
    {
        CubeContact = false;
        CollStuation = 0;
        opponent = Scene.FindWithTag(Tags.Opponent);
        objectPooler = ObjectPooler.Instance;
        rival = opponent?.GetComponent<Opponent>()
            ?? throw new InvalidOperationException($"The opponent's sphere needs an object tagged \"{Tags.Opponent}\" with an Opponent component");
    }

    public void OnTriggerEnter(Collider other)
    {
        var go = other.gameObject;
        if (go.CompareTag(Tags.Cube))
        {
            // The stay timer goes on from where the last cube left it.
            CollStuation = 1;
            Hold(go);
            CubeContact = true;
        }
        else if (go.CompareTag(Tags.BoostBall))
        {
            rival.BallNumber += 1;
            boostersTaken++;
            go.transform.position = SphereScript.ParkingPosition;
        }
    }

    public void OnTriggerStay(Collider other)
    {
        if (!other.gameObject.CompareTag(Tags.Cube)) return;
        CollStuation = 2;
        Hold(other.gameObject);
        CubeContact = true;
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.gameObject.CompareTag(Tags.Cube)) return;
        Hold(null);
        CollStuation = 3;
        CubeContact = false;
    }

    private void Hold(GameObject? cube)
    {
        if (cube != ContactedCube) contactedCubeScript = cube?.GetComponent<CubeScript>();
        ContactedCube = cube;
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
            ContactedCube.transform.position = SphereScript.ParkingPosition;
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
                if (CollStayTimer >= 0)
                {
                    CollStayTimer -= Time.deltaTime;
                    if (CollStayTimer <= 0)
                    {
                        Point(cube);
                        rival.Hit();
                        CollStayTimer = 0.1f;
                    }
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
        var explosion = objectPooler.SpawnfromPool(PoolTags.Explosion, transform.position, explosionRotation);
        // The bits take the colour of the cube they come from.
        var bits = explosion.GetComponent<ParticleSystem>();
        if (bits != null) bits.startColor = cube.BandColour();
    }

    /// <summary>Recolours the held cube and shows its value (or nothing once it is 0).</summary>
    public void ManageContactedCube()
    {
        if (contactedCubeScript == null) return;
        contactedCubeScript.ManageColour();
        contactedCubeScript.ShowCubeValue();
    }

    public void Publish(Telemetry into)
    {
        into.Set("opponent.cubesCrushed", cubesCrushed);
        into.Set("opponent.ballsPaid", ballsPaid);
        into.Set("opponent.boostersTaken", boostersTaken);
        into.Set("opponent.CollStuation", CollStuation);
    }
}
