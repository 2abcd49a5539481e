using System.Numerics;

namespace Brimvale.Engine;

/// <summary>
/// The keyboard's way through the UI: one focused control, Tab / Shift+Tab and the arrows to move
/// it, Return / Space to press it. A control can take the focus when a click at its centre would
/// reach it (shown, interactable, not covered by a panel), and a press goes through the same path
/// a click does. A control marked <see cref="UIButton.firstFocus"/> takes the focus as it comes into
/// view; when the focused control goes (a panel closed), the focus goes back to where it was before.
/// </summary>
public sealed class UiFocus
{
    private readonly UiEvents ui;
    private readonly List<GameObject> found = new();
    private readonly List<GameObject> order = new();
    private GameObject? focused, returnTo, lastFirst;

    internal UiFocus(UiEvents ui) => this.ui = ui;

    /// <summary>The focused control, or null when the keys have nothing to press.</summary>
    public GameObject? Focused => focused;

    /// <summary>The controls the focus can reach now, in reading order (top row first, left to right).</summary>
    public IReadOnlyList<GameObject> Order
    {
        get
        {
            Collect();
            return order;
        }
    }

    /// <summary>Moves the focus to a control, if it can take it.</summary>
    public bool Set(GameObject control)
    {
        if (!Reachable(control)) return false;
        focused = control;
        return true;
    }

    /// <summary>The focused control's box in window pixels (x from the left, y from the bottom).</summary>
    public bool TryGetPixelRect(out Rect pixels)
    {
        pixels = default;
        if (focused?.GetComponent<UIRect>() is not { canvas: not null }) return false;
        pixels = ui.PixelRectOf(focused);
        return true;
    }

    internal void Process()
    {
        Follow();
        var input = ui.Input;
        if (input.GetKeyDown(KeyCode.Tab)) Step(input.GetKey(KeyCode.Shift) ? -1 : 1);
        else if (input.GetKeyDown(KeyCode.UpArrow)) Move(new Vector2(0, 1));
        else if (input.GetKeyDown(KeyCode.DownArrow)) Move(new Vector2(0, -1));
        else if (input.GetKeyDown(KeyCode.LeftArrow)) Move(new Vector2(-1, 0));
        else if (input.GetKeyDown(KeyCode.RightArrow)) Move(new Vector2(1, 0));
        if ((input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.Space)) && focused != null && Reachable(focused))
            UiEvents.Activate(focused);
    }

    // Keeps the focus on what the screen shows: a newly shown main choice takes it; a control that
    // went hands it back to the one focused before, else to the screen's main choice.
    private void Follow()
    {
        var first = FirstFocus();
        bool lost = focused != null && !Reachable(focused);
        if (first != lastFirst)
        {
            lastFirst = first;
            if (first != null && first != focused)
            {
                if (lost && returnTo != null && Reachable(returnTo)) focused = returnTo;
                else
                {
                    returnTo = focused;
                    focused = first;
                }
                return;
            }
        }
        if (!lost) return;
        focused = returnTo != null && Reachable(returnTo) ? returnTo : first;
        returnTo = null;
    }

    private void Step(int by)
    {
        Collect();
        if (order.Count == 0) return;
        int at = focused != null ? order.IndexOf(focused) : -1;
        if (at < 0) { focused = FirstFocus() ?? order[by > 0 ? 0 : order.Count - 1]; return; }
        focused = order[(at + by + order.Count) % order.Count];
    }

    // The nearest control that way. Sideways, the gap between the boxes counts double, so a row or
    // column is kept, and a control in line (boxes overlapping across the way) beats a nearer-centred
    // one further on: from a narrow button under a wide one, Up takes the wide one. Half the centres'
    // offset breaks ties among controls in line.
    private void Move(Vector2 way)
    {
        Collect();
        if (order.Count == 0) return;
        if (focused == null || !order.Contains(focused)) { focused = FirstFocus() ?? order[0]; return; }
        var from = ui.PixelRectOf(focused);
        bool vertical = way.X == 0;
        GameObject? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < order.Count; i++)
        {
            var to = ui.PixelRectOf(order[i]);
            var d = to.center - from.center;
            float along = d.X * way.X + d.Y * way.Y;
            if (along <= 1f) continue;
            float gap = vertical ? Gap(from.x, from.xMax, to.x, to.xMax) : Gap(from.y, from.yMax, to.y, to.yMax);
            float offset = MathF.Abs(vertical ? d.X : d.Y);
            float score = along + 2f * gap + 0.5f * offset;
            if (score < bestScore) { bestScore = score; best = order[i]; }
        }
        if (best != null) focused = best;
    }

    private static float Gap(float a0, float a1, float b0, float b1) => MathF.Max(0f, MathF.Max(a0, b0) - MathF.Min(a1, b1));

    // The first shown main choice in tree order; one a panel covers is not shown.
    private GameObject? FirstFocus()
    {
        Find(firstOnly: true);
        for (int i = 0; i < found.Count; i++)
            if (Reachable(found[i])) return found[i];
        return null;
    }

    private void Collect()
    {
        Find(firstOnly: false);
        order.Clear();
        for (int i = 0; i < found.Count; i++)
            if (Reachable(found[i])) order.Add(found[i]);
        // Insertion sort: few controls, and rows compared with a tolerance are not a strict order.
        for (int i = 1; i < order.Count; i++)
        {
            var c = order[i];
            int j = i - 1;
            while (j >= 0 && Before(c, order[j])) { order[j + 1] = order[j]; j--; }
            order[j + 1] = c;
        }
    }

    private void Find(bool firstOnly)
    {
        found.Clear();
        var canvases = ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].gameObject.activeInHierarchy) Gather(canvases[i].transform, firstOnly);
    }

    private void Gather(Transform t, bool firstOnly)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var go = t.GetChild(i).gameObject;
            if (!go.activeInHierarchy) continue;
            if (go.GetComponent<UIButton>() is { interactable: true } b ? !firstOnly || b.firstFocus
                : !firstOnly && go.GetComponent<UIToggle>() is { interactable: true })
                found.Add(go);
            Gather(go.transform, firstOnly);
        }
    }

    // Higher on the screen first; on one row (centres closer than half the lower one's height), the left first.
    private bool Before(GameObject a, GameObject b)
    {
        var pa = ui.CenterOf(a);
        var pb = ui.CenterOf(b);
        float rowTolerance = 0.5f * MathF.Min(PixelHeight(a), PixelHeight(b));
        if (MathF.Abs(pa.Y - pb.Y) > rowTolerance) return pa.Y > pb.Y;
        return pa.X < pb.X;
    }

    private float PixelHeight(GameObject go)
    {
        var rect = go.GetComponent<UIRect>()!;
        return rect.WorldRect(ui.W, ui.H).height * rect.canvas!.Scale(ui.W, ui.H);
    }

    private bool Reachable(GameObject control)
    {
        if (!control.activeInHierarchy || control.GetComponent<UIRect>() is not { canvas: { } cv }) return false;
        if (!cv.gameObject.activeInHierarchy) return false;
        if (control.GetComponent<UIButton>() is { interactable: false }) return false;
        return ui.HitTest(ui.CenterOf(control)) is { } hit && UiEvents.Owns(control, hit);
    }
}
