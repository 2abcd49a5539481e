/*
 * Covers the contact reports a game object receives: which pairs report, as trigger or collision,
 * in what order, and what happens when objects are switched off, given a new parent or listened to
 * late. Each test builds a small scene from Box and Ball, runs frames, and compares the ContactLog
 * of the objects involved. Some compare the raw log, which pins the number of ticks, and others
 * Runs(), where a long contact appears as a single Stay. Boxes get no body of their own, so a pair
 * reports only when the other side has one.
 */
using System.Numerics;

namespace Brimvale.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>
    /// Makes a box without a Rigidbody. The log can be left out for tests that need a contact with
    /// no listener.
    /// </summary>
    private static GameObject Box(Scene s, string name, Vector3 position, Vector3 size, Vector3 euler = default, bool trigger = false, bool log = true)
    {
        var go = s.Create(name);
        go.transform.position = position;
        go.transform.localRotation = Euler.ToQuaternion(euler);
        go.transform.localScale = size; // scaled by the transform, not by the collider's size
        go.AddComponent<BoxCollider>().isTrigger = trigger;
        if (log) go.AddComponent<ContactLog>();
        return go;
    }

    /// <summary>
    /// Makes a sphere of radius 0.5 that carries a log and a Mover. Without a body it is as static
    /// as a box and hears nothing from other static colliders.
    /// </summary>
    private static GameObject Ball(Scene s, string name, Vector3 position, Vector3 velocity, bool body = true, bool trigger = false)
    {
        var go = s.Create(name);
        go.transform.position = position;
        if (body) go.AddComponent<Rigidbody>();
        var sphere = go.AddComponent<SphereCollider>();
        sphere.radius = 0.5f;
        sphere.isTrigger = trigger;
        go.AddComponent<ContactLog>();
        go.AddComponent<Mover>().velocity = velocity;
        return go;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_contact_nobody_listened_to_goes_on_as_a_continue_once_someone_does(bool onTheBall)
    {
        GameObject ball = null!, box = null!;
        var engine = TestEngine.WithScene(s =>
        {
            box = Box(s, "box", Vector3.Zero, Vector3.One, log: false);
            // Built by hand because Ball would add a log, and here nobody may listen at first. At
            // x 0.8 the ball overlaps the box by 0.2, since the two half widths add up to 1.
            ball = s.Create("ball");
            ball.transform.position = new Vector3(0.8f, 0, 0);
            ball.AddComponent<Rigidbody>();
            ball.AddComponent<SphereCollider>().radius = 0.5f;
        });
        engine.Frames(4);
        // Added when the contact is already four frames old. The expected log starts with Stay, so
        // the contact has to be tracked even while no one hears of it.
        var log = (onTheBall ? ball : box).AddComponent<ContactLog>();
        engine.Frames(3);
        ball.transform.position = new Vector3(5, 0, 0);
        engine.Frames(3);
        var other = onTheBall ? "box" : "ball";
        Assert.Equal(new[] { "Stay:" + other, "Exit:" + other }, log.Runs());
    }

    [Fact]
    public void A_ball_runs_along_a_strip_and_off_its_end_onto_a_tilted_ramp()
    {
        GameObject ball = null!, strip = null!, ramp = null!;
        // The ramp's top is tilted by 15 degrees. A ball centre at height 0.95 comes within 1 of
        // the ramp's middle plane (half thickness 0.5 plus radius 0.5) at about x 23.68. The ball
        // moves 0.1 per frame, so the first frame in contact ends between 23.68 and 23.78, inside
        // the range checked below.
        var rampEnteredAtX = float.NaN;
        var engine = TestEngine.WithScene(s =>
        {
            strip = Box(s, "strip", new Vector3(10, 0, 0), new Vector3(20, 1, 6));
            ramp = Box(s, "ramp", new Vector3(24, 0, 0), new Vector3(4, 1, 6), new Vector3(0, 0, 15));
            // The strip's top is at y 0.5 and the ball's lowest point at 0.45, so they overlap by
            // 0.05 all the way along. At speed 5, 270 frames of 0.02 carry the ball 27 units, past
            // the ramp's far end.
            ball = Ball(s, "ball", new Vector3(1, 0.95f, 0), new Vector3(5, 0, 0));
        });
        var ballLog = ball.GetComponent<ContactLog>()!;
        for (int i = 0; i < 270; i++)
        {
            int before = ballLog.log.Count;
            engine.Frame(0.02f);
            // NaN marks "not entered yet", so only the first entry is kept. The count check comes
            // before the look at the last entry, which also keeps an empty log from being indexed.
            if (float.IsNaN(rampEnteredAtX) && ballLog.log.Count > before && ballLog.log[^1] == "Enter:ramp")
                rampEnteredAtX = ball.transform.position.X;
        }

        Assert.Equal(new[] { "Enter:strip", "Stay:strip", "Exit:strip", "Enter:ramp", "Stay:ramp", "Exit:ramp" }, ballLog.Runs());
        Assert.Equal(new[] { "Enter:ball", "Stay:ball", "Exit:ball" }, strip.GetComponent<ContactLog>()!.Runs());
        Assert.Equal(new[] { "Enter:ball", "Stay:ball", "Exit:ball" }, ramp.GetComponent<ContactLog>()!.Runs());
        // The tilted top rises to meet the ball about 0.3 before the ramp's centre.
        Assert.InRange(rampEnteredAtX, 23.55f, 23.8f);
        // Reports only: nothing was pushed.
        Assert.Equal(0.95f, ball.transform.position.Y, 5);
    }

    [Fact]
    public void A_trigger_gives_trigger_reports_only()
    {
        GameObject ball = null!, gate = null!;
        var engine = TestEngine.WithScene(s =>
        {
            gate = Box(s, "gate", new Vector3(5, 0, 0), new Vector3(1, 1, 1), trigger: true);
            ball = Ball(s, "ball", new Vector3(0, 0, 0), new Vector3(10, 0, 0));
        });
        // 1.2 seconds at speed 10 take the ball from x 0 to 12. It touches the gate between 4 and
        // 6, so begin, continue and end all fall within the run.
        engine.Frames(60, 0.02f);
        Assert.Equal(new[] { "TriggerEnter:gate", "TriggerStay:gate", "TriggerExit:gate" }, ball.GetComponent<ContactLog>()!.Runs());
        Assert.Equal(new[] { "TriggerEnter:ball", "TriggerStay:ball", "TriggerExit:ball" }, gate.GetComponent<ContactLog>()!.Runs());
    }

    [Fact]
    public void A_trigger_ball_on_a_body_reports_as_a_trigger()
    {
        GameObject ball = null!;
        var engine = TestEngine.WithScene(s =>
        {
            Box(s, "cube", new Vector3(0, 0, 0), new Vector3(1, 1, 1));
            // Only the ball is a trigger; the cube is solid. One trigger in the pair is enough to
            // turn the reports into trigger reports.
            ball = Ball(s, "front", new Vector3(0, 0, 0), Vector3.Zero, trigger: true);
        });
        engine.Frames(2, 0.02f);
        Assert.Equal(new[] { "TriggerEnter:cube", "TriggerStay:cube" }, ball.GetComponent<ContactLog>()!.log);
    }

    [Fact]
    public void Two_static_colliders_never_report()
    {
        GameObject a = null!, b = null!;
        var engine = TestEngine.WithScene(s =>
        {
            a = Box(s, "a", Vector3.Zero, Vector3.One);
            // Both sit at the origin and overlap fully, so the empty logs come from the missing
            // bodies and not from a missed overlap.
            b = Ball(s, "b", Vector3.Zero, Vector3.Zero, body: false);
        });
        engine.Frames(5, 0.02f);
        Assert.Empty(a.GetComponent<ContactLog>()!.log);
        Assert.Empty(b.GetComponent<ContactLog>()!.log);
    }

    [Fact]
    public void Colliders_of_one_body_never_report_against_each_other_but_two_bodies_do()
    {
        GameObject root = null!, part = null!, other = null!;
        var engine = TestEngine.WithScene(s =>
        {
            root = Ball(s, "root", Vector3.Zero, Vector3.Zero);
            part = s.Create("part", root.transform);
            // This child has no Rigidbody, so its collider belongs to the root's body. The two
            // overlap at the same centre, yet neither log may name the other.
            part.AddComponent<SphereCollider>();
            part.AddComponent<ContactLog>();
            other = Ball(s, "other", new Vector3(0.8f, 0, 0), Vector3.Zero);
        });
        engine.Frame(0.02f);
        Assert.Equal(new[] { "Enter:other" }, root.GetComponent<ContactLog>()!.log);
        Assert.Equal(new[] { "Enter:other" }, part.GetComponent<ContactLog>()!.log);
        // A body's colliders report one by one, so the other ball hears two begins, in the order
        // root and part were created.
        Assert.Equal(new[] { "Enter:root", "Enter:part" }, other.GetComponent<ContactLog>()!.log);
    }

    [Fact]
    public void Reports_arrive_in_the_order_the_objects_were_created()
    {
        List<string> Run()
        {
            GameObject ball = null!;
            var engine = TestEngine.WithScene(s =>
            {
                // Objects made in one order, colliders added in another.
                var first = s.Create("first");
                var second = s.Create("second");
                var third = s.Create("third");
                ball = Ball(s, "ball", Vector3.Zero, Vector3.Zero);
                // Adding the colliders as third, first, second separates the two possible orders;
                // a delivery by collider age would put "third" at the front.
                foreach (var go in new[] { third, first, second }) go.AddComponent<BoxCollider>();
            });
            engine.Frames(2, 0.02f);
            return ball.GetComponent<ContactLog>()!.log;
        }
        var log = Run();
        Assert.Equal(new[] { "Enter:first", "Enter:second", "Enter:third", "Stay:first", "Stay:second", "Stay:third" }, log);
        // A second run on a fresh engine must give the same list, so the order cannot depend on
        // anything left over or random.
        Assert.Equal(log, Run());
    }

    [Fact]
    public void Deactivating_a_collider_ends_its_contacts_and_reactivating_begins_them_again()
    {
        GameObject ball = null!, gate = null!;
        var engine = TestEngine.WithScene(s =>
        {
            gate = Box(s, "gate", Vector3.Zero, Vector3.One, trigger: true);
            ball = Ball(s, "ball", Vector3.Zero, Vector3.Zero);
        });
        engine.Frame(0.02f);
        gate.SetActive(false);
        // Two frames pass with the gate off, but the ball's log may hold only one end: it is
        // reported once and not repeated while the gate stays inactive.
        engine.Frames(2, 0.02f);
        gate.SetActive(true);
        engine.Frame(0.02f);
        ball.SetActive(false);
        engine.Frame(0.02f);

        Assert.Equal(new[] { "TriggerEnter:gate", "TriggerExit:gate", "TriggerEnter:gate" }, ball.GetComponent<ContactLog>()!.log);
        // An inactive object hears nothing; the one left active hears the end.
        Assert.Equal(new[] { "TriggerEnter:ball", "TriggerEnter:ball", "TriggerExit:ball" }, gate.GetComponent<ContactLog>()!.log);
    }

    [Fact]
    public void A_collider_moved_under_a_body_at_run_time_becomes_dynamic()
    {
        GameObject pooled = null!, snake = null!;
        var engine = TestEngine.WithScene(s =>
        {
            Box(s, "strip", Vector3.Zero, new Vector3(10, 1, 6));
            snake = s.Create("snake");
            snake.AddComponent<Rigidbody>();
            // Lies inside the strip from the start, but neither has a body, so the first frame
            // reports nothing.
            pooled = Ball(s, "pooled", Vector3.Zero, Vector3.Zero, body: false);
        });
        engine.Frame(0.02f);
        Assert.Empty(pooled.GetComponent<ContactLog>()!.log);

        // The snake is at the origin too, so the new parent leaves the overlap as it was. The
        // begin is caused by the change of body alone.
        pooled.transform.SetParent(snake.transform);
        engine.Frame(0.02f);
        Assert.Equal(new[] { "Enter:strip" }, pooled.GetComponent<ContactLog>()!.log);
        Assert.Same(snake.GetComponent<Rigidbody>(), pooled.GetComponent<SphereCollider>()!.attachedRigidbody);

        // Without the snake's body the pair is static again. The contact ends although the ball
        // still lies inside the strip.
        pooled.transform.SetParent(null);
        engine.Frame(0.02f);
        Assert.Equal(new[] { "Enter:strip", "Exit:strip" }, pooled.GetComponent<ContactLog>()!.log);
    }

    [Fact]
    public void A_handler_that_turns_off_an_object_while_reports_are_delivered_does_not_break_the_tick()
    {
        GameObject ball = null!, b = null!;
        var engine = TestEngine.WithScene(s =>
        {
            // Created before the others, so its handler runs while the reports for "b" and the
            // ball are still waiting.
            Box(s, "a", Vector3.Zero, Vector3.One).AddComponent<Crusher>();
            b = Box(s, "b", Vector3.Zero, Vector3.One);
            ball = Ball(s, "ball", Vector3.Zero, Vector3.Zero);
        });
        // The first frame delivers the begins, the next one the end that follows from the ball
        // being off, and the third shows that nothing more comes.
        engine.Frames(3, 0.02f);
        Assert.False(ball.activeSelf);
        // "a" hears first and switches the ball off, so the ball hears nothing; "b" still hears the begin, then the end.
        Assert.Empty(ball.GetComponent<ContactLog>()!.log);
        Assert.Equal(new[] { "Enter:ball", "Exit:ball" }, b.GetComponent<ContactLog>()!.log);
    }

    /// <summary>
    /// Switches off the other object from inside a report, which changes the scene while the tick's
    /// reports are still being handed out.
    /// </summary>
    private sealed class Crusher : Component, ICollisionHandler
    {
        public void OnCollisionEnter(Collider other) => other.gameObject.SetActive(false);
    }
}
