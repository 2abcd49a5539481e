/*
 * Apply puts a tinted sky and distance fog on the scene it is given, and returns that sky material
 * for the caller to keep.
 */
using Brimvale.Engine;

namespace Brimvale.Game.Content;

/// <summary>Sky and fog of a game scene.</summary>
public static class SceneLook
{
    public static readonly Color Zenith = new(0.32f, 0.52f, 0.95f);
    /// <summary>
    /// The menu camera's background uses this colour too.
    /// </summary>
    public static readonly Color Horizon = new(0.96f, 0.72f, 0.82f);

    public static Material Apply(Scene scene)
    {
        var sky = new Material("Sky", ShaderKind.Sky);
        sky.SetColor("_SkyTint", Zenith);
        sky.SetColor("_GroundColor", Horizon);
        sky.SetFloat("_Intensity", 0.5f);
        scene.render.skybox = sky;
        scene.render.fog = true;
        scene.render.fogStart = 140f;
        scene.render.fogEnd = 520f;
        return sky;
    }
}
