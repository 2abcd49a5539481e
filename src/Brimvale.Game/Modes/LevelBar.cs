using Brimvale.Engine;

namespace Brimvale.Game.Modes;

/// <summary>
/// A horizontal progress bar: a value between 0 and <see cref="MaxValue"/> becomes the fill of
/// its image. Values beyond the maximum are handed on as they are; the image draws at most a full bar.
/// </summary>
public sealed class LevelBar : Component, IUpdate
{
    public UIImage content = null!;
    /// <summary>The fraction the image must show; 0 until a value arrives.</summary>
    public float fillAmount;

    /// <summary>The value of a full bar; must not be 0.</summary>
    public float MaxValue { get; set; }

    public float Value
    {
        set => fillAmount = Map(value, 0f, MaxValue, 0f, 1f);
    }

    public void Update() => Handlebar();

    /// <summary>Writes the image only when its fill differs, so an unchanged bar costs nothing.</summary>
    public void Handlebar()
    {
        if (fillAmount != content.fillAmount) content.fillAmount = fillAmount;
    }

    public static float Map(float value, float inMin, float inMax, float outMin, float outMax) =>
        (value - inMin) * (outMax - outMin) / (inMax - inMin) + outMin;
}
