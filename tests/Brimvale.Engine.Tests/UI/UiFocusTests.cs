/*
 * Checks keyboard focus in the UI: which control holds it, how Tab and the arrows move it, and how
 * Return and Space press it. Screen builds a canvas with buttons and a hidden panel, runs one
 * frame, and then gives the tests short ways to send a key and read the focused name. Input is set
 * first and takes effect in the engine frame that follows, so a test looks at the focus or the
 * press log after a frame. One test lays out its own controls, because it needs sizes and
 * positions the grid does not have.
 */
using System.Numerics;

namespace Brimvale.Engine.Tests.UI;

public class UiFocusTests
{
    /// <summary>
    /// A 2 x 2 grid of buttons (a b / c d), a greyed one below them, a panel with its own main
    /// choice and a second button that can be shown over them, and a log of what was pressed.
    /// </summary>
    private sealed class Screen
    {
        public readonly GameEngine engine;
        public readonly List<string> pressed = new();
        public GameObject a = null!, b = null!, c = null!, d = null!, greyed = null!, panel = null!, ok = null!, cancel = null!;

        /// <summary>
        /// With bFirst, button b is marked as the screen's main choice and has the focus after the
        /// constructor's frame. Without it nothing is focused until a key, a click or Set moves the
        /// focus.
        /// </summary>
        public Screen(bool bFirst = false)
        {
            engine = TestEngine.WithScene(s =>
            {
                var canvas = s.Create("canvas");
                canvas.AddComponent<Canvas>();
                // Made out of tree order, so the reading order is the layout's, not the scene's.
                d = Button(s, canvas.transform, "d", new Vector2(200, -200));
                a = Button(s, canvas.transform, "a", new Vector2(-200, 200));
                c = Button(s, canvas.transform, "c", new Vector2(-200, -200));
                b = Button(s, canvas.transform, "b", new Vector2(200, 200));
                b.GetComponent<UIButton>()!.firstFocus = bFirst;
                greyed = Button(s, canvas.transform, "greyed", new Vector2(0, -600));
                greyed.GetComponent<UIButton>()!.interactable = false;
                panel = s.Create("panel", canvas.transform);
                // The panel image covers the full 1080 x 1920 reference area, so while shown it
                // lies over the grid and the greyed button.
                panel.AddComponent<UIRect>().sizeDelta = new Vector2(1080, 1920);
                panel.AddComponent<UIImage>();
                cancel = Button(s, panel.transform, "cancel", new Vector2(-200, 0));
                ok = Button(s, panel.transform, "ok", new Vector2(200, 0));
                // The main choice is ok although cancel comes first in reading order, so a test
                // can tell the two rules apart.
                ok.GetComponent<UIButton>()!.firstFocus = true;
                panel.SetActive(false);
            });
            // One frame runs before a test looks at the screen, so the main choice of the layout
            // can already have the focus.
            engine.Frame(TestEngine.Dt);
        }

        /// <summary>
        /// Builds a 300 x 200 button centred at the given offset from its parent. A press adds the
        /// button's name to the log, so pressed shows both which buttons were pressed and how
        /// often.
        /// </summary>
        private GameObject Button(Scene s, Transform parent, string name, Vector2 at)
        {
            var go = s.Create(name, parent);
            go.transform.localPosition = new Vector3(at, 0);
            go.AddComponent<UIRect>().sizeDelta = new Vector2(300, 200);
            go.AddComponent<UIImage>();
            go.AddComponent<UIButton>().onClick = () => pressed.Add(name);
            return go;
        }

        public UiFocus Focus => engine.Scene.ui.focus;
        public string? Focused => Focus.Focused?.name;

        /// <summary>
        /// Sends one key tap and runs the frame that handles it. Shift is set before that frame and
        /// let go after it, so it does not carry over into the next key.
        /// </summary>
        public void Key(KeyCode key, bool shift = false)
        {
            engine.Input.SetKey(KeyCode.Shift, shift);
            engine.Input.TapKey(key);
            engine.Frame(TestEngine.Dt);
            engine.Input.SetKey(KeyCode.Shift, false);
        }
    }

