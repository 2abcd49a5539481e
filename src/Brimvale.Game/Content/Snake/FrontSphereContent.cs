using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Core;

namespace Brimvale.Game.Content;

/// <summary>The snake's front contact sphere with its sounds, texts and boost-run banner.</summary>
public static class FrontSphereContent
{
    /// <summary>The sky's pulses and the party bursts at this strength with fewer flashes.</summary>
    public const float ReducedFlashScale = 0.25f;

    /// <summary>
    /// Fills the snake's "FrontSphere" (a child of the root or of its head): its component, sound source, the booster points text
    /// beside it, the praise text and the boost-run banner, and the pulse of the ball label.
    /// </summary>
    public static SphereScript Install(Scene scene, GameObject snakeRoot)
    {
        var front = FindDescendant(snakeRoot.transform, "FrontSphere")
            ?? throw new InvalidOperationException("The snake needs a child \"FrontSphere\" with a trigger sphere for its front contact sphere");
        var snake = snakeRoot.GetComponent<Player>()
            ?? throw new InvalidOperationException("The snake root needs its Player component before the front sphere is filled");

        var sphere = front.AddComponent<SphereScript>();
        front.AddComponent<AudioSource>();
        sphere.cubeSound = ObstacleSounds.CubePoint;
        sphere.boostSound = ObstacleSounds.BoosterPickup;
        sphere.crushSound = EffectSounds.CubeCrushed;
        sphere.boostStartSound = EffectSounds.BoostStart;
        sphere.boostEndSound = EffectSounds.BoostEnd;
        // A scene of a test may run without the program's options: then nothing is toned down.
        sphere.flashScale = scene.engine.Services.TryGet<GameOptions>(out var options) && options.Settings.ReducedFlashes ? ReducedFlashScale : 1f;

        if (snake.TextOfBall != null)
        {
            sphere.textOfBall = snake.TextOfBall;
            var label = snake.TextOfBall.GetComponentInChildren<TextMesh>();
            if (snake.TextOfBall.GetComponent<Animator>() == null && label != null)
                ObstacleAnimations.PulseLabel(label, "TextOfBallAnimation", 0.25f, 0.35f);
        }
        if (snake.shield != null)
        {
            sphere.shield = snake.shield.gameObject;
            sphere.shield.SetActive(false);
        }

        // The points of a booster, beside the front of the snake; placed in the sphere's parent frame.
        var boost = scene.Create("BoostText", front.transform.parent ?? snakeRoot.transform);
        var boostLabel = boost.AddComponent<TextMesh>();
        boostLabel.characterSize = 0.75f;
        boostLabel.color = Color.Html("#FFE14DFF");
        boostLabel.outline = new Color(0.25f, 0.1f, 0f, 0.8f);
        ObstacleAnimations.PopLabel(boostLabel, 0.8f);
        sphere.boostText = boost.transform;

        var canvasObject = scene.Create("ObstacleCanvas");
        // Under the HUD, so a praise or banner caught by a pause stays behind the panel that stopped the game.
        canvasObject.AddComponent<Canvas>().sortingOrder = -1;
        canvasObject.AddComponent<UIRect>().anchorMax = Vector2.One;
        canvasObject.GetComponent<UIRect>()!.anchorMin = Vector2.Zero;

        var praise = UiText(scene, canvasObject.transform, "ChallengeText", new Vector2(0, 430), new Vector2(1000, 160), 100f, Color.Html("#FFFFFFFF"));
        praise.shadow = new Color(0.1f, 0.1f, 0.3f, 0.6f);
        praise.GetComponent<UIRect>()!.givesWay = true;
        ObstacleAnimations.PopText(praise, 1.1f);
        sphere.challengeText = praise;

        var backdrop = scene.Create("CrushBackdrop", canvasObject.transform);
        var backRect = backdrop.AddComponent<UIRect>();
        backRect.sizeDelta = new Vector2(900, 190);
        backdrop.transform.localPosition = new Vector3(0, 150, 0);
        var backImage = backdrop.AddComponent<UIImage>();
        backImage.color = Color.Html("#E8364FD8");
        backImage.raycastTarget = false;
        backImage.roundness = 0.45f;
        // The banner lies on its backdrop, so the two give way together.
        backRect.givesWay = true;
        var banner = UiText(scene, backdrop.transform, "CrushText", Vector2.Zero, new Vector2(900, 190), 110f, Color.White);
        banner.text = "CRUSH MODE!";
        banner.shadow = new Color(0.3f, 0f, 0.05f, 0.7f);
        ObstacleAnimations.PopText(banner, 1.8f, backImage);
        sphere.crushText = banner.gameObject;
        return sphere;
    }

    private static UIText UiText(Scene scene, Transform parent, string name, Vector2 position, Vector2 size, float fontSize, Color color)
    {
        var go = scene.Create(name, parent);
        go.AddComponent<UIRect>().sizeDelta = size;
        go.transform.localPosition = new Vector3(position, 0);
        var text = go.AddComponent<UIText>();
        text.fontSize = fontSize;
        text.color = color;
        return text;
    }

    private static GameObject? FindDescendant(Transform root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.gameObject.name == name) return child.gameObject;
            var below = FindDescendant(child, name);
            if (below != null) return below;
        }
        return null;
    }
}
