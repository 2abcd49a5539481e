using System.Numerics;

namespace Brimvale.Engine.Tests.Physics;

/// <summary>
/// Colliders keep their world shape between ticks; these changes must still reach contacts and
/// queries on the next tick.
/// </summary>
public class ColliderCacheTests
{
    // A still ball at the origin; a unit box at x = 2 (its holder at x = 10, the box 8 back from it);
    // a second holder at x = 8. Nothing touches at first.
    private sealed class Layout
    {
        public GameEngine engine = null!;
        public GameObject holder = null!, other = null!, box = null!;
        public BoxCollider collider = null!;
        public ContactLog ball = null!;
    }

    private static Layout Build()
    {
        var l = new Layout();
        l.engine = TestEngine.WithScene(s =>
        {
            var ball = s.Create("Ball");
            ball.AddComponent<Rigidbody>();
            ball.AddComponent<SphereCollider>().radius = 0.5f;
            l.ball = ball.AddComponent<ContactLog>();
            l.holder = s.Create("Holder");
            l.holder.transform.position = new Vector3(10, 0, 0);
            l.other = s.Create("Other");
            l.other.transform.position = new Vector3(8, 0, 0);
            l.box = s.Create("Box", l.holder.transform);
            l.box.transform.localPosition = new Vector3(-8, 0, 0);
            l.collider = l.box.AddComponent<BoxCollider>();
        });
        l.engine.Frames(3);
        Assert.Empty(l.ball.log);
        return l;
    }

    [Theory]
    [InlineData("move the box")]
    [InlineData("move its holder")]
    [InlineData("scale its holder")]
    [InlineData("rotate the box")]
    [InlineData("grow the collider")]
    [InlineData("move the collider's centre")]
    [InlineData("give the box another holder")]
    public void A_change_to_the_box_or_above_it_is_seen_on_the_next_tick(string change)
    {
        var l = Build();
        switch (change)
        {
            case "move the box": l.box.transform.localPosition = new Vector3(-10, 0, 0); break;
            case "move its holder": l.holder.transform.position = new Vector3(8, 0, 0); break;
            case "scale its holder": l.holder.transform.localScale = new Vector3(1.25f, 1, 1); break;
            case "rotate the box":
                l.collider.size = new Vector3(1, 1, 6);
                l.engine.Frames(2);
                Assert.Empty(l.ball.log);
                l.box.transform.localEulerAngles = new Vector3(0, 90, 0);
                break;
            case "grow the collider": l.collider.size = new Vector3(4, 1, 1); break;
            case "move the collider's centre": l.collider.center = new Vector3(-2, 0, 0); break;
            case "give the box another holder": l.box.transform.SetParent(l.other.transform, false); break;
        }
        l.engine.Frames(4);
        Assert.Equal(new[] { "Enter:Box", "Stay:Box" }, l.ball.Runs());
    }

    [Fact]
    public void A_box_moved_while_its_holder_was_inactive_is_found_where_it_now_is()
    {
        var l = Build();
        l.holder.transform.position = new Vector3(8, 0, 0);
        l.engine.Frames(2);
        l.holder.SetActive(false);
        l.engine.Frames(2);
        Assert.Equal(new[] { "Enter:Box", "Stay:Box", "Exit:Box" }, l.ball.Runs());

        // Moved away while inactive: no contact when it comes back.
        l.holder.transform.position = new Vector3(30, 0, 0);
        l.holder.SetActive(true);
        l.engine.Frames(2);
        Assert.Equal("Exit:Box", l.ball.log[^1]);

        // And found again when it moves back while active.
        l.holder.transform.position = new Vector3(8, 0, 0);
        l.engine.Frames(1);
        Assert.Equal("Enter:Box", l.ball.log[^1]);
    }

    [Fact]
    public void A_collider_added_to_a_running_scene_takes_part_from_its_start()
    {
        var l = Build();
        var late = l.engine.Scene.Create("Late");
        late.transform.position = new Vector3(0.5f, 0, 0);
        late.AddComponent<BoxCollider>();
        l.engine.Frames(4);
        Assert.Equal(new[] { "Enter:Late", "Stay:Late" }, l.ball.Runs());
    }

