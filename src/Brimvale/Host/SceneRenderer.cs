using System.Numerics;
using System.Runtime.CompilerServices;
using Brimvale.Engine;
using Raylib_cs;
using Camera = Brimvale.Engine.Camera;
using Color = Brimvale.Engine.Color;
using Material = Brimvale.Engine.Material;
using Mesh = Brimvale.Engine.Mesh;

namespace Brimvale.Host;

/// <summary>
/// Draws one frame of a scene: the sky gradient, the meshes in instanced batches, particles and
/// lines, 3D text labels, then the UI. The world is drawn mirrored in z (engine z = −GL z).
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private static readonly Mesh ballCard = BallCard();

    private readonly WorldShaders shaders;
    private readonly GpuMeshes meshes;
    private readonly GpuTextures textures = new();
    private readonly MeshBatches batches = new();
    private readonly TextDrawer text;
    private readonly LabelRenderer labels;
    private readonly UiRenderer ui;
    /// <summary>Labels on the canvases drawn larger (the player's setting).</summary>
    public bool LargeText { get => ui.layout.largeText; set => ui.layout.largeText = value; }
    /// <summary>The share of the window's height the host covers at the bottom with a strip of its own: the view keeps the snake above it.</summary>
    public float BottomBand;
    /// <summary>Opaque cards that stay the same are laid from kept copies (on unless a benchmark compares).</summary>
    public bool KeepCards { get => ui.keepCards; set => ui.keepCards = value; }
    private readonly FlatShader flat;
    private int frame;
    private Scene? warmedScene;
    private int warmedRenderers;

    /// <summary>
    /// Set in CollectMeshes, so a frame drawn without a camera leaves the earlier value.
    /// </summary>
    public int LastDrawCalls { get; private set; }

    public SceneRenderer(Log log, Task<TextDrawer.Prepared?> font)
    {
        shaders = new WorldShaders();
        flat = new FlatShader();
        meshes = new GpuMeshes(log);
        text = new TextDrawer(log, font);
        occluders = new CardOccluders();
        ui = new UiRenderer(text, textures, flat, occluders);
        labels = new LabelRenderer(text, ui.layout);
    }

    public string? FontFile => text.fontFile;
    /// <summary>The font, for what the host draws over a scene of its own (the watching controls).</summary>
    public TextDrawer Text => text;

    /// <summary>One small line on a dark strip along the bottom of the window, over everything else, narrowed to fit.</summary>
    public void DrawNotice(string notice, int width, int height)
    {
        float size = MathF.Max(12f, height * 0.02f);
        // Shrinks the size in proportion when the text is wider than 94 % of the window: at size
        // 20, a text 1000 wide in an 800 window gives 20 × 752 / 1000 = 15.04. This may go below
        // the minimum of 12. The inner Max keeps an empty notice from dividing by zero.
        size = MathF.Min(size, size * width * 0.94f / MathF.Max(1f, text.Measure(notice, size)));
        int strip = (int)(size * 1.6f);
        Raylib.DrawRectangle(0, height - strip, width, strip, new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)170));
        var at = new Vector2((width - text.Measure(notice, size)) * 0.5f, height - strip + size * 0.3f);
        text.Draw(notice, at, size, new Raylib_cs.Color((byte)255, (byte)230, (byte)150, (byte)255));
    }

    public void Draw(Scene scene, int width, int height, float alpha)
    {
        FindOccluders(scene, width, height);
        DrawWorld(scene, width, height, alpha);
        DrawUi(scene, width, height);
    }

    /// <summary>Whether labels' outlines are drawn from the font's outline atlas yet (they look a little different before).</summary>
    public bool OutlinedGlyphs => text.HasRim;

    /// <summary>The canvases, over whatever the window holds, kept off the values of the world layer drawn last.</summary>
    public void DrawUi(Scene scene, int width, int height) => ui.Draw(scene, width, height, KeepClear);

    /// <summary>The boxes of the values the world layer drawn last shows, which the canvases' parts that give way keep off.</summary>
    public ReadOnlySpan<ScreenBox> KeepClear => lastHadView ? labels.layout.NextRow : default;
    private bool lastHadView;

    /// <summary>
    /// Where this frame's canvases will cover the window with opaque cards (when cards are kept),
    /// for <see cref="DrawWorld"/> to leave unshaded; found from the scene as it is now.
    /// </summary>
    public ReadOnlySpan<ScreenBox> FindOccluders(Scene scene, int width, int height)
    {
        // A card that comes up this frame is only drawn over the world this once.
        if (ui.keepCards && ui.SawCards) occluders.Find(ui.layout, scene, width, height, KeepClear);
        else occluders.Clear();
        return occluders.Boxes;
    }
    private readonly CardOccluders occluders;

    /// <summary>The sky, the meshes, the effects and the 3D labels: everything under the canvases, but what <see cref="FindOccluders"/> found covered.</summary>
    public void DrawWorld(Scene scene, int width, int height, float alpha)
    {
        frame++;
        bool hasView = ViewOf(scene, width, height, alpha, out var view, BottomBand);
        lastHadView = hasView;
        SkyColours(scene, ref view);
        Raylib.ClearBackground(ToRl(view.skyBottom));
        if (hasView) Occlude(occluders.Boxes);

        if (hasView)
        {
            Begin3D(view);
            CollectMeshes(scene, ref view, alpha);
            // Blending costs a read of every covered pixel on software GL; opaque faces need none.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            DrawOpaque();
            Rlgl.EnableColorBlend();
            Raylib.EndMode3D();

            // The sky goes behind what is drawn, so it only shades the pixels left uncovered.
            DrawSky(view, behindScene: true);

            Begin3D(view);
            Rlgl.DisableDepthMask();
            DrawPass(BlendPass.Transparent);
            DrawPass(BlendPass.Overlay);
            Rlgl.EnableDepthMask();
            Rlgl.DisableShader();
            Rlgl.DisableTexture();
            EffectsRenderer.Draw(scene, view, alpha, flat);
            Raylib.EndMode3D();
            labels.Draw(scene, view, alpha);
        }
        else DrawSky(view, behindScene: false);

        if (frame % 600 == 0)
        {
            KeepSceneMeshes(scene);
            meshes.Sweep(frame);
            batches.Sweep();
        }
    }

    // What Raylib's BeginMode3D does, with the view's own lens (it may be shifted up or down);
    // EndMode3D undoes it as it undoes its own.
    private static void Begin3D(in ViewState view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetClipPlanes(view.near, view.far);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.viewMatrix));
        Rlgl.EnableDepthTest();
    }

    // Depth at the near end where opaque cards will lie, colour untouched: nothing of the world is
    // shaded there (the software renderer tests depth before it shades), and the cards cover it.
    private void Occlude(ReadOnlySpan<ScreenBox> boxes)
    {
        if (boxes.IsEmpty) return;
        const int Quads = 0x0007;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.ColorMask(false, false, false, false);
        flat.Use(true);
        Rlgl.Begin(Quads);
        Rlgl.Color4f(0f, 0f, 0f, 1f);
        // Raylib's 2D projection maps z = 0 to the near plane.
        foreach (var b in boxes)
        {
            Rlgl.Vertex3f(b.x, b.y, 0f);
            Rlgl.Vertex3f(b.x, b.bottom, 0f);
            Rlgl.Vertex3f(b.right, b.bottom, 0f);
            Rlgl.Vertex3f(b.right, b.y, 0f);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        flat.Use(false);
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableDepthTest();
    }

    // A full-screen vertical gradient; behind the scene it sits at the far end of the depth range.
    private void DrawSky(in ViewState view, bool behindScene)
    {
        const int Quads = 0x0007;
        // Raylib's 2D projection maps z = −1 to the far plane.
        float z = behindScene ? -0.99999f : 0f;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (behindScene)
        {
            // Testing without writing lets the gradient show only where nothing nearer was drawn,
            // and leaves the depth buffer as the meshes made it.
            Rlgl.EnableDepthTest();
            Rlgl.DisableDepthMask();
        }
        flat.Use(true);
        Rlgl.Begin(Quads);
        var t = view.skyTop;
        var b = view.skyBottom;
        // A colour holds for the vertices after it, so the corners run top left, bottom left,
        // bottom right, top right with only three colour changes.
        Rlgl.Color4f(t.X, t.Y, t.Z, 1f);
        Rlgl.Vertex3f(0, 0, z);
        Rlgl.Color4f(b.X, b.Y, b.Z, 1f);
        Rlgl.Vertex3f(0, view.height, z);
        Rlgl.Vertex3f(view.width, view.height, z);
        Rlgl.Color4f(t.X, t.Y, t.Z, 1f);
        Rlgl.Vertex3f(view.width, 0, z);
        Rlgl.End();
        flat.Use(false);
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
    }

    private static void SkyColours(Scene scene, ref ViewState view)
    {
        var sky = scene.render.skybox;
        Color top, bottom;
        if (sky != null && sky.shader == ShaderKind.Sky)
        {
            float k = sky.TryGetFloat(ShaderProperty.Intensity, out var i) ? i : 1f;
            top = (sky.TryGetColor(ShaderProperty.SkyTint, out var t) ? t : sky.color) * k;
            bottom = (sky.TryGetColor(ShaderProperty.GroundColor, out var g) ? g : top) * k;
        }
        else
        {
            // Without a sky material both ends take the camera's background, or black when there
            // is no camera.
            var bg = scene.mainCamera?.backgroundColor ?? Color.Black;
            top = bottom = bg;
        }
        view.skyTop = new Vector4(top.r, top.g, top.b, 1f);
        view.skyBottom = new Vector4(bottom.r, bottom.g, bottom.b, 1f);
    }

    /// <summary>
    /// The view a frame of this size draws the scene's camera with (false when there is none, or
    /// no window area): what the world and its labels are projected by.
    /// </summary>
    /// <param name="bottomBand">The share of the window's height covered at the bottom by the host (<see cref="BottomBand"/>).</param>
    internal static bool ViewOf(Scene scene, int width, int height, float alpha, out ViewState view, float bottomBand = 0f)
    {
        view = new ViewState { width = width, height = height };
        if (scene.mainCamera is not { } camera || width <= 0 || height <= 0) return false;
        SetUpView(scene, camera, alpha, bottomBand, ref view);
        return true;
    }

    private static void SetUpView(Scene scene, Camera camera, float alpha, float bottomBand, ref ViewState view)
    {
        var t = camera.transform;
        float near = MathF.Max(camera.nearClip, 0.01f);
        var lens = LensOf(camera, view.width / (float)view.height, bottomBand);
        // A lens that steps the eye back moves the far plane and the fog back with it, so the
        // world reaches as far and fogs where it did from the camera.
        float back = lens.stepBack;
        var forward = t.forward;
        view.Aim(t.position + RenderInterpolation.OffsetOf(t, alpha) - Vector3.Normalize(forward) * back, forward, t.up, lens,
            near, MathF.Max(camera.farClip, near + 1f) + back);
        var render = scene.render;
        view.fog = render.fog && render.fogEnd > render.fogStart;
        view.fogStart = render.fogStart + back;
        view.fogEnd = render.fogEnd + back;
    }

    /// <summary>The lens a camera is drawn with in a window of <paramref name="aspect"/>.</summary>
    public static ViewLens LensOf(Camera camera, float aspect, float bottomBand = 0f) =>
        camera.fit is { } fit && ViewLens.TryFit(fit, camera.transform.localRotation, aspect, out var lens, bottomBand)
            ? lens
            : ViewLens.Of(camera.fieldOfView, aspect);

    // An octagon around the unit circle; the ball shader turns it to the camera and sizes it. Every
    // pixel it covers runs the ball's whole shader, and it covers 5 % more than the circle where a
    // square covers 27 % more.
    private static Mesh BallCard()
    {
        var corners = new Vector3[8];
        // Pushes the corners out to about 1.082 so that the middle of each edge touches the unit
        // circle and none of it is cut off.
        float reach = 1f / MathF.Cos(MathF.PI / 8f);
        for (int i = 0; i < 8; i++)
        {
            float a = (i + 0.5f) * MathF.PI / 4f;
            corners[i] = new Vector3(MathF.Cos(a) * reach, MathF.Sin(a) * reach, 0f);
        }
        var card = new Mesh { name = "Ball card" };
        // Six triangles fan out from corner 0; the texture coordinates are all zero.
        card.SetData(corners, new Vector2[8], new[] { 0, 1, 2, 0, 2, 3, 0, 3, 4, 0, 4, 5, 0, 5, 6, 0, 6, 7 });
        return card;
    }

    /// <summary>
    /// Draws <paramref name="scene"/> into a few pixels of the frame about to be drawn over: the
    /// renderer's first draws of a kind of scene (each shader's first use on software GL, the
    /// uploads) are done then, not in that scene's first shown frame.
    /// </summary>
    public void Rehearse(Scene scene, int width, int height)
    {
        const int Size = 8;
        // The clear twins are first used here too, so they must all be made by now.
        while (shaders.MakeClearTwin()) { }
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, Size, Size);
        // Its cards are not kept: that would drop the copies of the scene shown.
        bool keepCards = KeepCards;
        KeepCards = false;
        Draw(scene, width, height, 0f);
        KeepCards = keepCards;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    /// <summary>
    /// Uploads what the scene's next drawn frame would (its meshes, their textures, room in the
    /// batches) without drawing: the window does this while it still holds the picture before.
    /// </summary>
    public void Prepare(Scene scene)
    {
        if (scene != warmedScene || scene.renderers.Count != warmedRenderers) Warm(scene);
    }

    // Every renderer of the scene, shown or not yet (pooled objects wait inactive), gets its meshes
    // and textures uploaded and room in its batches up front, so one coming into view mid-run
    // allocates nothing. Called once a scene change, over every renderer: compiled optimised from
    // the start, as the tiered JIT would only do after many scenes.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Warm(Scene scene)
    {
        warmedScene = scene;
        warmedRenderers = scene.renderers.Count;
        batches.ballCard = meshes.Get(ballCard, frame);
        batches.BeginReserve();
        var renderers = scene.renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var materials = r.sharedMaterials;
            for (var mesh = r.mesh; mesh != null; mesh = mesh.coarser)
            {
                var gpu = meshes.Get(mesh, frame);
                if (gpu == null) continue;
                for (int m = 0; m < materials.Length; m++)
                {
                    var material = materials[m];
                    if (material == null || material.shader == ShaderKind.Sky) continue;
                    if (material.mainTexture is { } texture) textures.Get(texture);
                    batches.Reserve(gpu, material, false);
                    if (gpu.sphere && mesh == r.mesh) batches.Reserve(gpu, material, true);
                }
            }
        }
        batches.EndReserve();
    }

    // Meshes of objects that are only out of sight for a while stay uploaded; a sweep frees those
    // of scenes gone.
    private void KeepSceneMeshes(Scene scene)
    {
        // Visibility is not checked, so hidden renderers keep their meshes as well.
        var renderers = scene.renderers;
        for (int i = 0; i < renderers.Count; i++)
            for (var mesh = renderers[i].mesh; mesh != null; mesh = mesh.coarser)
                meshes.Keep(mesh, frame);
    }

    private void CollectMeshes(Scene scene, ref ViewState view, float alpha)
    {
        Prepare(scene);
        batches.Clear();
        batches.ballCard = meshes.Get(ballCard, frame);
        float limit = view.fog ? MathF.Min(view.fogEnd, view.far) : view.far;
        view.PrepareCulling();
        var renderers = scene.renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.isVisible) continue;
            var mesh = r.mesh;
            var materials = r.sharedMaterials;
            if (mesh == null || materials.Length == 0) continue;
            var gpu = meshes.Get(mesh, frame);
            if (gpu == null) continue;

            var tr = r.transform;
            var model = tr.localToWorld;
            model.Translation += RenderInterpolation.OffsetOf(tr, alpha);
            var center = Vector3.Transform(gpu.center, model);
            float sx = new Vector3(model.M11, model.M12, model.M13).Length(), sy = new Vector3(model.M21, model.M22, model.M23).Length(),
                sz = new Vector3(model.M31, model.M32, model.M33).Length();
            float scale = MathF.Max(sx, MathF.Max(sy, sz));
            float radius = gpu.radius * scale;
            if (!view.MayShow(center, radius, limit, out float depth)) continue;
            if (!view.BoxMayShow(model, center, gpu.halfSize)) continue;
            // A sphere scaled evenly stays a sphere, which a lit ball card draws exactly.
            bool roundBall = gpu.sphere && MathF.Min(sx, MathF.Min(sy, sz)) > scale * 0.999f;
            // Small on screen: a coarser version of the same shape looks the same for fewer triangles.
            while (!roundBall && mesh.coarser != null && depth > view.near
                && 2f * radius * view.PixelsPerUnit(depth) < mesh.coarserBelowPixels)
            {
                mesh = mesh.coarser;
                gpu = meshes.Get(mesh, frame) ?? gpu;
            }

            view.DepthRange(model, gpu.halfSize, radius, depth, out float nearest, out float farthest);
            bool fog = view.MayReachFog(farthest);
            for (int m = 0; m < materials.Length; m++)
            {
                var material = materials[m];
                if (material == null || material.shader == ShaderKind.Sky) continue;
                batches.Add(gpu, material, r, model, nearest, radius, roundBall, fog);
            }
        }
        batches.Upload();

        // After the first frame, one program a frame, so neither the start nor any frame waits for all.
        if (frame > 1) shaders.MakeClearTwin();
        foreach (var shader in shaders.All) SetFrameUniforms(shader, scene, view);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        LastDrawCalls = batches.DrawCalls;
    }

    private WorldShader ProgramOf(in BatchKey k, bool fog) =>
        k.ball ? shaders.Ball(k.texture != null, fog) : shaders.For(k.shader, k.texture != null, fog);

    // Each batch's instances clear of the fog come first and take the program without it.
    private void DrawOpaque()
    {
        Rlgl.DrawRenderBatchActive();
        var list = batches.Opaque;
        WorldShader? current = null;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.clear > 0) current = DrawWith(ProgramOf(b.key, false), current, b, 0, b.clear);
            if (b.count > b.clear) current = DrawWith(ProgramOf(b.key, true), current, b, b.clear, b.count - b.clear);
        }
    }

    private WorldShader DrawWith(WorldShader shader, WorldShader? current, MeshBatch b, int first, int n)
    {
        if (shader != current) Rlgl.EnableShader(shader.shader.Id);
        batches.Draw(b, first, n, shader, textures);
        return shader;
    }

    private void DrawPass(BlendPass pass)
    {
        Rlgl.DrawRenderBatchActive();
        for (int i = 0; i < 2; i++)
        {
            bool textured = i == 1;
            batches.Draw(pass, ShaderKind.Faces, textured, false, shaders.For(ShaderKind.Faces, textured, true), textures);
            batches.Draw(pass, ShaderKind.Lit, textured, false, shaders.For(ShaderKind.Lit, textured, true), textures);
            batches.Draw(pass, ShaderKind.Lit, textured, true, shaders.Ball(textured, true), textures);
            batches.Draw(pass, ShaderKind.Unlit, textured, false, shaders.For(ShaderKind.Unlit, textured, true), textures);
        }
    }

    private static unsafe void SetFrameUniforms(WorldShader s, Scene scene, in ViewState view)
    {
        // Uniforms go to the bound program, so it must be enabled first.
        Rlgl.EnableShader(s.shader.Id);
        // Transposed back into the layout Raylib's matrices had before Draw converted them.
        Rlgl.SetUniformMatrix(s.viewProjection, Matrix4x4.Transpose(view.viewProjection));
        var eye = view.eye;
        Rlgl.SetUniform(s.cameraPosition, &eye, (int)ShaderUniformDataType.Vec3, 1);
        var forward = Vector3.Normalize(view.forward);
        Rlgl.SetUniform(s.cameraForward, &forward, (int)ShaderUniformDataType.Vec3, 1);
        // Sends the start and the inverse length: fog from 10 to 60 gives (10, 0.02). A factor of
        // 0 means no fog, and the floor of 0.001 bounds the division for a tiny range.
        var fog = new Vector2(view.fogStart, view.fog ? 1f / MathF.Max(view.fogEnd - view.fogStart, 1e-3f) : 0f);
        Rlgl.SetUniform(s.fog, &fog, (int)ShaderUniformDataType.Vec2, 1);
        var bottom = view.skyBottom;
        // The colour change for each pixel of height going up from the bottom; a height of 500
        // gives a 500th of the difference.
        var step = (view.skyTop - view.skyBottom) / MathF.Max(view.height, 1);
        Rlgl.SetUniform(s.skyBottom, &bottom, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.SetUniform(s.skyStep, &step, (int)ShaderUniformDataType.Vec4, 1);
        // A negative location means the shader has no such uniform.
        if (s.lightDirection >= 0)
        {
            var light = Vector3.Normalize(scene.render.lightDirection);
            Rlgl.SetUniform(s.lightDirection, &light, (int)ShaderUniformDataType.Vec3, 1);
        }
        int unit = 0;
        Rlgl.SetUniform(s.texture0, &unit, (int)ShaderUniformDataType.Int, 1);
    }

    private static Raylib_cs.Color ToRl(Vector4 c) => UiRenderer.ToRl(new Color(c.X, c.Y, c.Z, c.W));

    public void Dispose()
    {
        batches.Dispose();
        meshes.Dispose();
        textures.Dispose();
        ui.Dispose();
        text.Dispose();
        shaders.Dispose();
        flat.Dispose();
    }
}
