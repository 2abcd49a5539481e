using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Core;

/// <summary>The player's snake: speed model, forward motion, steering, label, stars, camera swing, ball chain.</summary>
public sealed partial class Player : Component, IFixedUpdate, IUpdate, ICollisionHandler, IPublisher
{
    public GameObject? Stars;
    public Transform HeadBall = null!;
    public GameObject? TextOfBall;
    public SphereCollider spColl = null!;
    public float speed;
    public float currentSpeed;
    public float speedV;
    public float currentSpeedV;
    public float horizontalSpeed;
    public int BallNumber;
    public List<Transform> BodyParts = new();
    public List<Transform> shadows = new();
    public Transform? prevBodyPart, curBodyPart;
    public float screenWidth;
    public bool ballsEnabled;
    public ObjectPooler objectPooler = null!;
    public bool movePlayerBool = true;
    public GameObject? contactedPlatform;
    public GameObject? oldContactedPlatform;
    public int platformContact;
    public float fakeJumpDistance = 0.75f;
    public Transform? shield;
    public GameObject? contactEffect;
    public GameObject? cam;
    public bool camMotionBool;
    public float camMotionTimer;

    private ParticleSystem? stars;
    private TextMesh? label;
    private Animator? contactAnimator;
    private int labelNumber = int.MinValue;

    public override void Awake()
    {
        BodyParts = new List<Transform>(10);
        shadows = new List<Transform>(10);
        fakeJumpDistance = 0.75f;
        bounces = new DelayedCall<bool>(this, Bounce);
    }

    public override void Start()
    {
        contactedPlatform = null;
        oldContactedPlatform = null;
        horizontalSpeed = 10f;
        speed = 30f;
        currentSpeed = 10f;
        speedV = 15f;
        currentSpeedV = 15f;
        platformContact = 3;
        screenWidth = Engine.ScreenWidth * 0.5f;
        ballsEnabled = false;
        HeadBall = transform.GetChild(0);
        objectPooler = ObjectPooler.Instance;
        spColl = GetComponent<SphereCollider>() ?? throw new InvalidOperationException("The snake's root needs a SphereCollider");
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
        BallLabelText();
        ManageBalls();
        FollowWindowWidth();
        if (movePlayerBool) transform.Translate(new Vector3(currentSpeed * dt, currentSpeedV * dt, 0f));
        ChainStep(dt);
        PlaceShadows();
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
    }

    public void Publish(Telemetry into)
    {
        into.Set("position", transform.position);
        into.Set("currentSpeed", currentSpeed);
        into.Set("currentSpeedV", currentSpeedV);
        into.Set("platformContact", platformContact);
        into.Set("BallNumber", BallNumber);
    }

    private void BallLabelText()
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
        float len = d.Length();
        if (len <= maxStep || len == 0f) return to;
        return from + d / len * maxStep;
    }
}
