using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Core;

/// <summary>
/// What the player's snake and the race opponent share: the speed fields, the ground-contact
/// codes a continuing contact or its end sets, the ball-count label and the ball chain
/// (Snake.Chain.cs).
/// </summary>
public abstract partial class Snake : Component, ICollisionHandler
{
    public Transform HeadBall = null!;
    public GameObject? TextOfBall;
    public SphereCollider spColl = null!;
    public float speed;
    public float currentSpeed;
    public float speedV;
    public float currentSpeedV;
    public float horizontalSpeed;
    public int BallNumber;
    public bool ballsEnabled;
    public ObjectPooler objectPooler = null!;
    public GameObject? contactedPlatform;
    public int platformContact;
    /// <summary>
    /// How high the centre stands on the first strip; until the snake first touches a platform it
    /// goes no lower. A long first frame runs its ticks before that strip can be touched (it is laid
    /// after them, and sized as it starts, a frame after the track), and would drop the snake through.
    /// </summary>
    public float firstStandingHeight = float.NegativeInfinity;

    /// <summary>Forward and climbing speed when a snake starts.</summary>
    public const float StartSpeed = 10f, StartSpeedV = 15f;

    protected TextMesh? label;
    private int labelNumber = int.MinValue;

    public abstract void OnCollisionEnter(Collider other);

    /// <summary>
    /// The state both snakes start from: no platform, falling at the start speeds, no balls yet, and
    /// the references to the head, the pool and the root's sphere.
    /// </summary>
    protected void StartMotion(float sideways, float topSpeed)
    {
        contactedPlatform = null;
        horizontalSpeed = sideways;
        speed = topSpeed;
        currentSpeed = StartSpeed;
        speedV = StartSpeedV;
        currentSpeedV = StartSpeedV;
        platformContact = 3;
        ballsEnabled = false;
        HeadBall = transform.GetChild(0);
        objectPooler = ObjectPooler.Instance;
        spColl = GetComponent<SphereCollider>() ?? throw new InvalidOperationException($"'{gameObject.name}' needs a SphereCollider on its root");
    }

    /// <summary>After a tick's move: a snake that has not yet touched a platform is kept up where the first strip will hold it.</summary>
    protected void KeepAboveFirstStrip()
    {
        if (contactedPlatform != null) return;
        var p = transform.position;
        if (p.Y < firstStandingHeight) transform.position = p with { Y = firstStandingHeight };
    }

    public void OnCollisionStay(Collider other) => Touching(other, onPlatform: 2, onRamp: 5);

    public void OnCollisionExit(Collider other) => Touching(other, onPlatform: 3, onRamp: 6);

    /// <summary>Sets the ground-contact code a contact with a platform or a ramp gives; a platform is also the one contacted.</summary>
    protected void Touching(Collider other, int onPlatform, int onRamp)
    {
        var go = other.gameObject;
        if (go.CompareTag(Tags.Platform))
        {
            platformContact = onPlatform;
            contactedPlatform = go;
        }
        if (go.CompareTag(Tags.Ramp)) platformContact = onRamp;
    }

    protected void ShowBallNumber()
    {
        if (label == null || BallNumber == labelNumber) return;
        labelNumber = BallNumber;
        if (BallNumber > 0) label.SetNumber(BallNumber);
        else label.text = "";
    }

    /// <summary>a + (b − a) × f with f clamped to [0, 1].</summary>
    internal static float Lerp(float a, float b, float f) => a + (b - a) * Math.Clamp(f, 0f, 1f);

    internal static Vector3 Lerp(Vector3 a, Vector3 b, float f) => a + (b - a) * Math.Clamp(f, 0f, 1f);

    /// <summary>Steps from <paramref name="from"/> straight towards <paramref name="to"/> by at most <paramref name="maxStep"/>.</summary>
    internal static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = SimMath.Length(d);
        if (len <= maxStep || len == 0f) return to;
        return from + d / len * maxStep;
    }
}
