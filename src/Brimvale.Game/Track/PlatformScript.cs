/*
 * Builds a track strip once, in Start: it picks the saved material, attaches a ramp and an
 * underside as children, then makes its own mesh and collision box. RouteSpawner afterwards only
 * moves the strip, and the children travel with it. The material index must be set before
 * SetVertices, which reads it.
 */
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Core;

namespace Brimvale.Game.Track;

/// <summary>One straight piece of track: a 480 × 6 strip with its solid box, a ramp at the far end and an underside.</summary>
public sealed class PlatformScript : Component
{
    public ObjectTemplate rampTemplate = null!;
    public ObjectTemplate reversePlatformTemplate = null!;
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Mesh mesh = null!;
    public int xSize;
    public int currentPlatformMaterial;
    public Material[] platformMaterials = Array.Empty<Material>();

    public override void Start()
    {
        currentPlatformMaterial = PlatformStyle.Saved(Store, platformMaterials.Length);
        xSize = 80;

        var ramp = Scene.Instantiate(rampTemplate);
        ramp.transform.SetParent(transform, true);
        ramp.transform.localPosition = new Vector3(6f * xSize, 0f, -3f);
        ramp.transform.localRotation = Euler.ToQuaternion(0f, 0f, 15f);

        var under = Scene.Instantiate(reversePlatformTemplate, transform.position, Quaternion.Identity);
        under.transform.SetParent(transform, true);
        var reverse = under.GetComponent<ReversePlatformScript>()
            ?? throw new InvalidOperationException("The reverse-platform template needs a ReversePlatformScript");
        // The underside's own Start builds its mesh from this length and the material set below.
        reverse.xSize = xSize;
        under.transform.localPosition = new Vector3(0f, -0.1f, 0f);
        reverse.routeMaterial = platformMaterials[currentPlatformMaterial];

        SetVertices(xSize);
    }

    /// <summary>
    /// The parameter hides the field: another length resizes mesh and box, but not the ramp's place
    /// or the underside.
    /// </summary>
    public void SetVertices(int xSize)
    {
        vertices = StripMesh.Dress(this, xSize, fromBelow: false, platformMaterials[currentPlatformMaterial], xSize / 2, out mesh);
        var box = GetComponent<BoxCollider>() ?? throw new InvalidOperationException("A platform needs a BoxCollider");
        box.size = new Vector3(6f * xSize, 0.5f, 6f);
        // With xSize 80 the box spans x 0 to 480 and y −0.4 to 0.1.
        box.center = new Vector3(3f * xSize, -0.15f, 0f);
    }
}
