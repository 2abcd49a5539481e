using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Core;
using Brimvale.Game.Track;

namespace Brimvale.Game.Content;

/// <summary>The route spawner with its platform, ramp and underside templates.</summary>
public static class TrackContent
{
    /// <summary>
    /// The ramp is stretched along its slope so that the throw clears the 60-unit gap whatever the
    /// ball count: at 12 units long the snake leaves it about 4 units up and lands 5 to 15 units
    /// into the next strip.
    /// </summary>
    public const float RampStretch = 2f;

    /// <summary>The mode's spawner (the endless one or one of its twins) with the track's templates; without a gate template the track has no gate.</summary>
    public static TSpawner CreateSpawner<TSpawner>(Scene scene, ObjectTemplate? gate) where TSpawner : RouteSpawner, new()
    {
        var styles = PlatformStyles.CreateMaterials();
        var upMaterial = PlatformStyles.CreateRampArrows();
        var ramp = RampTemplate(styles, upMaterial);
        var underside = UndersideTemplate();
        var platform = PlatformTemplate(styles, ramp, underside);

        var go = scene.Create("RouteSpawner");
        var spawner = go.AddComponent<TSpawner>();
        spawner.platformTemplate = platform;
        spawner.gateTemplate = gate;
        return spawner;
    }

    public static ObjectTemplate PlatformTemplate(Material[] styles, ObjectTemplate ramp, ObjectTemplate underside) =>
        new("Platform", scene =>
        {
            var go = scene.Create("Platform");
            go.tag = Tags.Platform;
            go.AddComponent<MeshFilter>();
            go.AddComponent<MeshRenderer>();
            go.AddComponent<BoxCollider>();
            var p = go.AddComponent<PlatformScript>();
            p.rampTemplate = ramp;
            p.reversePlatformTemplate = underside;
            p.platformMaterials = styles;
            return go;
        });

    public static ObjectTemplate RampTemplate(Material[] styles, Material upMaterial) =>
        new("Ramp", scene =>
        {
            var go = scene.Create("Ramp");
            go.tag = Tags.Ramp;
            go.transform.localScale = new Vector3(RampStretch, 1f, 1f);
            go.AddComponent<MeshFilter>();
            go.AddComponent<MeshRenderer>();
            go.AddComponent<BoxCollider>();
            var r = go.AddComponent<RampScript>();
            r.platformMaterials = styles;
            r.upMaterial = upMaterial;
            return go;
        });

    public static ObjectTemplate UndersideTemplate() =>
        new("ReversePlatform", scene =>
        {
            var go = scene.Create("ReversePlatform");
            go.AddComponent<MeshFilter>();
            go.AddComponent<MeshRenderer>();
            go.AddComponent<ReversePlatformScript>();
            return go;
        });
}
