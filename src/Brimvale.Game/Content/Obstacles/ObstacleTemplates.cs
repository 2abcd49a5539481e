using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Core;
using Brimvale.Game.Track;

namespace Brimvale.Game.Content;

/// <summary>
/// The pooled track obstacles of one scene: numbered cube, hexagon and cylinder (scene tag "Cube"),
/// the lane wall and the booster ball. Sizes assume a row position 0.5 above the strip surface.
/// </summary>
public sealed class ObstacleTemplates
{
    /// <summary>How far behind a moving obstacle the snake's body already stops it.</summary>
    public const float FreezeDepth = 1.0f;

    public readonly ObjectTemplate Cube, Hexagon, Cylinder, Rectangle, BoosterBall;

    private readonly Material faces, wall, booster;

    public ObstacleTemplates()
    {
        faces = new Material("ObstacleFaces", ShaderKind.Faces);
        CubeScript.SetFaces(faces, Color.Html("#7D9CFFFF"), Color.Html("#5071DBFF"));
        wall = new Material("Wall", ShaderKind.Faces);
        CubeScript.SetFaces(wall, Color.Html("#FF8FB1FF"), Color.Html("#E0557FFF"));
        booster = new Material("Booster", ShaderKind.Lit) { color = Color.Html("#47F5C2FF"), glossiness = 0.8f };

        // A cube 1.9 wide sits in its lane 1 above the surface.
        Cube = new ObjectTemplate("Cube", s => Numbered(s, "Cube", Primitives.Cube, new Vector3(1.9f),
            labelAt: new Vector3(-0.56f, 0.05f, 0f)));
        // A hexagonal prism standing upright, 2.5 high; turned (0, 90, 0) by the row, its local −z faces the snake.
        Hexagon = new ObjectTemplate("Hexagon", s =>
        {
            var go = Numbered(s, "Hexagon", Primitives.Hexagon, new Vector3(1.9f, 2.5f, 1.9f), labelAt: new Vector3(0f, 0.05f, -0.52f));
            go.AddComponent<BackForthMovementScript>();
            AddFreezeZone(s, go, new Vector3(0, 0, -FreezeDepth / 1.9f));
            return go;
        });
        // A drum lying along the track; turned (0, 0, 90) by the row, its local +y faces the snake.
        Cylinder = new ObjectTemplate("Cylinder", s =>
        {
            var go = Numbered(s, "Cylinder", Primitives.Cylinder, new Vector3(2.4f, 2f, 2.4f), labelAt: new Vector3(0f, 0.53f, 0f));
            go.AddComponent<LeftRightMovementScript>();
            AddFreezeZone(s, go, new Vector3(0, FreezeDepth / 2f, 0));
            return go;
        });
        Rectangle = new ObjectTemplate("Rectangle", s =>
        {
            var go = s.Create("Rectangle");
            go.layer = PhysicsWorld.WallLayer;
            // One unit long along local z: the row builder sets that scale to the wall's length.
            go.transform.localScale = new Vector3(0.35f, 1.6f, 1f);
            go.AddComponent<MeshFilter>().mesh = Primitives.Cube;
            go.AddComponent<MeshRenderer>().sharedMaterial = wall;
            go.AddComponent<BoxCollider>();
            return go;
        });
        BoosterBall = new ObjectTemplate("BoosterBall", s =>
        {
            var go = s.Create("BoosterBall");
            go.tag = Tags.BoostBall;
            go.transform.localScale = new Vector3(0.9f);
            go.AddComponent<MeshFilter>().mesh = Primitives.UnitSphere;
            go.AddComponent<MeshRenderer>().sharedMaterial = booster;
            go.AddComponent<SphereCollider>().isTrigger = true;
            go.AddComponent<BoosterBall>();
            return go;
        });
    }

    private GameObject Numbered(Scene s, string name, Mesh mesh, Vector3 scale, Vector3 labelAt)
    {
        var go = s.Create(name);
        go.tag = Tags.Cube;
        go.transform.localScale = scale;
        go.AddComponent<MeshFilter>().mesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = faces;
        go.AddComponent<BoxCollider>().isTrigger = true;
        var palette = CubePalettes.Of(s.engine.Services.TryGet<GameOptions>(out var options) ? options.Settings.CubePalette : 0);
        go.AddComponent<CubeScript>().UsePalette(palette, CubePalettes.Labels(palette));
        ObstacleAnimations.Pulse(go, "Animation", 0.12f, 0.08f);

        // The number sits just in front of the face the snake runs at.
        var label = s.Create("Value", go.transform);
        label.transform.localPosition = labelAt;
        var text = label.AddComponent<TextMesh>();
        text.characterSize = 1.15f;
        text.color = Color.White;
        text.outline = new Color(0.05f, 0.05f, 0.15f, 0.85f);
        text.keepClear = true;
        return go;
    }

    // The obstacle's box, lengthened towards the snake by FreezeDepth.
    private static void AddFreezeZone(Scene s, GameObject obstacle, Vector3 backwards)
    {
        var zone = s.Create("FreezeZone", obstacle.transform);
        var box = zone.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = backwards * 0.5f;
        box.size = Vector3.One + new Vector3(MathF.Abs(backwards.X), MathF.Abs(backwards.Y), MathF.Abs(backwards.Z));
        zone.AddComponent<FreezeZone>();
    }
}
