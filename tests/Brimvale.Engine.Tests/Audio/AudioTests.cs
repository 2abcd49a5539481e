/*
 * Checks the queue between audio sources and the host: Play adds a request, and Drain copies the
 * waiting ones into the caller's array and returns their number. Each test builds its own engine
 * through Make.
 */
namespace Brimvale.Engine.Tests.Audio;

public class AudioTests
{
    private static (GameEngine, AudioSource) Make()
    {
        // Filled in by the scene callback, which has to run before WithScene returns.
        AudioSource source = null!;
        var engine = TestEngine.WithScene(s =>
        {
            source = s.Create("speaker").AddComponent<AudioSource>();
            source.clip = new AudioClip("pop", new float[441], 44100);
            source.pitch = 1.5f;
        });
        return (engine, source);
    }

    [Fact]
    public void Play_requests_reach_the_host_with_their_pitch()
    {
        var (engine, source) = Make();
        source.Play();
        var drained = new AudioSystem.PlayRequest[4];
        Assert.Equal(1, engine.Audio.Drain(drained));
        Assert.Equal("pop", drained[0].clip.name);
        Assert.Equal(1.5f, drained[0].pitch);
        // The first drain emptied the queue, so a request is not played twice.
        Assert.Equal(0, engine.Audio.Drain(drained));
    }

    [Fact]
    public void The_audio_pause_drops_play_requests()
    {
        var (engine, source) = Make();
        engine.Audio.pause = true;
        source.Play();
        source.PlayOneShot(source.clip!);
        var drained = new AudioSystem.PlayRequest[4];
        Assert.Equal(0, engine.Audio.Drain(drained));

        engine.Audio.pause = false;
        source.Play();
        // One, not three: requests made during the pause are dropped, not held back.
        Assert.Equal(1, engine.Audio.Drain(drained));
    }

    [Fact]
    public void A_flood_of_requests_in_one_frame_is_capped_not_a_crash()
    {
        var (engine, source) = Make();
        for (int i = 0; i < 100; i++) source.Play();
        // Room for all 100, so the 32 below is the queue's limit and not the array's.
        var drained = new AudioSystem.PlayRequest[100];
        Assert.Equal(32, engine.Audio.Drain(drained));
    }
}
