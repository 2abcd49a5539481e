/*
 * Checks layout, hit testing and clicks of the UI in pixels of a given window. Make builds a
 * canvas with a labelled play button in the middle area, a button in the top right corner and, if
 * asked, a panel over everything, then sets the window size and runs a frame. Most tests ask
 * Scene.ui for an element's centre and click there; one goes through the pointer state in
 * engine.Input instead.
 */
using System.Numerics;

namespace Brimvale.Engine.Tests.UI;

public class UiTests
{
    /// <summary>
    /// Size and position are in canvas units, not pixels. With the anchors left as they are,
    /// position is the offset from the parent's centre.
    /// </summary>
    private static GameObject Element(Scene s, string name, Transform parent, Vector2 size, Vector2 position = default)
    {
        var go = s.Create(name, parent);
        go.transform.localPosition = new Vector3(position, 0);
        go.AddComponent<UIRect>().sizeDelta = size;
        return go;
    }

    /// <summary>
    /// Filled while the scene is built. panel stays null unless Make is called with withPanel.
    /// </summary>
    private sealed class Menu
    {
        public GameObject canvas = null!, play = null!, panel = null!, corner = null!;
        public int playClicks;
    }

    private static (GameEngine, Menu) Make(bool withPanel = false, int width = 540, int height = 960)
    {
        var m = new Menu();
        var engine = TestEngine.WithScene(s =>
        {
            m.canvas = s.Create("canvas");
            m.canvas.AddComponent<Canvas>();
            m.play = Element(s, "play", m.canvas.transform, new Vector2(200, 100), new Vector2(100, 200));
            m.play.AddComponent<UIButton>().onClick = () => m.playClicks++;
            m.play.AddComponent<UIImage>();
            var label = Element(s, "label", m.play.transform, new Vector2(200, 100));
            label.AddComponent<UIText>().text = "PLAY";
            m.corner = Element(s, "corner", m.canvas.transform, new Vector2(100, 100));
            var r = m.corner.GetComponent<UIRect>()!;
            // Ties the element's top right corner to that of the canvas, so its centre lies half
            // its size inside both edges at any window size.
            r.anchorMin = r.anchorMax = r.pivot = Vector2.One;
            m.corner.AddComponent<UIButton>();
            if (withPanel)
            {
                // Drawn after the button, over it: clicks stop here.
                m.panel = Element(s, "panel", m.canvas.transform, new Vector2(1080, 1920));
                m.panel.AddComponent<UIImage>();
            }
        });
        engine.ScreenWidth = width;
        engine.ScreenHeight = height;
        engine.Frame(TestEngine.Dt);
        return (engine, m);
    }

    [Fact]
    public void A_click_at_a_button_s_centre_calls_it()
    {
        var (engine, m) = Make();
        // 540 x 960 is half the reference: (540 + 100) / 2, (960 + 200) / 2.
        Assert.Equal(new Vector2(320, 580), engine.Scene.ui.CenterOf(m.play));
        Assert.True(engine.Scene.ui.Click(m.play));
        Assert.Equal(1, m.playClicks);
    }

    [Fact]
    public void A_click_on_a_child_of_a_button_presses_the_button()
    {
        var (engine, m) = Make();
        var label = m.play.transform.GetChild(0).gameObject;
        // The label has no button, so the click goes up to its parent, and ClickAt returns the
        // object that was pressed, not the label that was hit.
        Assert.Same(m.play, engine.Scene.ui.ClickAt(engine.Scene.ui.CenterOf(label)));
        Assert.Equal(1, m.playClicks);
    }

    /// <summary>
    /// 200 x 100 units at half scale are 100 x 50 pixels around (320, 580), so y runs from 555 to
    /// 605. The rows lie half a pixel to either side of an edge.
    /// </summary>
    [Theory]
    [InlineData(270.5f, 580f, 1)]  // just inside the left edge (x from 270 to 370)
    [InlineData(269.5f, 580f, 0)]
    [InlineData(320f, 604.5f, 1)]  // just below the top edge at 605
    [InlineData(320f, 605.5f, 0)]
    public void Clicks_count_only_inside_the_button(float x, float y, int expected)
    {
        var (engine, m) = Make();
        engine.Scene.ui.ClickAt(new Vector2(x, y));
        Assert.Equal(expected, m.playClicks);
    }

    [Fact]
    public void A_button_under_a_panel_image_is_not_clicked()
    {
        var (engine, m) = Make(withPanel: true);
        // Click aims at the centre of play and returns false because the panel is hit there first.
        Assert.False(engine.Scene.ui.Click(m.play));
        Assert.Equal(0, m.playClicks);
        Assert.Same(m.panel, engine.Scene.ui.HitTest(engine.Scene.ui.CenterOf(m.play)));

        // The panel stays active, but hit testing now passes through it to the button.
        m.panel.GetComponent<UIImage>()!.raycastTarget = false;
        Assert.True(engine.Scene.ui.Click(m.play));
        Assert.Equal(1, m.playClicks);
    }

