/*
 * Carries sound requests from components to the host and plays nothing itself. An AudioSource
 * passes its clip, pitch and volume to the engine's AudioSystem, which holds them in a fixed
 * array. The host takes them with Drain, in the order they were made.
 */
namespace Brimvale.Engine;

/// <summary>Mono samples in [-1, 1], generated in code.</summary>
public sealed class AudioClip
{
    public readonly string name;
    public readonly float[] samples;
    public readonly int sampleRate;

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        this.name = name;
        this.samples = samples;
        this.sampleRate = sampleRate;
    }

    /// <summary>
    /// In seconds; the cast keeps the fraction, so 11025 samples at 22050 per second give 0.5.
    /// </summary>
    public float length => samples.Length / (float)sampleRate;
}

public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public float pitch = 1f;
    public float volume = 1f;

    public void Play()
    {
        if (clip != null) Engine.Audio.Request(clip, pitch, volume);
    }

    public void PlayOneShot(AudioClip oneShot) => Engine.Audio.Request(oneShot, pitch, volume);
}

/// <summary>Play requests for the host, and the global audio pause.</summary>
public sealed class AudioSystem
{
    public readonly struct PlayRequest
    {
        public readonly AudioClip clip;
        public readonly float pitch, volume;
        public PlayRequest(AudioClip clip, float pitch, float volume) { this.clip = clip; this.pitch = pitch; this.volume = volume; }
    }

    private readonly PlayRequest[] queue = new PlayRequest[32];
    private int count;
    /// <summary>Silences every sound while set.</summary>
    public bool pause;
    /// <summary>
    /// Counts requests that pause or a full queue discards as well, because it rises before both
    /// checks.
    /// </summary>
    public long played;

    internal void Request(AudioClip clip, float pitch, float volume)
    {
        played++;
        if (pause) return;
        if (count < queue.Length) queue[count++] = new PlayRequest(clip, pitch, volume);
    }

    /// <summary>Hands the requests made since the last call to the host.</summary>
    public int Drain(Span<PlayRequest> into)
    {
        // Takes the oldest requests first; the queue is then emptied whole, so a span of 32 slots
        // receives everything queued.
        int n = Math.Min(count, into.Length);
        queue.AsSpan(0, n).CopyTo(into);
        count = 0;
        return n;
    }
}
