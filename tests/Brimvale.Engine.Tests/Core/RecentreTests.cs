/*
 * Checks Scene.Recentre, which shifts the whole world by an offset so that far-out coordinates
 * become small again. Build sets up a ball rolling on a road some 6000 units out, along with
 * things that must move and things that must not. Asker requests the shift from inside a physics
 * tick; the engine carries it out later in that tick and tells Keeper and the Recentred
 * subscribers. The tests compare positions from before and after, and make sure the contact
 * between ball and road is not broken by the move.
 */
using System.Numerics;

namespace Brimvale.Engine.Tests.Core;

public class RecentreTests
{
    /// <summary>Asks for a re-centring from its physics tick when <see cref="due"/> is set.</summary>
    private sealed class Asker : Component, IFixedUpdate
    {
        public Vector3? due;
        public Vector3 seenAfterAsking;
        public void FixedUpdate()
        {
            if (due is not { } offset) return;
            // Cleared first, so one value of due leads to one request and not one per tick.
            due = null;
            Scene.Recentre(offset);
            // Read straight after the request, to show that it has not taken effect yet.
            seenAfterAsking = Scene.Find("Ball")!.transform.position;
        }
    }

    /// <summary>Keeps a world place of its own.</summary>
    private sealed class Keeper : Component, IRecentred
    {
        public Vector3 place = new(5000f, -300f, 1f);
        public readonly List<Vector3> told = new();
        public void Recentred(Vector3 offset)
        {
            told.Add(offset);
            // A position held in a field is out of the engine's reach, so its owner has to
            // subtract the offset itself.
            place -= offset;
        }
    }

    private sealed class World
    {
        public GameEngine engine = null!;
        public GameObject ball = null!, road = null!, canvas = null!;
        public Transform label = null!;
        public ContactLog contacts = null!;
        public Asker asker = null!;
        public Keeper keeper = null!;
        public ParticleSystem sparks = null!;
        public LineRenderer worldLine = null!, localLine = null!;
    }

    // A ball rolling along a long road far out, with a label over it, a canvas, sparks in the
    // world, a line in the world and one in the ball's frame.
    private static World Build()
    {
        var w = new World();
        w.engine = TestEngine.WithScene(s =>
        {
            w.ball = s.Create("Ball");
            w.ball.transform.position = new Vector3(6000f, -300f, 0f);
            w.ball.AddComponent<Rigidbody>();
            w.ball.AddComponent<SphereCollider>().radius = 0.5f;
            w.ball.AddComponent<Mover>().velocity = new Vector3(30f, 0f, 0f);
            w.contacts = w.ball.AddComponent<ContactLog>();
            w.label = s.Create("Label", w.ball.transform).transform;
            w.label.localPosition = new Vector3(0f, 1.5f, 0f);
            w.road = s.Create("Road");
            // The road's top is at y = −300, the height of the ball's centre, so the two overlap
            // by the ball's radius from the start. It reaches from x = 5900 to 6500, far enough
            // for the ball at 30 units a second.
            w.road.transform.position = new Vector3(6200f, -300.5f, 0f);
            w.road.AddComponent<BoxCollider>().size = new Vector3(600f, 1f, 6f);
            w.canvas = s.Create("Canvas");
            w.canvas.transform.position = new Vector3(540f, 960f, 0f);
            w.canvas.AddComponent<Canvas>();
            var rules = s.Create("Rules");
            w.asker = rules.AddComponent<Asker>();
            w.keeper = rules.AddComponent<Keeper>();
            w.sparks = w.ball.AddComponent<ParticleSystem>();
            // With no speed and a lifetime of 100 s the three sparks neither move nor die, so
            // later positions can differ only by the offset.
            w.sparks.startSpeed = 0f;
            w.sparks.startLifetime = 100f;
            w.sparks.burstCount = 3;
            var lines = s.Create("Lines");
            w.worldLine = lines.AddComponent<LineRenderer>();
            w.worldLine.positions = new[] { new Vector3(6000f, -300f, 0f), new Vector3(6100f, -300f, 0f) };
            w.worldLine.positionCount = 2;
            var local = s.Create("Local", lines.transform);
            w.localLine = local.AddComponent<LineRenderer>();
            w.localLine.useWorldSpace = false;
            w.localLine.positions = new[] { new Vector3(1f, 2f, 3f) };
            w.localLine.positionCount = 1;
        });
        w.engine.Frames(6);
        w.sparks.Play();
        w.engine.Frames(6);
        return w;
    }

