using Brimvale.Engine;
using Brimvale.Game.Track;

namespace Brimvale.Game.Core;

/// <summary>
/// A numbered obstacle: shows its value and paints its faces in a colour band that warms up as the
/// value rises (bands of five, the last one open-ended).
/// </summary>
public sealed class CubeScript : Component, IpooledObject
{
    /// <summary>The bands' colours unless a palette is given: six light ones, then the six dark ones.</summary>
    public static readonly string[] ClassicColorTexts =
    {
        "#7D9CFFFF", "#00D86CFF", "#FFCF4DFF", "#FF9446FF", "#FF7DE2FF", "#FF6666FF",
        "#5071DBFF", "#00C563FF", "#E9AC0DFF", "#D66500FF", "#B335E8FF", "#E85D5DFF",
    };

    public int cubeValue;
    public MeshRenderer? mesh;
    public Color[] cubeColors = Array.Empty<Color>();
    public MaterialPropertyBlock? propBlock;
    /// <summary>The label's colour on each band, so the number stays readable; none keeps the label as it is.</summary>
    public Color[] labelColors = Array.Empty<Color>();

    private TextMesh? label;
    private DelayedCall<CubeScript> refresh = null!;
    private MaterialPropertyBlock? ownBlock;
    private Color[]? ownColors;
    private string[]? paletteTexts;

    // Made with the pool, so a cube first handed out mid-run allocates nothing.
    public override void Awake()
    {
        ownBlock = new MaterialPropertyBlock();
        ParseColours();
        refresh = new DelayedCall<CubeScript>(this, Refresh, reserve: 1);
    }

    /// <summary>Paints the bands from <paramref name="texts"/> (twelve colour texts) instead, with the label colour of each band.</summary>
    public void UsePalette(string[] texts, Color[] labels)
    {
        paletteTexts = texts;
        labelColors = labels;
        if (ownColors != null) ParseColours();
    }

    private void ParseColours()
    {
        var texts = paletteTexts ?? ClassicColorTexts;
        ownColors = new Color[texts.Length];
        for (int i = 0; i < texts.Length; i++) ownColors[i] = Color.Html(texts[i]);
    }

    public override void Start()
    {
        mesh = GetComponent<MeshRenderer>();
        propBlock = ownBlock;
        cubeColors = ownColors!;
    }

    /// <summary>A cube's colouring: the light colour on its left and right faces, the dark one on the others.</summary>
    public static void SetFaces(PropertySet into, Color light, Color dark)
    {
        into.SetColor(ShaderProperty.Color1L, light);
        into.SetColor(ShaderProperty.Color1R, light);
        into.SetColor(ShaderProperty.Color1T, dark);
        into.SetColor(ShaderProperty.Color1D, dark);
        into.SetColor(ShaderProperty.Color1B, dark);
        into.SetColor(ShaderProperty.Color1F, dark);
    }

    /// <summary>Applies the colour band of the current value; a value of 0 or below keeps the last colours.</summary>
    public void ManageColour()
    {
        if (cubeValue <= 0 || mesh == null || propBlock == null) return;
        int half = cubeColors.Length / 2;
        int k = Math.Min((cubeValue - 1) / 5, 5);
        Color light = cubeColors[k], dark = cubeColors[k + half];
        SetFaces(propBlock, light, dark);
        mesh.SetPropertyBlock(propBlock);
        if (k < labelColors.Length && (label ??= gameObject.GetComponentInChildren<TextMesh>()) is { } text)
        {
            var ink = labelColors[k];
            text.color = ink;
            // A thin rim of the other colour keeps the edge of each figure clean.
            text.outline = (ink.r > 0.5f ? Color.Black : Color.White) with { a = 0.5f };
        }
    }

    /// <summary>The light colour of the current band (effects take it for their bits).</summary>
    public Color BandColour()
    {
        if (mesh != null && mesh.overrides.TryGetColor(ShaderProperty.Color1L, out var c)) return c;
        return Color.White;
    }

    /// <summary>The first 3D text of the cube shows the value, or nothing once it is 0 or below.</summary>
    public void ShowCubeValue()
    {
        label ??= gameObject.GetComponentInChildren<TextMesh>();
        if (label == null) return;
        if (cubeValue > 0) label.SetNumber(cubeValue);
        else label.text = "";
    }

    public void OnObjectSpawn()
    {
        // The spawner sets the value after the pool returns, so the refresh waits for it.
        refresh.Start(0.1f, this);
        var leftRight = GetComponent<LeftRightMovementScript>();
        if (leftRight != null)
        {
            leftRight.posZ = transform.position.Z;
            leftRight.move = true;
        }
        var backForth = GetComponent<BackForthMovementScript>();
        if (backForth != null)
        {
            backForth.posX = transform.position.X;
            backForth.move = true;
        }
    }

    private static bool Refresh(ref CubeScript cube)
    {
        cube.ManageColour();
        cube.ShowCubeValue();
        return false;
    }
}
