using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Track;

namespace Brimvale.Game.Content;

/// <summary>The menu's strip wears the saved platform style, so a pick in the styles panel shows at once behind it.</summary>
public sealed class MenuStripStyle : Component, IUpdate
{
    public Material[] styles = Array.Empty<Material>();
    public Vector2 textureScale = Vector2.One;

    private MeshRenderer strip = null!;
    private int shown = -1;

    public override void Start()
    {
        strip = GetComponent<MeshRenderer>() ?? throw new InvalidOperationException($"'{gameObject.name}' needs the strip's renderer");
        Update();
    }

    public void Update()
    {
        int style = PlatformStyle.Saved(Store, styles.Length);
        if (style == shown) return;
        shown = style;
        strip.sharedMaterial = styles[style];
        strip.material.mainTextureScale = textureScale;
    }
}