    [Fact]
    public void Inactive_and_non_interactable_buttons_ignore_clicks()
    {
        var (engine, m) = Make();
        // Taken while the button is still active, so that both clicks go to the same point.
        var centre = engine.Scene.ui.CenterOf(m.play);
        m.play.SetActive(false);
        Assert.Null(engine.Scene.ui.ClickAt(centre));
        m.play.SetActive(true);
        m.play.GetComponent<UIButton>()!.interactable = false;
        engine.Scene.ui.ClickAt(centre);
        Assert.Equal(0, m.playClicks);
    }

    /// <summary>
    /// The distance from the window's corner is 50 units times the scale. At 1920 x 1080 the scale
    /// is min(1.78, 0.5625), and 50 x 0.5625 = 28.125 gives 1920 - 28.125 = 1891.875.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 515f, 935f)]
    [InlineData(1080, 1920, 1030f, 1870f)]
    [InlineData(1920, 1080, 1891.875f, 1051.875f)] // landscape: scale = min(1920/1080, 1080/1920)
    public void The_canvas_scales_to_the_window(int w, int h, float cx, float cy)
    {
        var (engine, m) = Make(width: w, height: h);
        var c = engine.Scene.ui.CenterOf(m.corner);
        Assert.Equal(cx, c.X, 2);
        Assert.Equal(cy, c.Y, 2);
        Assert.Same(m.corner, engine.Scene.ui.HitTest(c));
    }

    [Fact]
    public void A_canvas_object_with_a_rect_of_its_own_lays_out_like_one_without()
    {
        var (engine, m) = Make();
        var before = engine.Scene.ui.CenterOf(m.play);
        // The new rect has anchors and a size of its own, which must not move or shrink the
        // canvas: it still spans the window.
        m.canvas.AddComponent<UIRect>();
        Assert.Equal(before, engine.Scene.ui.CenterOf(m.play));
        Assert.True(engine.Scene.ui.Click(m.play));
    }

    [Fact]
    public void A_pointer_press_and_release_on_one_button_is_a_click()
    {
        var (engine, m) = Make();
        var input = engine.Input;
        var centre = engine.Scene.ui.CenterOf(m.play);
        // The test sets the pressed and released flags but does not clear them, so the later steps
        // count on a frame using them up.
        input.pointerPosition = centre; input.pointerPressed = true;
        engine.Frame(TestEngine.Dt);
        Assert.Equal(0, m.playClicks);
        input.pointerReleased = true;
        engine.Frame(TestEngine.Dt);
        Assert.Equal(1, m.playClicks);

        // Pressed on the button, released elsewhere: no click.
        input.pointerPressed = true;
        engine.Frame(TestEngine.Dt);
        input.pointerPosition = new Vector2(5, 5); input.pointerReleased = true;
        engine.Frame(TestEngine.Dt);
        Assert.Equal(1, m.playClicks);
        // The point lies inside the canvas but on no element, and the canvas alone does not count
        // as UI.
        Assert.False(engine.Scene.ui.IsOverUi(new Vector2(5, 5)));
        Assert.True(engine.Scene.ui.IsOverUi(centre));
    }

    [Fact]
    public void A_toggle_flips_on_click_and_tells_its_listener()
    {
        var (engine, m) = Make();
        // At half scale the centre is (270 - 150, 480 - 250) = (120, 230), clear of both buttons.
        var go = Element(engine.Scene, "sound", m.canvas.transform, new Vector2(100, 100), new Vector2(-300, -500));
        var toggle = go.AddComponent<UIToggle>();
        var heard = new List<bool>();
        toggle.onValueChanged = heard.Add;

        Assert.True(engine.Scene.ui.Click(go));
        Assert.True(engine.Scene.ui.Click(go));
        // The toggle is off again after two clicks. This turns it on without a third entry in
        // heard.
        toggle.SetIsOnWithoutNotify(true);

        Assert.Equal(new[] { true, false }, heard);
        Assert.True(toggle.isOn);
    }

    /// <summary>
    /// NaN needs a rule of its own: it fails every comparison, so a plain clamp to 0 and 1 would
    /// let it through to the drawing.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.3f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void An_image_keeps_its_fill_as_written_and_draws_it_limited_to_the_whole(float written, float drawn)
    {
        var image = new UIImage { fillAmount = written };

        Assert.Equal(written, image.fillAmount);
        Assert.Equal(drawn, image.drawnFill);
    }
}
