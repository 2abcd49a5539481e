using System.Numerics;

namespace Brimvale.Engine;

public sealed class Camera : Component
{
    /// <summary>The tag that makes a camera the scene's main one.</summary>
    public const string MainCameraTag = "MainCamera";

    public float fieldOfView = 60f;
    public float nearClip = 0.3f;
    public float farClip = 1000f;
    public Color backgroundColor = new(0.2f, 0.3f, 0.5f);
    /// <summary>What every window shape must show whole; without it the view is <see cref="fieldOfView"/> high.</summary>
    public ViewFit? fit;
}

public sealed class RenderSettings
{
    public Material? skybox;
    public bool fog = true;
    public float fogStart = 150f;
    public float fogEnd = 450f;
    /// <summary>Light direction (towards the light) for lit materials.</summary>
    public Vector3 lightDirection = Vector3.Normalize(new Vector3(-0.4f, 1f, 0.5f));
    /// <summary>
    /// False while the scene's first picture is still being put together over its first frames
    /// (a track laid a moment after the start): the host keeps the picture before it until then.
    /// </summary>
    public bool ready = true;
}

public enum TextAnchor { MiddleCenter, MiddleLeft, MiddleRight, UpperCenter, LowerCenter }

/// <summary>Text at a point in the world, drawn facing the camera.</summary>
public sealed class TextMesh : Component
{
    private LabelText content = new();

    public string text { get => content.Text; set => content.Text = value; }
    /// <summary>The characters drawn.</summary>
    public ReadOnlySpan<char> chars => content.Chars;
    /// <summary>Shows a number without making a string for it.</summary>
    public void SetNumber(int value) => content.SetNumber(value);
    public Color color = Color.White;
    /// <summary>Height of a line in world units.</summary>
    public float characterSize = 1f;
    public TextAnchor anchor = TextAnchor.MiddleCenter;
    public bool bold = true;
    public Color outline = new(0, 0, 0, 0.6f);
    /// <summary>A value the player must read (a cube's number): in the row ahead of the snake, other text gives way to it.</summary>
    public bool keepClear;
}

public sealed class LineRenderer : Component
{
    public Vector3[] positions = Array.Empty<Vector3>();
    public int positionCount;
    public float width = 0.1f;
    public Color color = Color.White;
    public bool useWorldSpace = true;
}
