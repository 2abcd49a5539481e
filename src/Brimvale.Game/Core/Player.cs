using Brimvale.Engine;

namespace Brimvale.Game.Core;

/// <summary>The player's snake: speed model, forward motion, steering, label, stars, camera swing, ball chain.</summary>
public sealed partial class Player : Component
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

    // Behaviour arrives with the snake work; these members are what other components call.
    public void Hit() { }
}
