/*
 * Checks mesh normals, material copies, property blocks, colour parsing, particles and key input.
 * Tests that need a component create it in the action given to TestEngine.WithScene and keep it in
 * a local, which is filled by the time the call returns. The particle tests then step frames of
 * 1/60 s and compare the living particles with what the elapsed time allows.
 */
using System.Numerics;

namespace Brimvale.Engine.Tests.Rendering;

public class RenderingDataTests
{
    [Fact]
    public void Mesh_normals_are_recomputed_from_the_triangles()
    {
        var mesh = new Mesh();
        // Two triangles of one quad in the y = 0 plane, sharing an edge.
        mesh.SetData(
            new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 0), new Vector3(1, 0, 1) },
            new Vector2[4],
            new[] { 0, 1, 2, 2, 1, 3 });
        // The winding decides the side: for 0, 1, 2 the edges are (0,0,1) and (1,0,0), whose cross
        // product is (0,1,0).
        foreach (var n in mesh.normals) Assert.Equal(Vector3.UnitY, n);

        int version = mesh.version;
        // The same vertices with both triangles wound the other way, so the normals must flip. The
        // version has to grow as well, since that is how a change of the data shows.
        mesh.SetData(mesh.vertices, mesh.uv, new[] { 0, 2, 1, 1, 2, 3 });
        foreach (var n in mesh.normals) Assert.Equal(-Vector3.UnitY, n);
        Assert.True(mesh.version > version);
    }

    [Fact]
    public void A_renderer_s_own_material_is_a_copy_that_leaves_the_shared_one_alone()
    {
        var shared = new Material("cube", ShaderKind.Faces) { color = Color.White };
        shared.SetColor("_Color1_T", new Color(1, 0, 0));
        MeshRenderer a = null!, b = null!;
        TestEngine.WithScene(s =>
        {
            a = s.Create("a").AddComponent<MeshRenderer>();
            b = s.Create("b").AddComponent<MeshRenderer>();
        });
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;

        // Reading material gives this renderer its own copy and puts it in place of the shared
        // one, so the green lands in a.sharedMaterial while b still holds the red original.
        a.material.SetColor("_Color1_T", new Color(0, 1, 0));

        Assert.Equal(new Color(1, 0, 0), shared.GetColor("_Color1_T"));
        Assert.Same(shared, b.sharedMaterial);
        Assert.Equal(new Color(0, 1, 0), a.sharedMaterial!.GetColor("_Color1_T"));
        // A new copy on each read would lose the edits made through the earlier one.
        Assert.Same(a.material, a.material);
    }

    [Fact]
    public void A_property_block_overrides_per_renderer_and_replaces_the_last_one()
    {
        MeshRenderer r = null!;
        TestEngine.WithScene(s => r = s.Create("a").AddComponent<MeshRenderer>());
        var block = new MaterialPropertyBlock();
        block.SetColor("_Color1_L", new Color(0, 0, 1));
        block.SetFloat("_Intensity", 2f);
        r.SetPropertyBlock(block);
        var second = new MaterialPropertyBlock();
        second.SetColor("_Color1_R", new Color(1, 1, 0));
        // The second block is not merged into the first: Color1L, set only in the first, must be
        // gone afterwards.
        r.SetPropertyBlock(second);

        Assert.True(r.hasOverrides);
        Assert.False(r.overrides.TryGetColor(ShaderProperty.Color1L, out _));
        Assert.True(r.overrides.TryGetColor(ShaderProperty.Color1R, out var c));
        Assert.Equal(new Color(1, 1, 0), c);
    }

    /// <summary>
    /// Two hex digits make one channel, divided by 255: 80 is 128, and 128 / 255 is about 0.502.
    /// With six digits the alpha is 1.
    /// </summary>
    [Theory]
    [InlineData("#FF000080", 1f, 0f, 0f, 0.502f)]
    [InlineData("#00FF00", 0f, 1f, 0f, 1f)]
    public void Colour_texts_parse_into_four_floats(string text, float r, float g, float b, float a)
    {
        Assert.True(Color.TryParseHtml(text, out var c));
        Assert.Equal(r, c.r, 3); Assert.Equal(g, c.g, 3); Assert.Equal(b, c.b, 3); Assert.Equal(a, c.a, 3);
    }

    /// <summary>
    /// Beside the empty text, the rows lack the #, hold digits that are not hex, or have four
    /// digits where six or eight are needed.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("FF0000FF")]
    [InlineData("#GG0000FF")]
    [InlineData("#FF00")]
    public void Bad_colour_texts_are_refused(string text) => Assert.False(Color.TryParseHtml(text, out _));

    [Theory]
    [InlineData(false, 0f, 0)]   // scaled particles freeze while paused
    [InlineData(true, 0f, 1)]    // real-time ones (confetti on a pause panel) keep going
    [InlineData(false, 1f, 1)]
    public void Particles_live_their_lifetime_on_their_own_clock(bool unscaled, float timeScale, int expectGone)
    {
        ParticleSystem ps = null!;
        var engine = TestEngine.WithScene(s =>
        {
            ps = s.Create("fx").AddComponent<ParticleSystem>();
            ps.burstCount = 10;
            ps.startLifetime = 0.5f;
            ps.useUnscaledTime = unscaled;
        });
        engine.Frame(TestEngine.Dt);
        ps.Play();
        Assert.Equal(10, ps.aliveCount);
        var before = ps.particles[0].position;
        engine.Time.timeScale = timeScale;
        // 60 frames are 1 s, twice the start lifetime of 0.5 s, so a system whose clock runs has
        // lost all ten particles.
        engine.Frames(60);
        Assert.Equal(expectGone == 1, ps.aliveCount == 0);
        // Being alive is not enough for a frozen system; its particles must not have moved either.
        if (expectGone == 0) Assert.Equal(before, ps.particles[0].position);
    }

    [Fact]
    public void Particles_fall_and_die_in_place_with_the_survivors_kept_in_order()
    {
        ParticleSystem ps = null!;
        var engine = TestEngine.WithScene(s =>
        {
            ps = s.Create("fx").AddComponent<ParticleSystem>();
            ps.burstCount = 40;
            ps.startLifetime = 0.4f;   // each lives 0.28-0.4 s, so they die one by one, out of order
            ps.gravity = 9.8f;
            ps.startColorB = new Color(0f, 0f, 1f);
        });
        engine.Frame(TestEngine.Dt);
        ps.Play();
        // The starting point of a second simulation, which the test runs beside the system and
        // compares with it after every frame.
        var expected = ps.particles.Take(ps.aliveCount).ToList();
        for (int f = 0; f < 30; f++)
        {
            engine.Frame(TestEngine.Dt);
            float dt = engine.Time.deltaTime;
            // The steps must match the system's own: gravity changes the velocity first, and the
            // new velocity moves the particle. The comparison has no tolerance, so another order
            // of the arithmetic would fail. Where keeps the order, so filling a dead particle's
            // slot with the last living one would fail too.
            expected = expected
                .Select(p => { p.age += dt; p.velocity.Y -= ps.gravity * dt; p.position += p.velocity * dt; return p; })
                .Where(p => p.age < p.lifetime)
                .ToList();
            Assert.Equal(expected, ps.particles.Take(ps.aliveCount));
        }
        // 30 frames are 0.5 s, past the longest lifetime of 0.4 s.
        Assert.Equal(0, ps.aliveCount);
    }

    [Fact]
    public void Key_presses_last_one_frame_while_held_keys_stay()
    {
        var engine = TestEngine.WithScene(_ => { });
        engine.Input.SetKey(KeyCode.Escape, true);
        Assert.True(engine.Input.GetKeyDown(KeyCode.Escape));
        // The end of a frame clears the press but not the held state; without a release, GetKey
        // stays true.
        engine.Frame(TestEngine.Dt);
        Assert.False(engine.Input.GetKeyDown(KeyCode.Escape));
        Assert.True(engine.Input.GetKey(KeyCode.Escape));
        engine.Input.SetSingleTouch(100, 20);
        Assert.Equal(1, engine.Input.TouchCount);
        Assert.Equal(new Vector2(100, 20), engine.Input.GetTouch(0).position);
    }
}
