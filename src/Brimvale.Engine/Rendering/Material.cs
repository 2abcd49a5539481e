/*
 * Describes how a surface is drawn: a shader kind, plain fields such as colour and texture, and
 * extra colours and floats looked up by integer id. Names become ids through one process-wide
 * table; the string overloads go through it on each call, while callers holding an id skip it.
 * Materials and per-renderer override blocks share one property store, which searches small arrays
 * from the start. Its version moves when a stored value is added or changed or the set is cleared,
 * but not when Material's own fields are written.
 */
using System.Numerics;

namespace Brimvale.Engine;

public enum ShaderKind
{
    /// <summary>Colour times texture, no lighting.</summary>
    Unlit,
    /// <summary>Diffuse and specular light: balls.</summary>
    Lit,
    /// <summary>Each face takes a named colour by its normal: ±z "_Color1_L"/"_Color1_R", top/bottom "_Color1_T"/"_Color1_D", back/front "_Color1_B"/"_Color1_F".</summary>
    Faces,
    /// <summary>Vertical gradient between "_SkyTint" (top) and "_GroundColor" (bottom), scaled by "_Intensity".</summary>
    Sky,
}

/// <summary>Interned property names, so per-frame lookups compare integers.</summary>
public static class ShaderProperty
{
    /// <summary>
    /// Guarded, together with the name list, by a lock on this dictionary; ids[names[i]] is i for
    /// each interned name.
    /// </summary>
    private static readonly Dictionary<string, int> ids = new(StringComparer.Ordinal);
    private static readonly List<string> names = new();

    public static int Id(string name)
    {
        lock (ids)
        {
            if (ids.TryGetValue(name, out int id)) return id;
            // The list's length before the add is the new id, so ids run 0, 1, 2 and each one
            // indexes its own name.
            id = names.Count;
            names.Add(name);
            ids[name] = id;
            return id;
        }
    }

    public static string Name(int id) { lock (ids) return names[id]; }

    /// <summary>
    /// Static initialisers run in textual order, so these must stay below the table they fill.
    /// Color1L gets 0 and GroundColor 8.
    /// </summary>
    public static readonly int Color1L = Id("_Color1_L"), Color1R = Id("_Color1_R"), Color1T = Id("_Color1_T"),
        Color1D = Id("_Color1_D"), Color1B = Id("_Color1_B"), Color1F = Id("_Color1_F"),
        Intensity = Id("_Intensity"), SkyTint = Id("_SkyTint"), GroundColor = Id("_GroundColor");
}

/// <summary>A small map of named colours and floats.</summary>
public class PropertySet
{
    /// <summary>
    /// Entry i pairs colorIds[i] with colors[i]; entries from colorCount on are stale or unused.
    /// </summary>
    private int[] colorIds = new int[8];
    private Color[] colors = new Color[8];
    private int colorCount;
    private int[] floatIds = new int[4];
    private float[] floats = new float[4];
    private int floatCount;
    /// <summary>Bumped on every change.</summary>
    public int version;

    public void SetColor(string name, Color value) => SetColor(ShaderProperty.Id(name), value);

    public void SetColor(int id, Color value)
    {
        // An id already present is overwritten in place, so it is stored once; an equal value
        // leaves version alone.
        for (int i = 0; i < colorCount; i++)
            if (colorIds[i] == id) { if (colors[i] != value) { colors[i] = value; version++; } return; }
        // Both arrays double together to keep the pairs aligned: the ninth colour grows them from
        // 8 to 16.
        if (colorCount == colorIds.Length)
        {
            Array.Resize(ref colorIds, colorCount * 2);
            Array.Resize(ref colors, colorCount * 2);
        }
        colorIds[colorCount] = id;
        colors[colorCount++] = value;
        version++;
    }

    public bool TryGetColor(int id, out Color value)
    {
        for (int i = 0; i < colorCount; i++)
            if (colorIds[i] == id) { value = colors[i]; return true; }
        value = default;
        return false;
    }

    /// <summary>
    /// White also stands for a missing colour; TryGetColor tells the two apart.
    /// </summary>
    public Color GetColor(string name) => TryGetColor(ShaderProperty.Id(name), out var c) ? c : Color.White;

    public void SetFloat(string name, float value) => SetFloat(ShaderProperty.Id(name), value);

    public void SetFloat(int id, float value)
    {
        // NaN differs from itself, so storing it again still raises version.
        for (int i = 0; i < floatCount; i++)
            if (floatIds[i] == id) { if (floats[i] != value) { floats[i] = value; version++; } return; }
        if (floatCount == floatIds.Length)
        {
            Array.Resize(ref floatIds, floatCount * 2);
            Array.Resize(ref floats, floatCount * 2);
        }
        floatIds[floatCount] = id;
        floats[floatCount++] = value;
        version++;
    }

    public bool TryGetFloat(int id, out float value)
    {
        for (int i = 0; i < floatCount; i++)
            if (floatIds[i] == id) { value = floats[i]; return true; }
        value = 0;
        return false;
    }

    public float GetFloat(string name) => TryGetFloat(ShaderProperty.Id(name), out var f) ? f : 0f;

    /// <summary>
    /// Merges rather than replaces: ids found only in this set keep their values.
    /// </summary>
    public void CopyFrom(PropertySet other)
    {
        for (int i = 0; i < other.colorCount; i++) SetColor(other.colorIds[i], other.colors[i]);
        for (int i = 0; i < other.floatCount; i++) SetFloat(other.floatIds[i], other.floats[i]);
    }

    /// <summary>
    /// Resetting the counts is enough, since lookups stop there; the arrays stay for reuse.
    /// </summary>
    public void ClearValues()
    {
        colorCount = floatCount = 0;
        version++;
    }
}

public sealed class Material : PropertySet
{
    public string name;
    public ShaderKind shader;
    public Color color = Color.White;
    public Texture2D? mainTexture;
    public Vector2 mainTextureScale = Vector2.One;
    public Vector2 mainTextureOffset = Vector2.Zero;
    /// <summary>Blended with what lies behind it (colour alpha below 1).</summary>
    public bool transparent;
    /// <summary>Drawn on top of the opaque scene without writing depth (layers over another material).</summary>
    public bool overlay;
    public float glossiness = 0.5f;

    public Material(string name, ShaderKind shader)
    {
        this.name = name;
        this.shader = shader;
    }

    /// <summary>
    /// The texture is shared with the source, but property values go into this copy's own arrays. A
    /// field added to the class must be copied here too.
    /// </summary>
    public Material(Material source) : this(source.name, source.shader)
    {
        color = source.color;
        mainTexture = source.mainTexture;
        mainTextureScale = source.mainTextureScale;
        mainTextureOffset = source.mainTextureOffset;
        transparent = source.transparent;
        overlay = source.overlay;
        glossiness = source.glossiness;
        CopyFrom(source);
    }

    public override string ToString() => name;
}

/// <summary>Per-renderer colour overrides.</summary>
public sealed class MaterialPropertyBlock : PropertySet
{
}
