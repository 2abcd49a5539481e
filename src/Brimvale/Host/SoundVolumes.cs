namespace Brimvale.Host;

/// <summary>The three volumes the player sets, each in [0, 1]; the sound player reads them every frame.</summary>
public sealed class SoundVolumes
{
    public float Master = 1f, Effects = 1f, Music = 1f;
}
