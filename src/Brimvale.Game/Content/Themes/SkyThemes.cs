using Brimvale.Engine;

namespace Brimvale.Game.Content;

/// <summary>The five colour themes' skies, in theme order; each goes with one row of building colours.</summary>
public static class SkyThemes
{
    public const int Count = 5;
    private const float RunIntensity = 0.5f;

    // Top and horizon colours as seen during a run, matched to the building colours of each theme.
    private static readonly (string name, string top, string horizon)[] themes =
    {
        ("Lagoon", "#0B6E8C", "#8FE3E0"),
        ("Plum", "#3A3470", "#F2B49A"),
        ("Orchid", "#5E1B5A", "#FF8FB8"),
        ("Midnight", "#102A4C", "#6FA3D9"),
        ("Ember", "#8C3B2E", "#FFC48A"),
    };

    /// <summary>Fresh sky materials for one scene (the boost run changes their intensity).</summary>
    public static List<Material> CreateMaterials()
    {
        var list = new List<Material>(Count);
        foreach (var (name, top, horizon) in themes)
        {
            var m = new Material("Sky " + name, ShaderKind.Sky);
            // A run holds the intensity at 0.5 (a boost pulses it up to 0.75), so the tints are
            // stored at twice the colour that should show.
            m.SetColor(ShaderProperty.SkyTint, Color.Html(top) * (1f / RunIntensity));
            m.SetColor(ShaderProperty.GroundColor, Color.Html(horizon) * (1f / RunIntensity));
            m.SetFloat(ShaderProperty.Intensity, RunIntensity);
            list.Add(m);
        }
        return list;
    }
}
