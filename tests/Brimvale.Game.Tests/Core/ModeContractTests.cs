/*
 * Checks which controller calls result from taking a booster and from passing through the pipe
 * ring. Small recording controllers implement different sets of interfaces and write each call
 * into a shared list format, so a test compares text in call order. The booster tests add a
 * controller to a running obstacle scene, while the ring test builds its own scene and moves a
 * tagged body through the ring by hand.
 */
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Content;
using Brimvale.Game.Core;
using Brimvale.Game.Track;

namespace Brimvale.Game.Tests.Core;

/// <summary>
/// The front sphere and the pipe ring reach the mode through the object tagged "GameController"
/// and call only what its controller offers.
/// </summary>
public class ModeContractTests
{
    /// <summary>A controller stand-in that records what reaches it.</summary>
    private class Recorder : Component
    {
        /// <summary>
        /// Kept in the base class so that the ring test can read the calls without knowing which
        /// controller it built.
        /// </summary>
        public readonly List<string> calls = new();
    }

    private sealed class Scoring : Recorder, IBoosterPoints
    {
        public void ManageScore(int Add, bool addBool) => calls.Add($"ManageScore({Add},{addBool})");
    }

    private sealed class ThemeOnly : Recorder, IRingBackground
    {
        public void ChangeBackground() => calls.Add("ChangeBackground");
    }

    private sealed class Levelled : Recorder, IRingBackground, IRingLevelUp
    {
        public void ChangeBackground() => calls.Add("ChangeBackground");
        public void LevelUp() => calls.Add("LevelUp");
    }

    /// <summary>
    /// The tag has to be set as well as the component added, because the tag is what leads to the
    /// controller; the object's name alone does not.
    /// </summary>
    private static T AddController<T>(Scene scene) where T : Recorder, new()
    {
        var go = scene.Create("GameController");
        go.tag = Tags.GameController;
        return go.AddComponent<T>();
    }

    [Fact]
    public void Each_booster_credits_the_streak_to_a_scoring_controller()
    {
        var f = ObstacleScene.Run();
        var controller = AddController<Scoring>(f.Engine.Scene);
        // Two boosters are needed to see the streak grow: the first credits 1 and the second 2.
        // Each is parked within its two ticks, before the next is spawned.
        for (int i = 0; i < 2; i++)
        {
            var booster = f.Spawn(PoolTags.BoosterBall, ObstacleScene.Touching);
            f.Ticks(1);
            f.Ticks(1);
            Assert.Equal(SphereScript.ParkingPosition, booster.transform.position);
        }
        Assert.Equal(new[] { "ManageScore(1,True)", "ManageScore(2,True)" }, controller.calls);
    }

    [Fact]
    public void A_controller_that_does_not_score_gets_no_booster_call_and_the_ball_is_still_taken()
    {
        var f = ObstacleScene.Run();
        var controller = AddController<ThemeOnly>(f.Engine.Scene);
        int balls = f.Player.BallNumber;
        f.Spawn(PoolTags.BoosterBall, ObstacleScene.Touching);
        f.Ticks(1);
        f.Ticks(1);
        Assert.Equal(balls + 1, f.Player.BallNumber);
        Assert.Empty(controller.calls);
    }

    /// <summary>
    /// The scoring controller offers neither ring interface, so its expected list is empty; the
    /// ring must pass it without failing.
    /// </summary>
    public static TheoryData<string, string[]> RingControllers => new()
    {
        { nameof(ThemeOnly), new[] { "ChangeBackground" } },
        { nameof(Levelled), new[] { "ChangeBackground", "LevelUp" } },
        { nameof(Scoring), Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(RingControllers))]
    public void Leaving_the_ring_calls_what_the_controller_offers_in_order(string kind, string[] expected)
    {
        // Assigned inside the scene callback and read only after the run, hence the null-forgiving
        // operator in the final assertion.
        Recorder? controller = null;
        var run = new SceneRun("Ring", scene =>
        {
            controller = kind switch
            {
                nameof(ThemeOnly) => AddController<ThemeOnly>(scene),
                nameof(Levelled) => AddController<Levelled>(scene),
                _ => AddController<Scoring>(scene),
            };
            var gate = scene.Create("Gate");
            gate.transform.position = new Vector3(200, 0, 0);
            gate.transform.rotation = Euler.ToQuaternion(0, 90, 0);
            PipeRing.AddTo(scene, gate.transform);
            var snake = scene.Create("Snake");
            snake.tag = Tags.Player;
            snake.AddComponent<Rigidbody>();
            snake.AddComponent<SphereCollider>().radius = 0.6f;
        }, services: false);
        var body = run.PlayerObject.transform;
        // Moves from 10 units before the gate at x = 200 to 9.5 beyond it, one tick per step. The
        // 0.5 step is smaller than the collider's 0.6 radius, so the body overlaps the gate's
        // plane on several ticks.
        for (float x = 190; x < 210; x += 0.5f)
        {
            body.position = new Vector3(x, 0, 0);
            run.Ticks(1);
        }
        Assert.Equal(expected, controller!.calls);
    }
}
