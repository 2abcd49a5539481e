/*
 * Checks the engine's service registry: lookup by registered type, creation on demand,
 * replacement, removal, and the per-frame Advance call for services that implement IFrameService.
 * CountingService counts its advances and can share a log with the Ticks component, which lets one
 * test compare the order of services and component hooks within a frame. The type argument given
 * to Set, or inferred from its argument, is the key, and several tests depend on which of the two
 * it is.
 */
namespace Brimvale.Engine.Tests.Services;

/// <summary>Counts its advances and, given a log, writes them beside the tick hooks of the frame.</summary>
internal sealed class CountingService : IFrameService
{
    public int advances;
    /// <summary>
    /// While this is null, Advance counts without logging.
    /// </summary>
    public List<string>? log;
    public string label = "s";

    public void Advance()
    {
        advances++;
        log?.Add($"{label}.Advance");
    }
}

public class ServiceRegistryTests
{
    private interface ILeaderboard { }
    private sealed class LocalLeaderboard : ILeaderboard { }

    /// <summary>Logs its ticks without frame numbers, so a frame's order reads plainly.</summary>
    private sealed class Ticks : Component, IFixedUpdate, IUpdate, ILateUpdate
    {
        public List<string> log = null!;
        public void FixedUpdate() => log.Add("Fixed");
        public void Update() => log.Add("Update");
        public void LateUpdate() => log.Add("Late");
    }

    [Fact]
    public void A_service_is_found_under_the_type_it_was_registered_as_and_outlives_scene_loads()
    {
        var engine = new GameEngine(new ProgressStore());
        engine.RegisterScene("A", _ => { });
        engine.RegisterScene("B", _ => { });
        engine.LoadSceneNow("A");
        var board = new LocalLeaderboard();
        engine.Services.Set<ILeaderboard>(board);

        // The new scene is expected once the following frame has run, unlike LoadSceneNow, after
        // which the tests use the scene straight away.
        engine.LoadScene("B");
        engine.Frame(TestEngine.Dt);

        Assert.Equal("B", engine.Scene.name);
        Assert.Same(board, engine.Services.Get<ILeaderboard>());
        // The key is the registered type, not the object's own class.
        Assert.False(engine.Services.TryGet<LocalLeaderboard>(out var byClass));
        Assert.Null(byClass);
    }

    [Fact]
    public void A_missing_service_fails_naming_the_type_and_how_to_register_it()
    {
        var engine = new GameEngine(new ProgressStore());
        var e = Assert.Throws<InvalidOperationException>(() => engine.Services.Get<ILeaderboard>());
        Assert.Contains("No ILeaderboard service", e.Message);
        Assert.Contains("engine.Services.Set<ILeaderboard>", e.Message);
        Assert.Throws<ArgumentNullException>(() => engine.Services.Set<ILeaderboard>(null!));
    }

    [Fact]
    public void GetOrAdd_makes_the_service_once_with_the_engine_and_keeps_one_already_set()
    {
        var engine = new GameEngine(new ProgressStore());
        int made = 0;
        GameEngine? given = null;
        // Counts its calls and keeps the engine it was given. The return type makes GetOrAdd infer
        // ILeaderboard as the key, not LocalLeaderboard.
        ILeaderboard Make(GameEngine e) { made++; given = e; return new LocalLeaderboard(); }

        var first = engine.Services.GetOrAdd(Make);
        Assert.Same(first, engine.Services.GetOrAdd(Make));
        Assert.Equal(1, made);
        Assert.Same(engine, given);

        var other = new GameEngine(new ProgressStore());
        var standIn = other.Services.Set<ILeaderboard>(new LocalLeaderboard());
        // The service set by hand wins, so Make is not run for this second engine and made stays
        // at 1.
        Assert.Same(standIn, other.Services.GetOrAdd(Make));
        Assert.Equal(1, made);
    }

    [Fact]
    public void Frame_services_advance_once_per_frame_after_the_physics_ticks_and_before_the_updates()
    {
        var log = new List<string>();
        var engine = TestEngine.WithScene(s => s.Create("t").AddComponent<Ticks>().log = log);
        // The key here is inferred as CountingService, while the next line registers under
        // IFrameService. With two different keys, the second service does not replace the first,
        // and both advance in the order they were set.
        engine.Services.Set(new CountingService { log = log, label = "first" });
        engine.Services.Set<IFrameService>(new CountingService { log = log, label = "second" });

        // Two and a half fixed steps give two physics ticks, while services, Update and LateUpdate
        // run once each.
        engine.Frame(2.5f * GameTime.FixedStep);

        Assert.Equal(new[] { "Fixed", "Fixed", "first.Advance", "second.Advance", "Update", "Late" }, log);
    }

    [Fact]
    public void Frame_services_advance_while_the_game_is_paused_and_in_an_empty_scene()
    {
        var engine = TestEngine.WithScene(_ => { });
        var service = engine.Services.Set(new CountingService());
        engine.Time.timeScale = 0f;
        engine.Frames(5);
        // A frame of zero length counts too: five frames at time scale 0 plus this one make 6.
        engine.Frame(0f);
        Assert.Equal(6, service.advances);
    }

    [Fact]
    public void A_replaced_or_removed_service_stops_advancing()
    {
        var engine = TestEngine.WithScene(_ => { });
        var old = engine.Services.Set(new CountingService());
        engine.Frames(1);
        // The same inferred key, so this takes the place of old, which keeps the single advance
        // from the first frame.
        var replacement = engine.Services.Set(new CountingService());
        engine.Frames(2);
        Assert.Equal(1, old.advances);
        Assert.Equal(2, replacement.advances);

        Assert.True(engine.Services.Remove<CountingService>());
        // The second removal finds nothing under the key and reports false instead of throwing.
        Assert.False(engine.Services.Remove<CountingService>());
        engine.Frames(2);
        Assert.Equal(2, replacement.advances);
        Assert.False(engine.Services.TryGet<CountingService>(out _));
    }

    [Fact]
    public void One_service_under_two_types_advances_once_per_frame_until_both_are_gone()
    {
        var engine = TestEngine.WithScene(_ => { });
        var service = engine.Services.Set(new CountingService());
        engine.Services.Set<IFrameService>(service);
        // Setting the same object again under a key it already holds must not add another advance:
        // three frames still give 3.
        engine.Services.Set(service);
        engine.Frames(3);
        Assert.Equal(3, service.advances);

        // The object is still registered as IFrameService, so the next frame brings it to 4.
        // Replacing that entry below removes its last registration, and the count stays there.
        engine.Services.Remove<CountingService>();
        engine.Frames(1);
        Assert.Equal(4, service.advances);
        engine.Services.Set<IFrameService>(new CountingService());
        engine.Frames(1);
        Assert.Equal(4, service.advances);
    }
}
