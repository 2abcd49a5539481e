using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Core;

/// <summary>
/// What both snakes' front contact spheres share: holding the numbered cube they touch, the
/// contact state, and the bits a point throws off.
/// </summary>
public abstract class FrontSphere : Component, ITriggerHandler
{
    /// <summary>Where crushed cubes and taken boosters are put out of the way.</summary>
    public static readonly Vector3 ParkingPosition = new(30, 30, 30);

    /// <summary>Seconds between two points taken while the sphere stays in a cube.</summary>
    public const float StayPointEvery = 0.1f;

    private static readonly Quaternion explosionRotation = Euler.ToQuaternion(-90, -90, 0);

    public ObjectPooler objectPooler = null!;
    public int CollStuation;
    public float CollStayTimer;
    public GameObject? ContactedCube;
    public bool CubeContact;

    protected CubeScript? contactedCubeScript;
    // Counters for the summary and trace.
    protected int cubesCrushed, ballsPaid, boostersTaken;

    public abstract void OnTriggerEnter(Collider other);

    public void OnTriggerStay(Collider other)
    {
        if (other.gameObject.CompareTag(Tags.Cube)) Touch(other.gameObject, 2);
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.gameObject.CompareTag(Tags.Cube)) return;
        Hold(null);
        CollStuation = 3;
        CubeContact = false;
        ContactChanged();
    }

    protected void Touch(GameObject cube, int situation)
    {
        CollStuation = situation;
        Hold(cube);
        CubeContact = true;
        ContactChanged();
    }

    /// <summary>A contact report has just set <see cref="CubeContact"/>, within the tick.</summary>
    protected virtual void ContactChanged() { }

    /// <summary>A booster adds a ball to <paramref name="snake"/> and is parked out of the way.</summary>
    protected void TakeBooster(Snake snake, GameObject booster)
    {
        snake.BallNumber += 1;
        boostersTaken++;
        booster.transform.position = ParkingPosition;
    }

    // While the sphere stays in a cube, a point falls due each time the stay timer runs down to 0.
    protected bool StayTimerRanOut()
    {
        if (CollStayTimer < 0) return false;
        CollStayTimer -= Time.deltaTime;
        return CollStayTimer <= 0;
    }

    protected void Hold(GameObject? cube)
    {
        if (cube != ContactedCube) contactedCubeScript = cube?.GetComponent<CubeScript>();
        ContactedCube = cube;
    }

    /// <summary>Recolours the held cube and shows its value (or nothing once it is 0).</summary>
    public void ManageContactedCube()
    {
        if (contactedCubeScript == null) return;
        contactedCubeScript.ManageColour();
        contactedCubeScript.ShowCubeValue();
    }

    // The bits take the colour of the cube they come from.
    protected void ThrowBits(CubeScript? cube)
    {
        var explosion = objectPooler.SpawnfromPool(PoolTags.Explosion, transform.position, explosionRotation);
        var bits = explosion.GetComponent<ParticleSystem>();
        if (bits != null && cube != null) bits.startColor = cube.BandColour();
    }
}
