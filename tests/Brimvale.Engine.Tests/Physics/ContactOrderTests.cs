/*
 * Checks the order in which one tick's contact reports reach a handler: ends, begins and continues
 * come interleaved by the other object's creation order, not grouped by kind. A ball with a body
 * is placed by hand over two boxes that share a face, one frame of a fixed step is run per
 * placement, and the ball's log is compared and cleared before the next.
 */
using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Engine.Tests.Physics;

public class ContactOrderTests
{
    private sealed class Recorder : Component, ICollisionHandler
    {
        public readonly List<string> log = new();
        public void OnCollisionEnter(Collider other) => log.Add("enter " + other.name);
        public void OnCollisionStay(Collider other) => log.Add("stay " + other.name);
        public void OnCollisionExit(Collider other) => log.Add("exit " + other.name);
    }

    [Fact]
    public void Ends_are_delivered_in_id_order_with_begins_and_continues()
    {
        var engine = new GameEngine(new ProgressStore());
        engine.RegisterScene("Boxes", scene =>
        {
            // "First" is made before "Second", so its pair comes first in every tick.
            var first = scene.Create("First");
            // This box spans x -1 to 1 and the other 1 to 3. The ball, radius 0.2, therefore
            // touches only the first at x 0.5, both at 1, and only the second at 1.5.
            first.AddComponent(new BoxCollider { size = new Vector3(2f, 1f, 1f) });
            var second = scene.Create("Second");
            second.transform.position = new Vector3(2f, 0f, 0f);
            second.AddComponent(new BoxCollider { size = new Vector3(2f, 1f, 1f) });
            var ball = scene.Create("Ball");
            ball.transform.position = new Vector3(0.5f, 0f, 0f);
            ball.AddComponent<Rigidbody>();
            ball.AddComponent(new SphereCollider { radius = 0.2f });
            ball.AddComponent<Recorder>();
        });
        engine.LoadSceneNow("Boxes");
        var ball = engine.Scene.Find("Ball")!;
        var log = ball.GetComponent<Recorder>()!.log;

        engine.Frame(GameTime.FixedStep);
        Assert.Equal(new[] { "enter First" }, log);
        log.Clear();
        ball.transform.position = new Vector3(1f, 0f, 0f);       // touches both
        engine.Frame(GameTime.FixedStep);
        Assert.Equal(new[] { "stay First", "enter Second" }, log);
        log.Clear();
        ball.transform.position = new Vector3(1.5f, 0f, 0f);     // left the first
        engine.Frame(GameTime.FixedStep);
        Assert.Equal(new[] { "exit First", "stay Second" }, log);
    }
}
