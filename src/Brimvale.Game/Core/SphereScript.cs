/*
 * Handles the player's contacts with cubes and boosters, one physics tick at a time.
 * OnTriggerEnter records a touched cube or counts a booster; FixedUpdate then runs BoostStep or
 * NormalStep on the held cube and finally tells the snake whether it may move. CollStuation
 * decides whether a normal tick takes a point, and boostChallengeCount links pickups to the run
 * that BoostChallengeShow starts at 10. Awake and Start must come first, as they supply the texts,
 * the colours and the snake.
 */
using Brimvale.Engine;

namespace Brimvale.Game.Core;

/// <summary>
/// The snake's front contact sphere: holds the snake while it pushes into a numbered cube and
/// trades one ball per point, crushes the cube at zero, and collects boosters into a streak whose
/// tenth pickup starts a boost run.
/// </summary>
public sealed partial class SphereScript : FrontSphere, IFixedUpdate, IPublisher
{
    /// <summary>
    /// Ordered by streak: BoostChallengeShow takes entry 0 up to 3 boosters, 1 up to 6, 2 up to 9
    /// and 3 beyond, so it needs all four.
    /// </summary>
    private static readonly string[] partyColorTexts = { "#7F99FFFF", "#FFE97FFF", "#FFB47FFF", "#FF7F7FFF" };

    public GameObject? player;
    public AudioClip? cubeSound;
    public AudioClip? boostSound;
    public AudioClip? crushSound, boostStartSound, boostEndSound;
    public AudioSource? source;
    public GameObject? textOfBall;
    public UIText? challengeText;
    public string[] challengeTextes = Array.Empty<string>();
    public Transform? boostText;
    /// <summary>
    /// The streak. StayPoint and EndBoostRun set it back to 0; the single point taken on touching a
    /// cube does not.
    /// </summary>
    public int boostChallengeCount;
    public Color[] partyColors = Array.Empty<Color>();
    public bool runForrestRun;
    public float runTimer;
    public GameObject? crushText;
    public float normalSpeed;
    public GameObject? cam;
    public GameObject? shield;
    public int runCounter;
    /// <summary>How strong the sky's pulses and the party bursts are: 1, or less for fewer flashes (a setting; a look only).</summary>
    public float flashScale = 1f;

    private Player snake = null!;
    private Animator? ballLabelAnimator, challengeAnimator, boostTextAnimator, crushAnimator;
    private TextMesh? boostLabel;

    public override void Awake()
    {
        // BoostChallengeShow picks by position: entries 0-4 at a streak of 2, 5-7 at 4, 8-9 at 6,
        // 10-11 at 8, 12-13 at 10, and 14-21 by chance from 11 on. Adding or moving a text shifts
        // these groups.
        challengeTextes = new[]
        {
            "GOOD", "AVERAGE", "PRETTY", "EXCITING !", "IMPRESSIVE !", "BRILLIANT !", "AMAZING !",
            "SKILLFUL !", "FASCINATING !", "INSPIRING !", "EXCELLENT !", "CHARMING !", "MASTER !",
            "EXPERT !", "MARVELOUS !", "WOW !", "TERRIFIC !", "INSANE !", "GENIUS !", "UNBEATABLE !",
            "SUPERB !", "EPIC !",
        };
    }

    public override void Start()
    {
        CubeContact = false;
        CollStuation = 0;
        player = Scene.FindWithTag(Tags.Player);
        cam = Scene.FindWithTag(Tags.MainCamera);
        objectPooler = ObjectPooler.Instance;
        source = GetComponent<AudioSource>();
        partyColors = new Color[partyColorTexts.Length];
        for (int i = 0; i < partyColorTexts.Length; i++) partyColors[i] = Color.Html(partyColorTexts[i]);
        runForrestRun = false;
        runTimer = 0;
        runCounter = 0;

        // The snake is required, so a scene without it stops here; the labels and animators below
        // may be null, and their effects are then skipped.
        snake = player?.GetComponent<Player>() ?? throw new InvalidOperationException("The front sphere needs an object tagged \"Player\" with a Player component");
        ballLabelAnimator = textOfBall?.GetComponent<Animator>();
        challengeAnimator = challengeText?.GetComponent<Animator>();
        boostTextAnimator = boostText?.gameObject.GetComponent<Animator>();
        boostLabel = boostText?.gameObject.GetComponentInChildren<TextMesh>();
        crushAnimator = crushText?.GetComponent<Animator>();
    }

    public void FixedUpdate()
    {
        if (runForrestRun) BoostStep();
        else
        {
            // Recorded outside a run only. BoostStep sets snake.speed to 1.25 times this value, so
            // recording during a run would multiply the speed again every tick: 40 gives 50, then
            // 62.5.
            normalSpeed = snake.speed;
            NormalStep();
        }
        StopWhileInCube();
    }