    [Theory]
    [InlineData(1.5f)]  // within the slack of its loose bounds
    [InlineData(9f)]    // well past it
    public void A_cast_finds_a_box_whose_holder_keeps_moving_where_it_now_is_and_not_where_it_was(float jump)
    {
        var l = Build();
        // On a layer of its own, so the casts do not meet the ball at the origin.
        l.box.layer = 3;
        int mask = PhysicsWorld.Mask(3);
        // Ticks of steady motion give the box loose bounds; it stays queued, not filed where it is.
        var mover = l.holder.AddComponent<Mover>();
        mover.velocity = new Vector3(0, 0, 1);
        l.engine.Frames(6);
        mover.velocity = Vector3.Zero;
        var world = l.engine.Physics;
        float boxZ = l.box.transform.position.Z;
        // A cast across the box's x (2) at its z hits its face 0.5 before its centre.
        Assert.True(world.Raycast(new Vector3(-1, 0, boxZ), Vector3.UnitX, 5, mask, out var hit));
        Assert.Same(l.collider, hit.collider);
        Assert.Equal(2.5f, hit.distance, 3);

        l.holder.transform.position += new Vector3(0, 0, jump);
        // First where it now is: a cast that met it where it was would bring its shape up to date.
        Assert.True(world.Raycast(new Vector3(-1, 0, boxZ + jump), Vector3.UnitX, 5, mask, out hit));
        Assert.Same(l.collider, hit.collider);
        Assert.False(world.Raycast(new Vector3(-1, 0, boxZ), Vector3.UnitX, 5, mask, out _));
        // Along the motion too: from beside the box, towards it.
        Assert.True(world.Raycast(new Vector3(2, 0, boxZ + jump - 3), Vector3.UnitZ, 5, mask, out hit));
        Assert.Equal(2.5f, hit.distance, 3);
    }

    // Loose bounds hold only while nothing in the holder's tree but the holder's own place changes.
    [Theory]
    [InlineData("hang the holder under another, then move that")]
    [InlineData("hang the holder under another, then take it off again")]
    [InlineData("turn the holder, swinging the box round")]
    [InlineData("give the box another holder")]
    public void A_box_whose_holder_keeps_moving_is_met_after_its_tree_changes(string change)
    {
        var l = Build();
        // Far from the ball, beyond the slack of loose bounds, and moving on throughout, so its
        // bounds stay loose and are not made exact for standing still.
        l.holder.transform.position = new Vector3(30, 0, 0);
        l.holder.AddComponent<Mover>().velocity = new Vector3(0, 0, 1);
        l.engine.Frames(6);
        Assert.Empty(l.ball.log);
        var box = l.box.transform;
        switch (change)
        {
            case "hang the holder under another, then move that":
                l.holder.transform.SetParent(l.other.transform, true);
                l.engine.Frames(1);
                l.other.transform.position -= box.position;
                break;
            case "hang the holder under another, then take it off again":
                l.holder.transform.SetParent(l.other.transform, true);
                l.engine.Frames(1);
                l.holder.transform.SetParent(null, true);
                l.holder.transform.position -= box.position;
                break;
            case "turn the holder, swinging the box round":
                l.holder.transform.localRotation = Euler.ToQuaternion(0, 90, 0);
                l.holder.transform.position -= box.position;
                break;
            case "give the box another holder":
                box.SetParent(l.other.transform, false);
                box.localPosition = -l.other.transform.position;
                break;
        }
        l.engine.Frames(4);
        Assert.Equal(new[] { "Enter:Box", "Stay:Box" }, l.ball.Runs());
    }

    [Fact]
    public void A_box_that_moved_and_stood_still_is_met_when_it_moves_again()
    {
        var l = Build();
        l.box.layer = 3;
        var mover = l.holder.AddComponent<Mover>();
        mover.velocity = new Vector3(0, 0, 1);
        l.engine.Frames(6);
        mover.velocity = Vector3.Zero;
        l.engine.Frames(6);
        Assert.Empty(l.ball.log);
        var world = l.engine.Physics;
        float z = l.box.transform.position.Z;
        Assert.True(world.Raycast(new Vector3(-1, 0, z), Vector3.UnitX, 5, PhysicsWorld.Mask(3), out _));

        // Back over the ball in one step: the contact begins on the next tick.
        l.holder.transform.position = new Vector3(8, 0, 0);
        l.engine.Frames(3);
        Assert.Equal(new[] { "Enter:Box", "Stay:Box" }, l.ball.Runs());
    }

    [Fact]
    public void Queries_see_a_wall_where_its_holder_moved_it()
    {
        var l = Build();
        l.box.layer = PhysicsWorld.WallLayer;
        var world = l.engine.Physics;
        int walls = PhysicsWorld.Mask(PhysicsWorld.WallLayer);
        // The wall spans x 1.5..2.5: a ball of radius 0.5 from the origin stops after about 1.
        Assert.InRange(world.LimitMove(Vector3.Zero, 0.5f, new Vector3(2, 0, 0), walls).X, 0.99f, 1.0f);
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitX, 10, walls, out var hit));
        Assert.Equal(1.5f, hit.distance, 4);

        l.holder.transform.position = new Vector3(12, 0, 0); // the wall now spans 3.5..4.5
        Assert.InRange(world.LimitMove(Vector3.Zero, 0.5f, new Vector3(4, 0, 0), walls).X, 2.99f, 3.0f);
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitX, 10, walls, out hit));
        Assert.Equal(3.5f, hit.distance, 4);
        Assert.Equal(1, world.OverlapSphere(new Vector3(3, 0, 0), 0.6f, walls));
    }
}
