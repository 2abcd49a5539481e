using System.Numerics;

namespace Brimvale.Engine;

/// <summary>Hit-testing of clicks and touches against the scene's canvases.</summary>
public sealed class UiEvents
{
    private readonly Scene scene;
    private GameObject? pressedOn;

    internal UiEvents(Scene scene)
    {
        this.scene = scene;
        focus = new UiFocus(this);
    }

    /// <summary>The control the keys move between and press.</summary>
    public readonly UiFocus focus;

    internal IReadOnlyList<Canvas> Canvases => scene.canvases;
    internal InputState Input => scene.engine.Input;

    internal int W => scene.engine.ScreenWidth;
    internal int H => scene.engine.ScreenHeight;

    /// <summary>The pixel position (x from left, y from bottom) of an element's centre.</summary>
    public Vector2 CenterOf(GameObject element)
    {
        var rect = element.GetComponent<UIRect>() ?? throw new ArgumentException($"'{element.name}' has no rect");
        var cv = rect.canvas ?? throw new ArgumentException($"'{element.name}' is not on a canvas");
        return rect.WorldRect(W, H).center * cv.Scale(W, H);
    }

    /// <summary>An element's box in pixels (x from left, y from bottom).</summary>
    public Rect PixelRectOf(GameObject element)
    {
        var rect = element.GetComponent<UIRect>() ?? throw new ArgumentException($"'{element.name}' has no rect");
        var cv = rect.canvas ?? throw new ArgumentException($"'{element.name}' is not on a canvas");
        float s = cv.Scale(W, H);
        var r = rect.WorldRect(W, H);
        return new Rect(r.x * s, r.y * s, r.width * s, r.height * s);
    }

    /// <summary>The topmost shown element under a pixel that takes clicks, or null.</summary>
    public GameObject? HitTest(Vector2 pixel)
    {
        GameObject? hit = null;
        int bestOrder = int.MinValue;
        for (int i = 0; i < scene.canvases.Count; i++)
        {
            var cv = scene.canvases[i];
            if (!cv.gameObject.activeInHierarchy || cv.sortingOrder < bestOrder) continue;
            float s = cv.Scale(W, H);
            var found = HitIn(cv.transform, cv.RootRect(W, H), pixel / s);
            if (found != null) { hit = found; bestOrder = cv.sortingOrder; }
        }
        return hit;
    }

    // Later children draw over earlier ones, so the last hit in tree order wins.
    private static GameObject? HitIn(Transform t, Rect parentRect, Vector2 p)
    {
        GameObject? hit = null;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            var go = child.gameObject;
            if (!go.activeInHierarchy) continue;
            var rect = go.GetComponent<UIRect>();
            var r = rect != null ? rect.Layout(parentRect) : parentRect;
            bool takes = go.GetComponent<UIButton>() != null || go.GetComponent<UIToggle>() != null
                         || go.GetComponent<UIImage>() is { raycastTarget: true };
            if (rect != null && takes && r.Contains(p)) hit = go;
            var deeper = HitIn(child, r, p);
            if (deeper != null) hit = deeper;
        }
        return hit;
    }

    /// <summary>A click at a pixel: the topmost element under it gets it, if it is (inside) a button or toggle.</summary>
    public GameObject? ClickAt(Vector2 pixel)
    {
        var target = HitTest(pixel);
        if (target == null) return null;
        Activate(target);
        return target;
    }

    /// <summary>Clicks an element as a player would: at its centre, through the hit-test.</summary>
    public bool Click(GameObject element) => ClickAt(CenterOf(element)) is { } hit && Owns(element, hit);

    internal static bool Owns(GameObject element, GameObject hit)
    {
        for (var t = hit.transform; t != null; t = t.parent)
            if (t.gameObject == element) return true;
        return false;
    }

    private static GameObject? ControlOf(GameObject target)
    {
        for (var t = target.transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<UIButton>() != null || t.gameObject.GetComponent<UIToggle>() != null) return t.gameObject;
        return null;
    }

    internal static void Activate(GameObject target)
    {
        for (var t = target.transform; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponent<UIButton>() is { } b) { b.Click(); return; }
            if (t.gameObject.GetComponent<UIToggle>() is { interactable: true } tg)
            {
                var audio = target.scene.engine.Audio;
                audio.Play(audio.buttonClick);
                tg.isOn = !tg.isOn;
                return;
            }
        }
    }

    /// <summary>Pointer edges of the frame: a press and release on the same element is a click.</summary>
    internal void Process()
    {
        var input = scene.engine.Input;
        if (input.pointerPressed) pressedOn = HitTest(input.pointerPosition);
        if (input.pointerReleased)
        {
            var over = HitTest(input.pointerPosition);
            if (over != null && over == pressedOn)
            {
                // The keys go on from the control the pointer pressed, not from one it passed by.
                if (ControlOf(over) is { } control) focus.Set(control);
                Activate(over);
            }
            pressedOn = null;
        }
        focus.Process();
    }

    /// <summary>Whether the pointer is over an element that takes clicks (so it is not a steering touch).</summary>
    public bool IsOverUi(Vector2 pixel) => HitTest(pixel) != null;
}
