/*
 * Checks the order in which the engine calls the tick hooks of components, and which components it
 * leaves out, while objects are switched on and off between frames or during one. Build makes
 * objects named a, b, c and so on, whose Tickers write into one shared log. A test changes some
 * objects, runs a frame and reads one hook's entries back through Of.
 */
namespace Brimvale.Engine.Tests;

public class TickOrderTests
{
    private sealed class Ticker : Component, IFixedUpdate, IUpdate, ILateUpdate
    {
        public List<string> log = null!;
        public Action? onUpdate;
        public void FixedUpdate() => log.Add("fixed " + name);
        public void Update()
        {
            log.Add("update " + name);
            // Runs after the entry is written, so a ticker that switches itself off still shows up
            // in that frame.
            onUpdate?.Invoke();
        }
        public void LateUpdate() => log.Add("late " + name);
    }

    private static (GameEngine engine, List<string> log, Func<string, GameObject> get) Build(int count)
    {
        var log = new List<string>();
        var engine = TestEngine.WithScene(scene =>
        {
            for (int i = 0; i < count; i++)
                scene.Create(((char)('a' + i)).ToString()).AddComponent<Ticker>().log = log;
        });
        // Lets the tickers start; their entries are cleared so that a test sees only the frames it
        // runs itself.
        engine.Frame(TestEngine.Dt);
        log.Clear();
        // The lookup by name also finds inactive objects, which the tests need to switch them back
        // on. An unknown name throws.
        return (engine, log, n => engine.Scene.Objects.First(o => o.name == n));
    }

    /// <summary>
    /// Picks one hook's entries and leaves the object names: for "update", "update a" becomes "a".
    /// </summary>
    private static List<string> Of(List<string> log, string hook) =>
        log.Where(l => l.StartsWith(hook + " ")).Select(l => l[(hook.Length + 1)..]).ToList();

    [Fact]
    public void Hooks_run_in_creation_order_after_objects_were_switched_off_and_on_in_another_order()
    {
        // e comes back before d. Adding re-enabled tickers at the end would give a, c, e, d.
        var (engine, log, get) = Build(6);
        get("b").SetActive(false);
        get("e").SetActive(false);
        get("d").SetActive(false);
        get("e").SetActive(true);
        get("d").SetActive(true);
        get("f").SetActive(false);

        // A frame as long as one physics step brings one fixed tick, which the "fixed" list needs.
        engine.Frame(GameTime.FixedStep);

        var expected = new[] { "a", "c", "d", "e" };
        Assert.Equal(expected, Of(log, "fixed"));
        Assert.Equal(expected, Of(log, "update"));
        Assert.Equal(expected, Of(log, "late"));

        log.Clear();
        get("f").SetActive(true);
        get("b").SetActive(true);
        engine.Frame(GameTime.FixedStep);
        Assert.Equal(new[] { "a", "b", "c", "d", "e", "f" }, Of(log, "update"));
    }

    [Fact]
    public void A_hook_that_switches_others_affects_only_those_not_yet_reached()
    {
        var (engine, log, get) = Build(6);
        get("e").SetActive(false);
        get("c").GetComponent<Ticker>()!.onUpdate = () =>
        {
            get("a").SetActive(false);
            get("a").SetActive(true);   // already passed: not called again this frame
            get("d").SetActive(false);  // not reached yet: skipped
            get("e").SetActive(true);   // not reached yet: called in its place
            get("c").SetActive(false);  // itself: the walk goes on after it
        };

        engine.Frame(TestEngine.Dt);
        Assert.Equal(new[] { "a", "b", "c", "e", "f" }, Of(log, "update"));

        log.Clear();
        // c is off now, so its action does not run again. a is called once more in first place,
        // and d stays off.
        engine.Frame(TestEngine.Dt);
        Assert.Equal(new[] { "a", "b", "e", "f" }, Of(log, "update"));
    }

    [Fact]
    public void A_component_is_not_ticked_before_it_starts_nor_on_an_inactive_parent()
    {
        var (engine, log, get) = Build(3);
        get("b").transform.SetParent(get("a").transform);
        get("a").SetActive(false);
        // Created after the frame in Build, so it has not started yet; the next frame must start
        // it and tick it.
        var late = engine.Scene.Create("late");
        late.AddComponent<Ticker>().log = log;

        engine.Frame(TestEngine.Dt);
        // b is silent though it was never switched off itself, because its parent a is inactive.
        Assert.Equal(new[] { "c", "late" }, Of(log, "update"));

        log.Clear();
        get("a").SetActive(true);
        engine.Frame(TestEngine.Dt);
        Assert.Equal(new[] { "a", "b", "c", "late" }, Of(log, "update"));
    }
}