    protected override void ContactChanged() => StopWhileInCube();

    // The snake stands still, even in mid-air, while the sphere touches a cube: from the tick after
    // the touch, so a long frame's later ticks do not carry it through the cube.
    private void StopWhileInCube() => snake.movePlayerBool = !CubeContact;

    public override void OnTriggerEnter(Collider other)
    {
        var go = other.gameObject;
        if (go.CompareTag(Tags.Cube))
        {
            Touch(go, 1);
            // Each cube starts its stay timing afresh, whereas SphereOpponent carries the timer
            // over.
            CollStayTimer = 0;
        }
        else if (go.CompareTag(Tags.BoostBall))
        {
            TakeBooster(snake, go);
            // Raised before the show and the score call, so both see the new streak: the tenth
            // booster arrives as 10, the one value that starts a run.
            boostChallengeCount += 1;
            BoostChallengeShow();
            var controller = Scene.FindWithTag(Tags.GameController);
            controller?.GetComponent<IBoosterPoints>()?.ManageScore(boostChallengeCount, true);
        }
    }

    private void NormalStep()
    {
        // With no cube held the contact ends, and StopWhileInCube, called right after this step,
        // lets the snake move again.
        if (ContactedCube == null) CubeContact = false;
        else
        {
            var cube = contactedCubeScript!;
            ManageContactedCube();
            switch (CollStuation)
            {
                case 3:
                    CollStuation = 0;
                    break;
                case 2:
                    if (StayTimerRanOut()) StayPoint(cube);
                    break;
                // The touch point is paid at once, without waiting for the timer. A cube worth 1
                // therefore drops to 0 and is crushed in this same tick, for one ball and with the
                // streak intact.
                case 1:
                    cube.cubeValue -= 1;
                    PayBall();
                    CubePoint();
                    break;
            }
            if (cube.cubeValue <= 0) Crush();
        }
        // Written every normal tick, which also clears whatever pulse the last tick of a boost run
        // left in the sky.
        SetSkyIntensity(SkyIntensity);
    }

    // A point taken while the sphere stays in the cube also cycles the front ball and breaks the streak.
    private void StayPoint(CubeScript cube)
    {
        cube.cubeValue -= 1;
        PayBall();
        snake.Hit();
        CubePoint();
        // The state check leaves an animation that is already playing alone; the cube's own
        // animator below is treated alike.
        if (ballLabelAnimator != null && !ballLabelAnimator.IsInState("TextOfBallAnimation")) ballLabelAnimator.Fire("Appear");
        var cubeAnimator = cube.GetComponent<Animator>();
        if (cubeAnimator != null && !cubeAnimator.IsInState("Animation")) cubeAnimator.Fire("Appear");
        boostChallengeCount = 0;
        CollStayTimer = StayPointEvery;
    }

    /// <summary>
    /// Lowers the snake's balls and raises the published total together, so the two stay in step.
    /// BoostStep does not call it, which is what makes its crushes free.
    /// </summary>
    private void PayBall()
    {
        snake.BallNumber -= 1;
        ballsPaid++;
    }

    /// <summary>
    /// Needs a held cube. The cube is moved away before Hold(null), because the move goes through
    /// the reference that call gives up.
    /// </summary>
    private void Crush()
    {
        ContactedCube!.transform.position = ParkingPosition;
        Hold(null);
        CollStuation = 3;
        cubesCrushed++;
        Engine.Audio.Play(crushSound);
    }

    private void CubePoint()
    {
        // Uses the held cube's script, so callers run CubePoint before Crush.
        ThrowBits(contactedCubeScript);
        if (source != null)
        {
            // BoostChallengeShow raises the pitch on this same source, to 1.5 at a streak of 10,
            // so it has to be put back for the cube sound.
            source.pitch = 1f;
            source.clip = cubeSound;
            source.Play();
        }
    }

    private void SetSkyIntensity(float value) => Scene.render.skybox?.SetFloat(ShaderProperty.Intensity, value);

    /// <summary>
    /// These keys carry no prefix; SphereOpponent puts "opponent." before its own, so both can
    /// report into one Telemetry.
    /// </summary>
    public void Publish(Telemetry into)
    {
        into.Set("cubesCrushed", cubesCrushed);
        into.Set("ballsPaid", ballsPaid);
        into.Set("boostersTaken", boostersTaken);
        into.Set("streak", boostChallengeCount);
        into.Set("boostRuns", runCounter);
        into.Set("CollStuation", CollStuation);
    }
}
