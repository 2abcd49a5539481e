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

/// <summary>
/// A piece of music that repeats seamlessly, made on first use (a worker makes them at start-up,
/// so the host never waits for one: it plays a loop once <see cref="IsReady"/>).
/// </summary>
public sealed class MusicLoop
{
    public readonly string name;
    private readonly Lazy<AudioClip> clip;

    public MusicLoop(string name, Func<AudioClip> make)
    {
        this.name = name;
        clip = new Lazy<AudioClip>(make, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>The loop's samples, made now if no one has made them yet.</summary>
    public AudioClip Clip => clip.Value;
    public bool IsReady => clip.IsValueCreated;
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
    public long played;
    /// <summary>The music the scene wants, repeated until another is set; null is none.</summary>
    public MusicLoop? music;
    /// <summary>Set while a full-screen ad is on screen: the music plays on, quieter.</summary>
    public bool quieter;
    /// <summary>Played whenever a button or toggle takes a click.</summary>
    public AudioClip? buttonClick;

    /// <summary>Asks the host to play <paramref name="clip"/> once; none is nothing. Never reaches the simulation.</summary>
    public void Play(AudioClip? clip, float pitch = 1f, float volume = 1f)
    {
        if (clip != null) Request(clip, pitch, volume);
    }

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
