using System.Runtime.InteropServices;
using Brimvale.Engine;
using Raylib_cs;

namespace Brimvale.Host;

/// <summary>
/// Plays the engine's sound requests. Each clip becomes a Raylib sound once, with a few aliases
/// so the same clip can overlap itself. With no audio device the game runs silent.
/// </summary>
internal sealed class SoundPlayer : IDisposable
{
    private const int Voices = 4;

    private sealed class Voice
    {
        public Sound source;
        public readonly Sound[] aliases = new Sound[Voices];
        public int next;
    }

    private readonly Dictionary<AudioClip, Voice> voices = new();
    private readonly AudioSystem.PlayRequest[] requests = new AudioSystem.PlayRequest[32];
    private readonly bool ready;
    private readonly float volume;
    private bool paused;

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

    public SoundPlayer(Log log, float volume, Task<bool> device)
    {
        this.volume = Math.Clamp(volume, 0f, 1f);
        ready = device.GetAwaiter().GetResult();
        if (!ready)
        {
            log.Warn("No audio device could be opened; the game runs without sound");
            return;
        }
        Raylib.SetMasterVolume(this.volume);
    }

    public void Update(AudioSystem audio)
    {
        int n = audio.Drain(requests);
        if (!ready) return;
        if (audio.pause != paused)
        {
            // The global pause silences what is already playing, too.
            paused = audio.pause;
            Raylib.SetMasterVolume(paused ? 0f : volume);
        }
        for (int i = 0; i < n; i++)
        {
            ref readonly var r = ref requests[i];
            var v = VoiceOf(r.clip);
            if (v == null) continue;
            var s = v.aliases[v.next];
            v.next = (v.next + 1) % Voices;
            Raylib.SetSoundPitch(s, Math.Clamp(r.pitch, 0.05f, 8f));
            Raylib.SetSoundVolume(s, Math.Clamp(r.volume, 0f, 1f));
            Raylib.PlaySound(s);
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
        if (ready) Raylib.CloseAudioDevice();
    }
}
