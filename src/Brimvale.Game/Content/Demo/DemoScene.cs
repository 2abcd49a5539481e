/*
 * Fills a scene with fixed demo content through one call to Build. It sets the sky and fog, lays
 * the strip and cubes, then runs a helper each for the snake, buildings, gate, effects and UI. The
 * strip, cubes and buildings are made by Box from one shared faces material; cubes and buildings
 * get their own colours through property blocks, written by the same SetFaces that colours the
 * material. The camera hangs under the snake's head, so the view travels with it.
 */
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Core;

namespace Brimvale.Game.Content;

/// <summary>
/// One strip, a row of numbered cubes in different face colours, a few lit balls, a sky and
/// tall buildings below for depth: enough to see every kind of drawing the host does.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// Indexed by cube number in Build, so it needs at least as many entries as that loop has
    /// turns.
    /// </summary>
    private static readonly (string top, string side, string front)[] cubeColours =
    {
        ("#FFE066FF", "#F2B134FF", "#E0892BFF"),
        ("#7BE495FF", "#3FBF6FFF", "#2A9D5CFF"),
        ("#7FD6FFFF", "#3FA7E8FF", "#2C7FC9FF"),
        ("#FF8FA3FF", "#F2546EFF", "#D63A57FF"),
        ("#C9A2FFFF", "#9A6BF0FF", "#7A4CD6FF"),
        ("#FFFFFFFF", "#D7DCE6FF", "#B8C0D0FF"),
    };

    /// <summary>
    /// The length sets how many balls the snake gets and the number shown above its head.
    /// </summary>
    private static readonly string[] ballColours = { "#FFD23FFF", "#FF6B6BFF", "#4ECDC4FF", "#A06CD5FF" };

    public static void Build(Scene scene)
    {
        var sky = new Material("Sky", ShaderKind.Sky);
        sky.SetColor(ShaderProperty.SkyTint, Color.Html("#5B8CFFFF"));
        sky.SetColor(ShaderProperty.GroundColor, Color.Html("#FFC6D9FF"));
        sky.SetFloat(ShaderProperty.Intensity, 1f);
        scene.render.skybox = sky;
        scene.render.fogStart = 40f;
        scene.render.fogEnd = 170f;

        var faces = new Material("Faces", ShaderKind.Faces);
        SetFaces(faces, "#E9EEF7FF", "#9AA7C0FF", "#7D8AA6FF");

        // Centre 45 and length 110 run the strip from x = -10 to 100; centre -0.5 and height 1 put
        // its top at y = 0, the level the other heights here build on.
        var strip = Box(scene, "Strip", faces, new Vector3(45, -0.5f, 0), new Vector3(110, 1, 6));
        strip.tag = Tags.Platform;

        var cubeRoot = scene.Create("Cubes");
        // One block serves all the cubes, because SetPropertyBlock fills the renderer's own
        // overrides from it and keeps no reference to it.
        var block = new MaterialPropertyBlock();
        for (int i = 0; i < 6; i++)
        {
            // Two rows of three: i = 4 gives row 1, lane 1, so x = 28 and z = 0.
            int row = i / 3, lane = i % 3;
            var cube = Box(scene, "Cube", faces, new Vector3(16 + row * 12, 0.9f, -2 + lane * 2), new Vector3(1.8f, 1.8f, 1.8f), cubeRoot.transform);
            cube.tag = Tags.Cube;
            var (top, side, front) = cubeColours[i];
            block.ClearValues();
            SetFaces(block, top, side, front);
            cube.GetComponent<MeshRenderer>()!.SetPropertyBlock(block);
            var label = scene.Create("Number", cube.transform);
            // Measured in the cube's scaled space, so -0.5 lies on its -x face, the one towards
            // the camera.
            label.transform.localPosition = new Vector3(-0.5f, 0, 0);
            var text = label.AddComponent<TextMesh>();
            // Gives 5, 12, 19, 26, 33 and 40.
            text.text = (5 + i * 7).ToString();
            text.characterSize = 0.55f;
        }

        BuildSnake(scene);
        BuildBuildings(scene, faces);
        BuildGate(scene);
        BuildEffects(scene);
        BuildUi(scene);
    }

    // A see-through striped banner across the strip: a tiled texture on an unlit, blended material.
    private static void BuildGate(Scene scene)
    {
        var stripes = new Texture2D(16, 16) { name = "Stripes" };
        // Diagonal bands four pixels wide: x + y = 3 is opaque, x + y = 4 has alpha 90. The
        // pattern repeats every 8 pixels and 16 is a multiple of that, so tiles join without a
        // seam.
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
                stripes.SetPixel(x, y, ((x + y) / 4) % 2 == 0 ? new Color32(255, 255, 255) : new Color32(255, 255, 255, 90));
        var banner = new Material("Gate", ShaderKind.Unlit)
        {
            color = Color.Html("#FF5FA2E6"),
            mainTexture = stripes,
            mainTextureScale = new Vector2(1, 4),
            transparent = true,
        };
        var gate = scene.Create("Gate");
        gate.transform.position = new Vector3(48, 2.2f, 0);
        // The quad faces +y; a quarter turn about z stands it up facing the camera (−x).
        gate.transform.localEulerAngles = new Vector3(0, 0, 90);
        // Scale applies along the quad's own axes, before the turn: x = 1.6 becomes the height,
        // about y 1.4 to 3.0, and z = 6 matches the strip's width.
        gate.transform.localScale = new Vector3(1.6f, 1, 6);
        gate.AddComponent<MeshFilter>().mesh = Primitives.UnitQuad;
        gate.AddComponent<MeshRenderer>().sharedMaterial = banner;
    }

    private static void BuildSnake(Scene scene)
    {
        // Balls, count label and camera are all children of this object, so moving it carries them
        // along.
        var head = scene.Create("Snake");
        head.tag = Tags.Player;
        head.AddComponent<Rigidbody>();
        head.AddComponent<DemoSnake>();

        var lit = new Material("Ball", ShaderKind.Lit) { glossiness = 0.7f };
        for (int i = 0; i < ballColours.Length; i++)
        {
            var ball = scene.Create("Ball", head.transform);
            ball.tag = Tags.Ball;
            // Each ball sits 1.05 behind the one before, at x = 0, -1.05, -2.1 and -3.15.
            ball.transform.localPosition = new Vector3(-i * 1.05f, 0.5f, 0);
            ball.AddComponent<MeshFilter>().mesh = Primitives.UnitSphere;
            var mr = ball.AddComponent<MeshRenderer>();
            mr.sharedMaterial = lit;
            // Reading material gives this renderer its own copy of lit, so the colour does not
            // spread to the other balls; going through sharedMaterial would recolour them all.
            mr.material.color = Color.Html(ballColours[i]);
        }

        var count = scene.Create("BallCount", head.transform);
        count.transform.localPosition = new Vector3(0, 1.7f, 0);
        var label = count.AddComponent<TextMesh>();
        label.text = ballColours.Length.ToString();
        label.characterSize = 0.6f;

        var camera = scene.Create("Main Camera", head.transform);
        camera.tag = Tags.MainCamera;
        camera.transform.localPosition = new Vector3(-9, 7, 0);
        // The yaw of 90 turns the view down the strip towards +x, and the pitch of 24 tips it down
        // from 9 behind and 7 above the head.
        camera.transform.localEulerAngles = new Vector3(24, 90, 0);
        var cam = camera.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.nearClip = 0.3f;
        cam.farClip = 400f;
    }

    private static void BuildBuildings(Scene scene, Material faces)
    {
        var city = scene.Create("Skyscrapers");
        var block = new MaterialPropertyBlock();
        // All buildings draw from this one generator in turn, so adding, removing or reordering a
        // Range call changes the values of everything drawn after it.
        var rng = new GameRandom(7);
        for (int i = 0; i < 48; i++)
        {
            float side = i % 2 == 0 ? 1 : -1;
            // Integer division gives both buildings of a pair the same base x, one on each side:
            // 46 and 47 both start from 197 before their own jitter.
            float x = -10 + (i / 2) * 9 + rng.Range(-2f, 2f);
            // At least 9 out with a half width of at most 3 leaves the walls 6 or more from the
            // centre line, clear of the strip's edge at 3.
            float z = side * rng.Range(9f, 30f);
            float h = rng.Range(30f, 70f);
            float w = rng.Range(3f, 6f);
            float top = rng.Range(-24f, -6f);
            // The centre is half a height below top, so the roof lands on top whatever the height:
            // top -10 and h 40 span -50 to -10, under the strip.
            var b = Box(scene, "Building", faces, new Vector3(x, top - h / 2, z), new Vector3(w, h, w), city.transform);
            b.tag = Tags.Skyscrapers;
            // One blend factor for all three colours keeps a building's faces in matching shades.
            float k = rng.Range(0f, 1f);
            block.ClearValues();
            SetFaces(block, Color.Lerp(Color.Html("#B9C7FFFF"), Color.Html("#FFD1E8FF"), k),
                Color.Lerp(Color.Html("#6F7FD8FF"), Color.Html("#C58AC9FF"), k),
                Color.Lerp(Color.Html("#5463B8FF"), Color.Html("#A56AAFFF"), k));
            b.GetComponent<MeshRenderer>()!.SetPropertyBlock(block);
        }
    }

    private static void BuildEffects(Scene scene)
    {
        var sparks = scene.Create("Sparks");
        sparks.transform.position = new Vector3(28, 2.5f, 0);
        // Capacity is fixed by the constructor, hence the ready-made instance. A rate of 40 with
        // lives up to 1.2 keeps about 48 alive, well under 128, where Emit would start overwriting
        // random particles.
        var ps = sparks.AddComponent(new ParticleSystem(128));
        ps.startColor = Color.Html("#FFF3A0FF");
        ps.startColorB = Color.Html("#FF7AC8FF");
        ps.startSpeed = 3f;
        ps.startSize = 0.25f;
        ps.startLifetime = 1.2f;
        ps.rateOverTime = 40f;
        // Play emits this many at once and the default is 20; zero leaves just the steady rate.
        ps.burstCount = 0;
        ps.gravity = 2f;
        ps.velocityScale = 0.15f;
        ps.loop = true;
        ps.playOnAwake = true;

        foreach (float z in new[] { -1f, 1f })
        {
            var lane = scene.Create("LaneLine");
            var line = lane.AddComponent<LineRenderer>();
            // Lifted 0.02 so the line does not share a plane with the strip's top; z of -1 and 1
            // falls between the cube lanes at -2, 0 and 2.
            line.positions = new[] { new Vector3(-8, 0.02f, z), new Vector3(98, 0.02f, z) };
            line.positionCount = 2;
            line.width = 0.08f;
            line.color = new Color(1, 1, 1, 0.55f);
        }
    }

    private static void BuildUi(Scene scene)
    {
        var canvasObject = scene.Create("Canvas");
        canvasObject.AddComponent<Canvas>();

        var bar = scene.Create("Progress", canvasObject.transform);
        var barRect = bar.AddComponent<UIRect>();
        // With both anchors on one point sizeDelta is the full size, and the top pivot makes the
        // -150 below the gap from the canvas top to the bar's upper edge.
        barRect.anchorMin = barRect.anchorMax = new Vector2(0.5f, 1f);
        barRect.pivot = new Vector2(0.5f, 1f);
        barRect.sizeDelta = new Vector2(760, 44);
        bar.transform.localPosition = new Vector3(0, -150, 0);
        bar.AddComponent<UIImage>().color = new Color(0, 0, 0, 0.35f);
        bar.GetComponent<UIImage>()!.roundness = 0.5f;
        // Images take clicks by default; turned off here and on the fill so that HitTest passes
        // over them.
        bar.GetComponent<UIImage>()!.raycastTarget = false;

        var fill = scene.Create("Fill", bar.transform);
        var fillRect = fill.AddComponent<UIRect>();
        fillRect.anchorMin = Vector2.Zero;
        fillRect.anchorMax = Vector2.One;
        // The anchors span the whole bar, so this is added to its size: 760 by 44 becomes 748 by
        // 32, an even margin of 6 with the centred pivot.
        fillRect.sizeDelta = new Vector2(-12, -12);
        var fillImage = fill.AddComponent<UIImage>();
        fillImage.color = Color.Html("#FFD23FFF");
        fillImage.fillAmount = 0.6f;
        fillImage.roundness = 0.5f;
        fillImage.raycastTarget = false;

        Label(scene, canvasObject.transform, "Title", "BRIMVALE", 96, new Vector2(0.5f, 1f), new Vector2(0, -60));
        var hint = Label(scene, canvasObject.transform, "Hint", "Hold the mouse or A/D to steer", 44, new Vector2(0.5f, 0f), new Vector2(0, 90));
        // Dark on the light strip.
        hint.color = Color.Html("#2E3A6EFF");
        hint.shadow = new Color(1, 1, 1, 0.5f);
    }

    /// <summary>
    /// The anchor is a single point and the pivot stays centred, so position is the offset from
    /// that point to the label's middle. The text is returned for callers to restyle, as the hint
    /// is.
    /// </summary>
    private static UIText Label(Scene scene, Transform parent, string name, string text, float size, Vector2 anchor, Vector2 position)
    {
        var go = scene.Create(name, parent);
        var rect = go.AddComponent<UIRect>();
        rect.anchorMin = rect.anchorMax = anchor;
        rect.sizeDelta = new Vector2(1000, size * 1.4f);
        go.transform.localPosition = new Vector3(position, 0);
        var t = go.AddComponent<UIText>();
        t.text = text;
        t.fontSize = size;
        return t;
    }

    private static GameObject Box(Scene scene, string name, Material material, Vector3 position, Vector3 size, Transform? parent = null)
    {
        var go = scene.Create(name, parent);
        // Set once the parent is in place and as a world position, so callers can pass scene
        // coordinates; the size is a local scale and relies on an unscaled parent.
        go.transform.position = position;
        go.transform.localScale = size;
        go.AddComponent<MeshFilter>().mesh = Primitives.Cube;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }

    private static void SetFaces(PropertySet into, string top, string side, string front) =>
        SetFaces(into, Color.Html(top), Color.Html(side), Color.Html(front));

    /// <summary>
    /// Taking the base type lets one routine write a material's own colours or a block's overrides.
    /// The six slots come from three colours: L and R share side, F and B share front, and D is
    /// side darkened to 0.6.
    /// </summary>
    private static void SetFaces(PropertySet into, Color top, Color side, Color front)
    {
        into.SetColor(ShaderProperty.Color1T, top);
        into.SetColor(ShaderProperty.Color1D, side * 0.6f);
        into.SetColor(ShaderProperty.Color1L, side);
        into.SetColor(ShaderProperty.Color1R, side);
        into.SetColor(ShaderProperty.Color1F, front);
        into.SetColor(ShaderProperty.Color1B, front);
    }
}