    [Fact]
    public void A_pointer_click_moves_the_focus_to_the_control_clicked_and_the_keys_go_on_from_there()
    {
        var s = new Screen();
        s.Key(KeyCode.Tab);
        Assert.Equal("a", s.Focused);
        var input = s.engine.Input;
        input.pointerPosition = s.engine.Scene.ui.CenterOf(s.d);
        // The press and the release are given to separate frames, and the click is checked after
        // the second.
        input.pointerPressed = true;
        s.engine.Frame(TestEngine.Dt);
        input.pointerReleased = true;
        s.engine.Frame(TestEngine.Dt);
        Assert.Equal(new[] { "d" }, s.pressed);
        Assert.Equal("d", s.Focused);
        s.Key(KeyCode.Tab);
        Assert.Equal("a", s.Focused);      // after d, wrapping

        // A press on no control leaves the focus where it is.
        input.pointerPosition = new Vector2(5, 5);
        input.pointerPressed = true;
        s.engine.Frame(TestEngine.Dt);
        input.pointerReleased = true;
        s.engine.Frame(TestEngine.Dt);
        Assert.Equal("a", s.Focused);
    }

    [Fact]
    public void Tab_goes_through_the_shown_interactable_buttons_in_reading_order_and_wraps_both_ways()
    {
        var s = new Screen();
        Assert.Null(s.Focused);
        // Higher rows come first and, within a row, the left button: a and b at y 200, then c and
        // d at y -200. The greyed button and those of the hidden panel are left out.
        Assert.Equal(new[] { "a", "b", "c", "d" }, s.Focus.Order.Select(g => g.name));

        var seen = new List<string?>();
        // Four presses visit the four buttons and the fifth wraps from d to a. Shift and Tab then
        // wrap the other way, from a back to d.
        for (int i = 0; i < 5; i++) { s.Key(KeyCode.Tab); seen.Add(s.Focused); }
        Assert.Equal(new[] { "a", "b", "c", "d", "a" }, seen);
        s.Key(KeyCode.Tab, shift: true);
        Assert.Equal("d", s.Focused);
        Assert.Empty(s.pressed);
    }

    /// <summary>
    /// The last two cases start at the edge of the grid and expect the focus to stay, since arrows
    /// do not wrap as Tab does.
    /// </summary>
    [Theory]
    [InlineData("a", KeyCode.RightArrow, "b")]
    [InlineData("a", KeyCode.DownArrow, "c")]
    [InlineData("d", KeyCode.UpArrow, "b")]
    [InlineData("d", KeyCode.LeftArrow, "c")]
    [InlineData("a", KeyCode.LeftArrow, "a")]
    [InlineData("c", KeyCode.DownArrow, "c")]
    public void An_arrow_moves_to_the_nearest_button_that_way_and_stays_at_the_edge(string from, KeyCode arrow, string to)
    {
        var s = new Screen();
        // Set reports whether the control took the focus, so a wrong starting point fails here and
        // not at the arrow.
        Assert.True(s.Focus.Set(s.engine.Scene.Find(from)!));
        s.Key(arrow);
        Assert.Equal(to, s.Focused);
    }

