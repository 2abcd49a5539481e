/*
 * Ties an object to the materials and property overrides it is drawn with. Reading material swaps
 * the first slot for a private copy, and assigning materials makes that slot count as shared
 * again.
 */
namespace Brimvale.Engine;

public sealed class MeshRenderer : Component
{
    private Material[] shared = Array.Empty<Material>();
    private bool ownsFirst;
    public bool enabled = true;
    /// <summary>Overrides applied over the material's own properties.</summary>
    public readonly MaterialPropertyBlock overrides = new();
    public bool hasOverrides;
    private MeshFilter? filter;

    /// <summary>
    /// A missing filter is not remembered, so the lookup repeats until one is found.
    /// </summary>
    public MeshFilter? meshFilter => filter ??= GetComponent<MeshFilter>();
    public Mesh? mesh => meshFilter?.mesh;

    public Material? sharedMaterial
    {
        get => shared.Length > 0 ? shared[0] : null;
        set
        {
            if (shared.Length == 0) shared = new Material[1];
            shared[0] = value!;
            ownsFirst = false;
        }
    }

    public Material[] sharedMaterials
    {
        get => shared;
        // Holds the caller's array itself, so later writes to the first slot show in it.
        set { shared = value; ownsFirst = false; }
    }

    /// <summary>The renderer's own copy of its first material, made on first use.</summary>
    public Material material
    {
        get
        {
            if (shared.Length == 0) throw new InvalidOperationException($"'{gameObject.name}' has no material");
            if (!ownsFirst)
            {
                shared[0] = new Material(shared[0]);
                ownsFirst = true;
            }
            return shared[0];
        }
        set => sharedMaterial = value;
    }

    public bool isVisible => enabled && gameObject.activeInHierarchy;

    public void SetPropertyBlock(MaterialPropertyBlock block)
    {
        // CopyFrom merges, so without this clear, values from an earlier block would remain.
        overrides.ClearValues();
        overrides.CopyFrom(block);
        hasOverrides = true;
    }
}
