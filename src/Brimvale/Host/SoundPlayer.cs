using System.Runtime.InteropServices;
using Brimvale.Engine;
using Raylib_cs;

namespace Brimvale.Host;

/// <summary>
/// Plays the engine's sound requests and its music. Each clip becomes a Raylib sound once, with a
/// few aliases so the same clip can overlap itself; the music is fed into one stream from the
/// loop's samples, wrapping at its end, so it repeats without a gap. With no audio device the game
/// runs silent.
/// </summary>
internal sealed class SoundPlayer : IDisposable
{
    private const int Voices = 4;
    /// <summary>Frames in each of the music stream's two buffers: 0.37 s at the loops' rate, more than a frame at the idle pace.</summary>
    private const int StreamFrames = 8192;
    private const int MusicRate = 22050;
    /// <summary>The music's level while a full-screen ad is on screen.</summary>
    public const float QuieterFactor = 0.3f;

    private sealed class Voice
    {
        public Sound source;
        public readonly Sound[] aliases = new Sound[Voices];
        public int next;
    }

    private readonly Dictionary<AudioClip, Voice> voices = new();
    private readonly AudioSystem.PlayRequest[] requests = new AudioSystem.PlayRequest[32];
    private readonly bool ready;
    private readonly SoundVolumes volumes;
    private readonly short[] feed = new short[StreamFrames];
    private AudioStream stream;
    private MusicLoop? playing;
    private int position;
    private bool streamRunning;
    private float masterSet = -1f;

    /// <summary>Opens the audio device (it needs no window, so a worker can); true when it is ready.</summary>
    public static bool OpenDeviceNow()
    {
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady();
    }

    /// <summary>Closes a device opened by <see cref="OpenDeviceNow"/> when no player came to own it.</summary>
    public static void CloseUnused(Task<bool> device)
    {
        if (device.GetAwaiter().GetResult()) Raylib.CloseAudioDevice();
    }

    public SoundPlayer(Log log, SoundVolumes volumes, Task<bool> device)
    {
        this.volumes = volumes;
        ready = device.GetAwaiter().GetResult();
        if (!ready)
        {
            log.Warn("No audio device could be opened; the game runs without sound");
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        stream = Raylib.LoadAudioStream(MusicRate, 16, 1);
    }

    /// <summary>
    /// Plays what the game asked for since the last frame. <paramref name="musicRuns"/> is false
    /// while the game stands still (paused, a card up, minimised): the music waits with it.
    /// </summary>
    public void Update(AudioSystem audio, bool musicRuns)
    {
        int n = audio.Drain(requests);
        if (!ready) return;
        // The global pause silences what is already playing, too.
        float master = audio.pause ? 0f : volumes.Master;
        if (master != masterSet) Raylib.SetMasterVolume(masterSet = master);
        for (int i = 0; i < n; i++)
        {
            ref readonly var r = ref requests[i];
            var v = VoiceOf(r.clip);
            if (v == null) continue;
            var s = v.aliases[v.next];
            v.next = (v.next + 1) % Voices;
            Raylib.SetSoundPitch(s, Math.Clamp(r.pitch, 0.05f, 8f));
            Raylib.SetSoundVolume(s, Math.Clamp(r.volume, 0f, 1f) * volumes.Effects);
            Raylib.PlaySound(s);
        }
        Music(audio.music, musicRuns && !audio.pause, audio.quieter);
    }

    private void Music(MusicLoop? wanted, bool runs, bool quieter)
    {
        if (wanted != playing)
        {
            if (streamRunning) Raylib.StopAudioStream(stream);
            streamRunning = false;
            playing = wanted != null && wanted.IsReady && wanted.Clip.sampleRate == MusicRate ? wanted : null;
            position = 0;
            if (playing == null) return;
            Feed();
            Raylib.PlayAudioStream(stream);
            streamRunning = true;
        }
        if (playing == null) return;
        Raylib.SetAudioStreamVolume(stream, volumes.Music * (quieter ? QuieterFactor : 1f));
        if (runs && !Raylib.IsAudioStreamPlaying(stream)) Raylib.ResumeAudioStream(stream);
        else if (!runs && Raylib.IsAudioStreamPlaying(stream)) Raylib.PauseAudioStream(stream);
        Feed();
    }

    // Fills every buffer the stream has played, carrying on from where the last fill stopped.
    private unsafe void Feed()
    {
        var samples = playing!.Clip.samples;
        while (Raylib.IsAudioStreamProcessed(stream))
        {
            for (int i = 0; i < StreamFrames; i++)
            {
                feed[i] = (short)(Math.Clamp(samples[position], -1f, 1f) * short.MaxValue);
                if (++position == samples.Length) position = 0;
            }
            fixed (short* data = feed) Raylib.UpdateAudioStream(stream, data, StreamFrames);
        }
    }

    private unsafe Voice? VoiceOf(AudioClip clip)
    {
        if (voices.TryGetValue(clip, out var v)) return v;
        if (clip.samples.Length == 0 || clip.sampleRate <= 0) return null;
        var data = (short*)NativeMemory.Alloc((nuint)clip.samples.Length, sizeof(short));
        try
        {
            for (int i = 0; i < clip.samples.Length; i++)
                data[i] = (short)(Math.Clamp(clip.samples[i], -1f, 1f) * short.MaxValue);
            var wave = new Wave
            {
                SampleCount = (uint)clip.samples.Length,
                SampleRate = (uint)clip.sampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            v = new Voice { source = Raylib.LoadSoundFromWave(wave) };
        }
        finally { NativeMemory.Free(data); }
        for (int i = 0; i < Voices; i++) v.aliases[i] = Raylib.LoadSoundAlias(v.source);
        voices[clip] = v;
        return v;
    }

    public void Dispose()
    {
        foreach (var v in voices.Values)
        {
            foreach (var a in v.aliases) Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(v.source);
        }
        voices.Clear();
        if (!ready) return;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
