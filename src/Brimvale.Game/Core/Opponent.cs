using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Core;

/// <summary>
/// The race opponent: a second snake with the player's speed model that steers by the waypoints
/// the race track lays at its cube rows, stops at cubes through its own front sphere, and loses
/// its tail where the player's snake runs into it.
/// </summary>
public sealed partial class Opponent : Component, IFixedUpdate, IUpdate, ICollisionHandler, IPublisher
{
    public Transform HeadBall = null!;
    public List<GameObject> waypoints = new();
    public GameObject? currentWP;
    public GameObject GameManager = null!;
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
    public bool opponentMoveBool;
    public GameObject? contactedPlatform;
    public int platformContact;
    public LineRenderer? linetoWP;
    public LineRenderer? linetoObj;

    private IRaceLevel race = null!;
    private TextMesh? label;
    private int labelNumber = int.MinValue;

    public override void Start()
    {
        contactedPlatform = null;
        horizontalSpeed = 7.5f;
        speed = 20f;
        currentSpeed = 10f;
        speedV = 15f;
        currentSpeedV = 15f;
        platformContact = 3;
        ballsEnabled = false;
        HeadBall = transform.GetChild(0);
        objectPooler = ObjectPooler.Instance;
        spColl = GetComponent<SphereCollider>() ?? throw new InvalidOperationException("The opponent's root needs a SphereCollider");
        race = GameManager?.GetComponent<IRaceLevel>()
            ?? throw new InvalidOperationException("The opponent's GameManager must carry the race controller (IRaceLevel)");
        label = TextOfBall?.GetComponentInChildren<TextMesh>();
    }

    public void FixedUpdate()
    {
        float dt = Time.deltaTime;
        SnakeSpeed.Step(platformContact, BallNumber, speedV, dt, ref speed, ref currentSpeed, ref currentSpeedV);
        ShowBallNumber();
        ManageBalls();
        if (!opponentMoveBool) transform.Translate(new Vector3(dt * currentSpeed, dt * currentSpeedV, 0f));
        MoveBalls(dt);
        MoveShadows();
        FindWP();
    }

    public void Update() => SlideToSlots(Time.deltaTime);

    private void ShowBallNumber()
    {
        if (label == null || BallNumber == labelNumber) return;
        labelNumber = BallNumber;
        if (BallNumber > 0) label.SetNumber(BallNumber);
        else label.text = "";
    }

    // Unlike the player's snake: every platform contact that begins counts as a landing, and
    // nothing bounces, swings or shows.
    public void OnCollisionEnter(Collider other)
    {
        var go = other.gameObject;
        if (go.CompareTag(Tags.Platform))
        {
            contactedPlatform = go;
            platformContact = 1;
        }
        if (go.CompareTag(Tags.Ramp)) platformContact = 4;
    }

    public void OnCollisionStay(Collider other)
    {
        var go = other.gameObject;
        if (go.CompareTag(Tags.Platform))
        {
            platformContact = 2;
            contactedPlatform = go;
        }
        if (go.CompareTag(Tags.Ramp)) platformContact = 5;
    }

    public void OnCollisionExit(Collider other)
    {
        var go = other.gameObject;
        if (go.CompareTag(Tags.Platform))
        {
            platformContact = 3;
            contactedPlatform = go;
        }
        if (go.CompareTag(Tags.Ramp)) platformContact = 6;
    }

    public void Publish(Telemetry into)
    {
        into.Set("opponent.position", transform.position);
        into.Set("opponent.BallNumber", BallNumber);
        into.Set("opponent.platformContact", platformContact);
        into.Set("opponent.waypoints", waypoints.Count);
        into.Set("opponent.currentWP", currentWP != null ? currentWP.transform.position : Vector3.Zero);
        into.Set("opponent.headZ", HeadBall.position.Z);
        into.Set("opponent.stopped", opponentMoveBool);
    }
}