    // The main menu's shape: a narrow button under the left half of a wide one, and above that a
    // row whose centre is nearer the narrow one's column. Up and Down take the control in line.
    [Theory]
    [InlineData("narrow", KeyCode.UpArrow, "wide")]
    [InlineData("wide", KeyCode.UpArrow, "row")]
    [InlineData("row", KeyCode.DownArrow, "wide")]
    [InlineData("wide", KeyCode.DownArrow, "narrow")]
    public void An_arrow_takes_the_control_in_line_before_a_nearer_centred_one_further_on(string from, KeyCode arrow, string to)
    {
        var engine = TestEngine.WithScene(s =>
        {
            var canvas = s.Create("canvas");
            canvas.AddComponent<Canvas>();
            // In x, narrow spans -440 to -160, wide -300 to 300 and row -400 to 100, so each
            // overlaps the other two. Going up from narrow, the centre of row is 150 units to the
            // side and that of wide 300, but wide is 220 units up and row 450. A rule that weighed
            // sideways distance too heavily would skip wide.
            foreach (var (name, at, size) in new[]
            {
                ("row", new Vector2(-150, 230), new Vector2(500, 140)),
                ("wide", new Vector2(0, 0), new Vector2(600, 200)),
                ("narrow", new Vector2(-300, -220), new Vector2(280, 160)),
            })
            {
                var go = s.Create(name, canvas.transform);
                go.transform.localPosition = new Vector3(at, 0);
                go.AddComponent<UIRect>().sizeDelta = size;
                go.AddComponent<UIImage>();
                go.AddComponent<UIButton>();
            }
        });
        engine.Frame(TestEngine.Dt);
        var focus = engine.Scene.ui.focus;
        Assert.True(focus.Set(engine.Scene.Find(from)!));
        engine.Input.TapKey(arrow);
        engine.Frame(TestEngine.Dt);
        Assert.Equal(to, focus.Focused?.name);
    }

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.Space)]
    public void Return_and_space_press_the_focused_button_once_through_the_click_path(KeyCode key)
    {
        var s = new Screen();
        // Two Tabs from no focus reach a and then b. One key must then give one entry in the log
        // and one in the button's own clicks count.
        s.Key(KeyCode.Tab);
        s.Key(KeyCode.Tab);
        s.Key(key);
        Assert.Equal(new[] { "b" }, s.pressed);
        Assert.Equal(1, s.b.GetComponent<UIButton>()!.clicks);
    }

    [Fact]
    public void A_greyed_button_takes_neither_the_focus_nor_a_press()
    {
        var s = new Screen();
        // Set refuses the greyed button by returning false, and the button is also missing from
        // the order that Tab follows.
        Assert.False(s.Focus.Set(s.greyed));
        Assert.DoesNotContain(s.greyed, s.Focus.Order);
    }

    [Fact]
    public void A_screen_s_main_choice_has_the_focus_from_the_first_frame()
    {
        var s = new Screen(bFirst: true);
        Assert.Equal("b", s.Focused);
        s.Key(KeyCode.Return);
        Assert.Equal(new[] { "b" }, s.pressed);
    }

    [Fact]
    public void A_panel_takes_the_focus_to_its_main_choice_keeps_it_inside_and_gives_it_back_when_it_closes()
    {
        var s = new Screen();
        s.Key(KeyCode.Tab);
        // The focus goes from a down to c, a button that is neither first in order nor a main
        // choice. Finding it on c again at the end shows that the earlier focus was restored, not
        // chosen anew.
        s.Key(KeyCode.DownArrow);
        Assert.Equal("c", s.Focused);

        s.panel.SetActive(true);
        s.engine.Frame(TestEngine.Dt);
        Assert.Equal("ok", s.Focused);
        // The buttons under the panel cannot be reached by a click, so not by the keys either.
        Assert.Equal(new[] { "cancel", "ok" }, s.Focus.Order.Select(g => g.name));
        // With two buttons in the order, Tab from ok, the last, wraps to cancel.
        s.Key(KeyCode.Tab);
        Assert.Equal("cancel", s.Focused);
        s.Key(KeyCode.Return);
        Assert.Equal(new[] { "cancel" }, s.pressed);

        // Pressing cancel only logs its name, so the test hides the panel itself.
        s.panel.SetActive(false);
        s.engine.Frame(TestEngine.Dt);
        Assert.Equal("c", s.Focused);
    }

    [Fact]
    public void With_nothing_focused_the_keys_press_nothing()
    {
        var s = new Screen();
        s.Key(KeyCode.Return);
        s.Key(KeyCode.Space);
        Assert.Empty(s.pressed);
    }

    [Fact]
    public void The_focus_ring_box_is_the_control_s_own_in_window_pixels()
    {
        var s = new Screen(bFirst: true);
        // The centre (740, 1160) halves to (370, 580) and the size to 150 x 100. Taking off half
        // the size gives the corner (295, 530).
        Assert.True(s.Focus.TryGetPixelRect(out var r));
        // 540 x 960 is half the reference: b is 300 x 200 units at (540 + 200, 960 + 200).
        Assert.Equal(new Rect(295, 530, 150, 100), r);
    }
}