    [Fact]
    public void Every_world_position_moves_back_at_the_end_of_the_tick_and_nothing_relative_changes()
    {
        var w = Build();
        // Both sizes are powers of two and the results are smaller than the positions they come
        // from, so the subtractions are exact and the asserts can ask for equality.
        var offset = new Vector3(2048f, -256f, 0f);
        var ball = w.ball.transform.position;
        var road = w.road.transform.position;
        var sparks = w.sparks.particles.Take(w.sparks.aliveCount).Select(p => p.position).ToArray();
        Vector3? seenInTick = null;
        var recentred = new List<(long tick, Vector3 offset)>();
        w.engine.Recentred += o => recentred.Add((w.engine.Time.physicsTicks, o));
        // The ??= keeps the first tick only. That it sees the moved ball shows that PhysicsTicked
        // is raised after the shift.
        w.engine.PhysicsTicked += () => seenInTick ??= w.ball.transform.position;
        w.asker.due = offset;
        // Frames and ticks need not match one to one, so the loop waits for the tick count and not
        // for a number of frames.
        long tick = w.engine.Time.physicsTicks + 1;
        while (w.engine.Time.physicsTicks < tick) w.engine.Frame(TestEngine.Dt);

        var step = new Vector3(30f * GameTime.FixedStep, 0f, 0f);
        // Asked for in the tick, done once the tick's contacts are in: the rest of it sees the old world.
        Assert.Equal(ball + step, w.asker.seenAfterAsking);
        Assert.Equal(new[] { (tick, offset) }, recentred);
        Assert.Equal(ball + step - offset, seenInTick);
        Assert.Equal(road - offset, w.road.transform.position);
        Assert.Equal(new Vector3(0f, 1.5f, 0f), w.label.localPosition);
        Assert.Equal(w.ball.transform.position + new Vector3(0f, 1.5f, 0f), w.label.position);
        // A canvas keeps its position; it is not laid out in world coordinates.
        Assert.Equal(new Vector3(540f, 960f, 0f), w.canvas.transform.position);
        Assert.Equal(sparks.Select(p => p - offset), w.sparks.particles.Take(w.sparks.aliveCount).Select(p => p.position));
        // 6000 − 2048 = 3952, 6100 − 2048 = 4052 and −300 + 256 = −44.
        Assert.Equal(new[] { new Vector3(3952f, -44f, 0f), new Vector3(4052f, -44f, 0f) }, w.worldLine.positions);
        Assert.Equal(new Vector3(1f, 2f, 3f), w.localLine.positions[0]);
        Assert.Equal(new[] { offset }, w.keeper.told);
        Assert.Equal(new Vector3(5000f, -300f, 1f) - offset, w.keeper.place);
        Assert.Equal(offset, w.engine.Scene.RecentredBy);

        // The drawn tick-to-tick move is the ball's step, not the offset.
        var body = w.ball.GetComponent<Rigidbody>()!;
        // The previous position has to be shifted too, or the difference would be about −2048. It
        // is compared with the difference of the old positions, not with step, because adding a
        // small step to 6000 rounds.
        Assert.Equal(w.asker.seenAfterAsking - ball, body.currentPosition - body.previousPosition);

        w.asker.due = new Vector3(1024f, 0f, 0f);
        w.engine.Frames(3);
        // RecentredBy is the running sum: 2048 + 1024 = 3072 in x, with y unchanged by the second
        // shift.
        Assert.Equal(new Vector3(3072f, -256f, 0f), w.engine.Scene.RecentredBy);
        Assert.Equal(2, w.keeper.told.Count);
    }

    [Fact]
    public void A_contact_under_way_goes_on_and_the_moved_road_is_found_where_it_now_is()
    {
        var w = Build();
        Assert.Equal(new[] { "Enter:Road", "Stay:Road" }, w.contacts.Runs());
        w.asker.due = new Vector3(4096f, 0f, 0f);
        RaycastHit hit = default;
        // Both start at the failing value, so the test cannot pass if the event is not raised.
        bool found = false, foundWhereItWas = true;
        // Casting from inside the event shows that the physics world already holds the new places
        // when subscribers are told. The second ray starts where the ball was before the shift and
        // must find nothing.
        w.engine.Recentred += _ =>
        {
            var at = w.ball.transform.position;
            found = w.engine.Physics.Raycast(at, new Vector3(0f, -1f, 0f), 5f, PhysicsWorld.Mask(PhysicsWorld.DefaultLayer), out hit);
            foundWhereItWas = w.engine.Physics.Raycast(at + new Vector3(4096f, 0f, 0f), new Vector3(0f, -1f, 0f), 5f, PhysicsWorld.Mask(PhysicsWorld.DefaultLayer), out RaycastHit _);
        };
        w.engine.Frames(30);

        // Still one Enter and one run of Stays: the shift has not caused an Exit and a second
        // Enter.
        Assert.Equal(new[] { "Enter:Road", "Stay:Road" }, w.contacts.Runs());
        Assert.True(found);
        Assert.Equal(w.road, hit.gameObject);
        Assert.False(foundWhereItWas);
    }
}
