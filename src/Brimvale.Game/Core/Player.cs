using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Core;

/// <summary>The player's snake: speed model, forward motion, steering, label, stars, camera swing, ball chain.</summary>
public sealed partial class Player : Snake, IFixedUpdate, IUpdate, IPublisher
{
    public GameObject? Stars;
    public float screenWidth;
    public bool movePlayerBool = true;
    public GameObject? oldContactedPlatform;
    public float fakeJumpDistance = 0.75f;
    public Transform? shield;
    public GameObject? contactEffect;
    public GameObject? cam;
    public bool camMotionBool;
    public float camMotionTimer;

    /// <summary>The snake's balls after a continue, paid or earned with a video.</summary>
    public const int ContinueBalls = 5;

    private ParticleSystem? stars;
    private Animator? contactAnimator;

    public Player() : base(ChainLength, ChainLength) { }

    public override void Awake()
    {
        fakeJumpDistance = 0.75f;
        bounces = new DelayedCall<bool>(this, Bounce);
    }

    public override void Start()
    {
        StartMotion(sideways: 10f, topSpeed: 30f);
        oldContactedPlatform = null;
        screenWidth = Engine.ScreenWidth * 0.5f;
        cam = Scene.FindWithTag(Tags.MainCamera);
        camMotionBool = false;

        stars = Stars?.GetComponent<ParticleSystem>();
        label = TextOfBall?.GetComponent<TextMesh>();
        contactAnimator = contactEffect?.GetComponent<Animator>();
    }

    public void FixedUpdate()
    {
        float dt = Time.deltaTime;
        SpeedStep(dt);
        StarParticles();
        ShowBallNumber();
        ManageBalls();
        FollowWindowWidth();
        if (movePlayerBool) transform.Translate(new Vector3(currentSpeed * dt, currentSpeedV * dt, 0f));
        KeepAboveFirstStrip();
        ChainStep(dt);
        MoveShadows();
        CameraSwing(dt);
    }

    public void Update() => SlideToSlots(Time.deltaTime);

    // The desktop window can be resized while the snake runs: the screen's edges must keep
    // steering to the strip's edges, or a wider window would steer the head off the track.
    private void FollowWindowWidth()
    {
        float half = Engine.ScreenWidth * 0.5f;
        if (half > 0f) screenWidth = half;
    }

    /// <summary>
    /// Where a continue puts the snake back: 10 above the platform it touched last, at the x where
    /// it stopped, in that platform's z, with the head ball centred.
    /// </summary>
    public void PlaceForContinue(GameObject? platform)
    {
        if (platform != null)
        {
            var p = platform.transform.position;
            transform.position = new Vector3(transform.position.X, p.Y + 10f, p.Z);
        }
        transform.GetChild(0).localPosition = Vector3.Zero;
        trail.Clear();
    }

    public void Publish(Telemetry into)
    {
        into.Set("position", transform.position);
        into.Set("currentSpeed", currentSpeed);
        into.Set("currentSpeedV", currentSpeedV);
        into.Set("platformContact", platformContact);
        into.Set("BallNumber", BallNumber);
    }

}
