/*
 * Runs sphere overlaps, ray casts and sphere moves against small scenes whose answers can be
 * worked out by hand. A test describes its scene in a callback to Started, which builds the engine
 * and runs one frame, and then questions engine.Physics directly. Box supplies the box obstacles,
 * and WallScene wraps the two helpers for the LimitMove tests. Several tests move or switch off
 * objects after that frame and query again without another, so the answers must follow the
 * transforms as they stand.
 */
using System.Numerics;

namespace Brimvale.Engine.Tests.Physics;

public class PhysicsQueryTests
{
    /// <summary>
    /// The collider keeps its default size, so scale alone sets the extents: a scale of (2, 1, 3)
    /// gives half extents 1, 0.5 and 1.5.
    /// </summary>
    private static GameObject Box(Scene s, Vector3 position, Vector3 scale, int layer, Vector3 euler = default, bool trigger = false)
    {
        var go = s.Create("box" + layer);
        go.layer = layer;
        go.transform.position = position;
        go.transform.localRotation = Euler.ToQuaternion(euler);
        go.transform.localScale = scale;
        go.AddComponent<BoxCollider>().isTrigger = trigger;
        return go;
    }

    /// <summary>
    /// The callback fills the scene before the frame runs, so anything set on a collider there is
    /// in place when it starts.
    /// </summary>
    private static GameEngine Started(Action<Scene> build)
    {
        var engine = TestEngine.WithScene(build);
        engine.Frame(TestEngine.Dt); // colliders take part once started
        return engine;
    }

    /// <summary>
    /// Each row picks one local axis and the half extent along it. With half 1 and r 0.25 the
    /// sphere's centre lies 1.24 from the box's centre for a hit and 1.26 for a miss, so an error
    /// of over 0.01 in scale or rotation shows.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1.0f)]   // local x: half extent 1 (scale 2)
    [InlineData(0f, 1f, 0f, 0.5f)]   // local y: half extent 0.5
    [InlineData(0f, 0f, 1f, 1.5f)]   // local z: half extent 1.5 (scale 3)
    public void A_sphere_meets_a_rotated_scaled_box_exactly_at_its_faces(float lx, float ly, float lz, float half)
    {
        // These must be the same angles as those given to Box below, or axis would no longer be
        // the normal of a face.
        var rotation = Euler.ToQuaternion(10, 45, 20);
        var boxCentre = new Vector3(2, 1, 0);
        var engine = Started(s => Box(s, boxCentre, new Vector3(2, 1, 3), 0, new Vector3(10, 45, 20)));
        var axis = Vector3.Transform(new Vector3(lx, ly, lz), rotation);
        const float r = 0.25f;

        Assert.Equal(1, engine.Physics.OverlapSphere(boxCentre + axis * (half + r - 0.01f), r, ~0));
        Assert.Equal(0, engine.Physics.OverlapSphere(boxCentre + axis * (half + r + 0.01f), r, ~0));
    }

    [Fact]
    public void A_sphere_near_a_box_corner_is_judged_by_the_true_distance()
    {
        // A unit cube turned 45 degrees about y has world bounds wider than itself, so a test on
        // bounds alone would report a false overlap here.
        var engine = Started(s => Box(s, Vector3.Zero, Vector3.One, 0, new Vector3(0, 45, 0)));
        var corner = Vector3.Transform(new Vector3(0.5f, 0.5f, 0.5f), Euler.ToQuaternion(0, 45, 0));
        var outward = Vector3.Normalize(corner);
        // Inside the bounding box of the rotated cube, but further than the radius from its corner.
        Assert.Equal(0, engine.Physics.OverlapSphere(corner + outward * 0.3f, 0.25f, ~0));
        // Going out along the diagonal, the corner stays the nearest point of the cube, so the
        // distance is 0.2 itself, less than the radius of 0.25.
        Assert.Equal(1, engine.Physics.OverlapSphere(corner + outward * 0.2f, 0.25f, ~0));
    }

