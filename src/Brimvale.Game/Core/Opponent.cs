using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Core;

/// <summary>
/// The race opponent: a second snake with the player's speed model that steers by the waypoints
/// the race track lays at its cube rows, stops at cubes through its own front sphere, and loses
/// its tail where the player's snake runs into it.
/// </summary>
public sealed partial class Opponent : Snake, IFixedUpdate, IUpdate, IPublisher
{
    public List<GameObject> waypoints = new();
    public GameObject? currentWP;
    public GameObject GameManager = null!;
    public bool opponentMoveBool;
    public LineRenderer? linetoWP;
    public LineRenderer? linetoObj;

    private IRaceLevel race = null!;

    public Opponent() : base(ChainLength, ShadowCount) { }

    public override void Start()
    {
        StartMotion(sideways: 7.5f, topSpeed: 20f);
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
        KeepAboveFirstStrip();
        MoveBalls(dt);
        MoveShadows();
        FindWP();
    }

    public void Update() => SlideToSlots(Time.deltaTime);

    // Unlike the player's snake: every platform contact that begins counts as a landing, and
    // nothing bounces, swings or shows.
    public override void OnCollisionEnter(Collider other) => Touching(other, onPlatform: 1, onRamp: 4);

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
