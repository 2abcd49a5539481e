using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Core;
using Brimvale.Game.Track;

namespace Brimvale.Game.Content;

/// <summary>
/// What the menu shows in the world: the snake's balls curling towards the camera on a short strip
/// of the saved platform style, which follows a new pick (the shop puts the chosen skin on the balls).
/// The confetti bursts in front of the head.
/// </summary>
public static class MenuStage
{
    public const int BallCount = 8;
    private const float StripTop = -3f;
    private const int StripCells = 8;

    public static void Build(Scene scene, List<Material> ballMaterials)
    {
        scene.render.fog = true;
        scene.render.fogStart = 30f;
        scene.render.fogEnd = 90f;

        var camera = scene.Create("Main Camera");
        camera.tag = Tags.MainCamera;
        camera.transform.position = new Vector3(-9f, 1f, 0f);
        camera.transform.localRotation = Euler.ToQuaternion(17f, 90f, 0f);
        camera.AddComponent(new Camera { fieldOfView = 60f, nearClip = 0.3f, farClip = 200f, backgroundColor = SceneLook.Horizon });

        BuildStrip(scene);

        var snake = scene.Create("MenuSnake");
        var spin = snake.AddComponent<MenuBallSpin>();
        for (int i = 0; i < BallCount; i++)
        {
            var ball = scene.Create("Ball", snake.transform);
            ball.tag = Tags.Ball;
            ball.transform.localPosition = new Vector3(2f + 1.05f * i, StripTop + 0.5f, 1.4f * MathF.Sin(i * 0.7f));
            ball.AddComponent<MeshFilter>().mesh = Primitives.UnitSphere;
            ball.AddComponent<MeshRenderer>().sharedMaterial = ballMaterials[0];
            spin.balls.Add(ball.transform);
        }
    }

    private static void BuildStrip(Scene scene)
    {
        var strip = scene.Create("MenuStrip");
        strip.transform.position = new Vector3(-12f, StripTop, 0f);
        var mesh = new Mesh { name = "MenuStrip" };
        mesh.SetData(StripMesh.Vertices(StripCells), StripMesh.Uvs(StripCells), StripMesh.Triangles(StripCells, fromBelow: false));
        strip.AddComponent<MeshFilter>().mesh = mesh;
        strip.AddComponent<MeshRenderer>();
        strip.AddComponent(new MenuStripStyle { styles = PlatformStyles.CreateMaterials(), textureScale = new Vector2(StripCells / 2f, 1f) });
    }
}