    [Fact]
    public void A_box_collider_centre_is_offset_in_the_object_s_own_frame()
    {
        // The turn carries the offset to world (1, 0, 0), where the box spans x 0.5 to 1.5. Left
        // unrotated, the box would span x -0.5 to 0.5; stretched by the x scale, 1.5 to 2.5. The
        // first probe would miss both.
        var engine = Started(s =>
        {
            var go = Box(s, Vector3.Zero, new Vector3(2, 1, 1), 0, new Vector3(0, 90, 0));
            go.GetComponent<BoxCollider>()!.center = new Vector3(0, 0, 1); // local +z is world +x, not scaled by x
        });
        Assert.Equal(1, engine.Physics.OverlapSphere(new Vector3(1, 0, 0), 0.1f, ~0));
        Assert.Equal(0, engine.Physics.OverlapSphere(new Vector3(-1, 0, 0), 0.1f, ~0));
    }

    [Fact]
    public void Ray_casts_see_only_the_masked_layers_and_report_the_nearest_hit()
    {
        GameObject near = null!, far = null!;
        var engine = Started(s =>
        {
            // Both boxes lie on the same ray: the near one's face is at x = 4.5 and the far one's
            // at 9.5, so layer and order decide which is reported.
            near = Box(s, new Vector3(5, 0, 0), Vector3.One, 3);
            far = Box(s, new Vector3(10, 0, 0), Vector3.One, 5);
            var ball = s.Create("ball"); ball.layer = 4;
            ball.transform.position = new Vector3(0, 0, 6);
            ball.AddComponent<SphereCollider>().radius = 1f;
        });
        var physics = engine.Physics;

        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitX, 20, PhysicsWorld.Mask(5), out var hit));
        Assert.Same(far, hit.gameObject);
        Assert.Equal(9.5f, hit.distance, 4);
        Assert.Equal(new Vector3(9.5f, 0, 0), hit.point);

        // The direction has length 3, yet the distance must come back as 4.5 in world units, so a
        // cast may not measure in multiples of the direction given.
        Assert.True(physics.Raycast(Vector3.Zero, new Vector3(3, 0, 0), 20, PhysicsWorld.Mask(3) | PhysicsWorld.Mask(5), out hit));
        Assert.Same(near, hit.gameObject);
        Assert.Equal(4.5f, hit.distance, 4);

        // The ray ends at 4, half a unit short of the near face, so the length limit must turn the
        // hit away even with all layers in the mask.
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitX, 4f, ~0, out _));
        Assert.False(physics.Raycast(Vector3.Zero, -Vector3.UnitX, 20f, ~0, out _));

        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20, PhysicsWorld.Mask(4), out hit));
        Assert.Equal(5f, hit.distance, 4);

        // No frame runs after the switch, so the cast itself must leave out a collider whose
        // object has just become inactive.
        near.SetActive(false);
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitX, 20, PhysicsWorld.Mask(3), out _));
    }

    [Fact]
    public void A_ray_cast_between_physics_ticks_sees_colliders_where_they_are_now()
    {
        GameObject still = null!, moved = null!, root = null!, carried = null!;
        var engine = Started(s =>
        {
            still = Box(s, new Vector3(5, 0, 0), Vector3.One, 3);
            moved = Box(s, new Vector3(5, 0, 40), Vector3.One, 3);
            root = s.Create("root");
            root.transform.position = new Vector3(0, 0, -40);
            carried = Box(s, Vector3.Zero, Vector3.One, 3);
            carried.transform.SetParent(root.transform, false);
            carried.transform.localPosition = new Vector3(5, 0, 0);
        });
        engine.Frame(TestEngine.Dt);
        var physics = engine.Physics;
        var mask = PhysicsWorld.Mask(3);
        // This ray covers x = 5, z -3 to 2. The three boxes take turns standing at z = 0 in its
        // path, and no frame runs between the casts.
        Assert.True(physics.Raycast(new Vector3(5, 0, -3), Vector3.UnitZ, 5, mask, out var hit));
        Assert.Same(still, hit.gameObject);

        // Moved since the last tick, on its own and with its root: found at the new place.
        still.transform.position = new Vector3(5, 0, 80);
        moved.transform.position = new Vector3(5, 0, 0);
        Assert.True(physics.Raycast(new Vector3(5, 0, -3), Vector3.UnitZ, 5, mask, out hit));
        Assert.Same(moved, hit.gameObject);
        // One box leaves and the root brings its child in. The child's own local position stays
        // the same, so the change has to be noticed through its parent.
        moved.transform.position = new Vector3(5, 0, 40);
        root.transform.position = Vector3.Zero;
        Assert.True(physics.Raycast(new Vector3(5, 0, -3), Vector3.UnitZ, 5, mask, out hit));
        Assert.Same(carried, hit.gameObject);
        root.transform.position = new Vector3(0, 0, -40);
        // By now the boxes stand at z 80, 40 and -40. A hit would mean that one was still being
        // found at a place it had left.
        Assert.False(physics.Raycast(new Vector3(5, 0, -3), Vector3.UnitZ, 5, mask, out _));
    }

    // A sphere takes the largest scale of its world matrix; under translations alone that is 1.
    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 0.7f)]
    [InlineData(1f, 1f, 1f, 0f, -0f)]
    [InlineData(1f, 1f, 1f, 35f, 0.7f)]    // a turn alone keeps the length of each axis
    [InlineData(1f, 2.5f, 1f, 0f, 0.7f)]
    [InlineData(0.5f, 3f, 2f, 20f, 1.3f)]
    public void A_sphere_takes_the_largest_scale_of_the_objects_above_it(float sx, float sy, float sz, float turn, float radius)
    {
        SphereCollider sphere = null!;
        Started(s =>
        {
            var root = s.Create("Root");
            // Floats near 300000 are 1/32 apart, so the ball's -0.8 offset is rounded in the world
            // matrix. The expected centre is therefore read from that matrix and not worked out by
            // hand.
            root.transform.position = new Vector3(300000f, -2f, 7f);
            root.transform.localScale = new Vector3(sx, sy, sz);
            root.transform.localRotation = Euler.ToQuaternion(0f, turn, 0f);
            var ball = s.Create("Ball", root.transform);
            ball.transform.localPosition = new Vector3(-0.8f, 0f, 1f);
            sphere = ball.AddComponent(new SphereCollider { radius = radius });
        });
        var m = sphere.transform.localToWorld;
        // The first three rows of the matrix are the images of the local axes, so their lengths
        // are the scales. For scales 1, 2.5, 1 and radius 0.7 the result is 1.75.
        float largest = MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));
        // Comparing bits allows no rounding difference and also tells -0 from 0, which an ordinary
        // float comparison treats as equal; the -0f row depends on that.
        Assert.Equal(BitConverter.SingleToUInt32Bits(radius * largest), BitConverter.SingleToUInt32Bits(sphere.WorldRadius));
        Assert.Equal(m.Translation, sphere.WorldCenter);
    }

    [Fact]
    public void Overlap_queries_filter_by_layer_and_fill_the_list()
    {
        var engine = Started(s =>
        {
            Box(s, Vector3.Zero, Vector3.One, 2);
            // A trigger counts in an overlap query like a solid box, which is why the first query
            // finds two.
            Box(s, Vector3.Zero, Vector3.One, 6, trigger: true);
        });
        var found = new List<Collider>();
        Assert.Equal(2, engine.Physics.OverlapSphere(Vector3.Zero, 1, ~0, found));
        Assert.Equal(2, found.Count);
        // The list goes in still holding the two colliders of the query before, and its first
        // entry must now be the one on layer 6.
        Assert.Equal(1, engine.Physics.OverlapSphere(Vector3.Zero, 1, PhysicsWorld.Mask(6), found));
        Assert.Equal(6, found[0].layer);
    }

    private static GameEngine WallScene(int layer = PhysicsWorld.WallLayer, bool trigger = false) =>
        Started(s => Box(s, new Vector3(0, 0, 2.5f), new Vector3(10, 2, 1), layer, trigger: trigger));

    [Fact]
    public void Limit_move_stops_a_sphere_at_a_wall()
    {
        var engine = WallScene();
        var move = engine.Physics.LimitMove(Vector3.Zero, 0.5f, new Vector3(0, 0, 3), PhysicsWorld.Mask(PhysicsWorld.WallLayer));
        // The face at 2 less the radius of 0.5 leaves 1.5 of the 3 asked for. The range lets the
        // sphere stop up to 0.01 short but not beyond the face.
        Assert.InRange(move.Z, 1.49f, 1.5f); // the near face is at z = 2
        Assert.Equal(0f, move.X);
    }

    [Theory]
    [InlineData(0f, 0f, -1f)]  // away from the wall
    [InlineData(1f, 0f, 0f)]   // along it
    public void Limit_move_lets_a_sphere_touching_a_wall_move_away_or_along(float dx, float dy, float dz)
    {
        // At z = 1.55 the sphere reaches 2.05, already 0.05 into the wall. Moves that go no deeper
        // must come back unchanged, or a sphere in contact would stick.
        var engine = WallScene();
        var delta = new Vector3(dx, dy, dz);
        Assert.Equal(delta, engine.Physics.LimitMove(new Vector3(0, 0, 1.55f), 0.5f, delta, PhysicsWorld.Mask(PhysicsWorld.WallLayer)));
    }

    // The wall stands x −5 … 5, z 2 … 3; a head run into its end from the front is inside it.
    [Theory]
    [InlineData(-4.9f, 2.45f, 0.3f, 0f)]    // nearer the z = 2 side, asking across: held
    [InlineData(-4.9f, 2.45f, -0.3f, -0.3f)] // out on its own side
    [InlineData(-5.3f, 2.4f, 0.3f, 0f)]     // in front of the end, overlapping it: held too
    [InlineData(-4.9f, 2.5f, 0.1f, 0f)]     // right on the middle: held either way
    [InlineData(-4.9f, 2.5f, -0.1f, 0f)]
    [InlineData(-4.6f, 2.9f, -0.4f, 0f)]    // nearer the z = 3 side, asking back across
    [InlineData(-4.6f, 2.9f, 0.4f, 0.4f)]
    public void Limit_move_holds_a_sphere_that_ran_into_a_wall_from_its_end(float x, float z, float dz, float allowed)
    {
        // The wall's middle plane, z = 2.5, decides the side. From 2.45 a move of +0.3 is held at
        // 0 while -0.3 passes whole; from 2.9 the directions swap.
        var engine = WallScene();
        var move = engine.Physics.LimitMove(new Vector3(x, 0, z), 0.5f, new Vector3(0, 0, dz), PhysicsWorld.Mask(PhysicsWorld.WallLayer));
        Assert.Equal(allowed, move.Z, 3);
    }

    [Fact]
    public void A_sphere_steered_across_a_wall_end_while_running_forward_ends_on_the_side_it_came_from()
    {
        var engine = WallScene();
        var walls = PhysicsWorld.Mask(PhysicsWorld.WallLayer);
        // Forward along x a step at a time, steered towards z = 5 the whole way, reaching the wall's line at its end.
        var p = new Vector3(-6.5f, 0, 1.2f);
        for (int i = 0; i < 160; i++)
        {
            // Forward motion is added directly and LimitMove limits just the sideways step, so the
            // sphere can run into the wall's end, as in the rows above.
            p.X += 0.1f;
            p += engine.Physics.LimitMove(p, 0.5f, new Vector3(0, 0, 0.1f), walls);
            // The check leaves out the last half unit, one radius, at either end of the wall and
            // tests the middle plane in between.
            if (p.X > -4.5f && p.X < 4.5f) Assert.True(p.Z < 2.5f, $"at x {p.X} the head is at z {p.Z}, through the wall");
        }
        // The run ends at x = 9.5, some 40 steps after the sphere clears the end at x = 5.5. That
        // allows about 4 units of z, so a sphere still held fails here.
        Assert.True(p.Z > 3.4f, "past the wall the head goes on to its target");
    }

    /// <summary>
    /// Each row breaks one condition: a solid box on another layer, then a trigger on the wall
    /// layer. The full move of 3 would cross the face at 2 if either were treated as a wall.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(PhysicsWorld.WallLayer, true)]
    public void Limit_move_ignores_boxes_off_the_mask_and_triggers(int layer, bool trigger)
    {
        var engine = WallScene(layer, trigger);
        var delta = new Vector3(0, 0, 3);
        Assert.Equal(delta, engine.Physics.LimitMove(Vector3.Zero, 0.5f, delta, PhysicsWorld.Mask(PhysicsWorld.WallLayer)));
    }
}
