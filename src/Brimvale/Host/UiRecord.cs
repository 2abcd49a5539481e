using Brimvale.Engine;

namespace Brimvale.Host;

/// <summary>
/// What the canvases are drawn from, walked as <see cref="HudLayout"/> walks them: the window,
/// larger text, the values kept clear, each shown canvas and its order, every shown node's layout, picture and text, and
/// the keyboard focus's ring.
/// </summary>
internal static class UiRecord
{
    /// <param name="outlinedGlyphs">Whether the font's outline atlas is ready: the glyphs' texture changes when it is taken.</param>
    /// <param name="keepClear">The boxes of the values that parts which give way keep off.</param>
    public static void Take(DrawnRecord r, Scene scene, int width, int height, bool largeText, bool outlinedGlyphs, ReadOnlySpan<ScreenBox> keepClear)
    {
        r.Begin();
        r.Add(width);
        r.Add(height);
        r.Add(largeText);
        r.Add(outlinedGlyphs);
        Boxes(r, keepClear);
        var canvases = scene.canvases;
        r.Add(canvases.Count);
        for (int i = 0; i < canvases.Count; i++)
        {
            var cv = canvases[i];
            bool shown = cv.gameObject.activeInHierarchy;
            r.Add(shown);
            if (!shown) continue;
            // Scene order and each canvas's sorting order give the order they are drawn in.
            r.Add(cv.sortingOrder);
            r.Add(cv.referenceResolution);
            Children(r, cv.transform);
        }
        bool ring = scene.ui.focus.TryGetPixelRect(out var focus);
        r.Add(ring);
        if (ring)
        {
            r.Add(focus.x);
            r.Add(focus.y);
            r.Add(focus.width);
            r.Add(focus.height);
        }
    }

    public static void Boxes(DrawnRecord r, ReadOnlySpan<ScreenBox> boxes)
    {
        r.Add(boxes.Length);
        foreach (var b in boxes)
        {
            r.Add(b.x);
            r.Add(b.y);
            r.Add(b.width);
            r.Add(b.height);
        }
    }

    /// <summary>One subtree: each child's flags, values and children in order, so no two different trees read alike.</summary>
    public static void Children(DrawnRecord r, Transform parent)
    {
        r.Add(parent.childCount);
        for (int i = 0; i < parent.childCount; i++)
        {
            var go = parent.GetChild(i).gameObject;
            bool shown = go.activeInHierarchy;
            r.Add(shown);
            if (!shown) continue;
            Node(r, go);
            Children(r, go.transform);
        }
    }

    /// <summary>One node's own values: its group's alpha, its layout, its picture and its text.</summary>
    public static void Node(DrawnRecord r, GameObject go)
    {
        var group = go.GetComponent<UIGroup>();
        r.Add(group != null);
        if (group != null) r.Add(group.alpha);
        var rect = go.GetComponent<UIRect>();
        r.Add(rect != null);
        if (rect == null) return;
        r.Add(rect.anchorMin);
        r.Add(rect.anchorMax);
        r.Add(rect.pivot);
        r.Add(rect.sizeDelta);
        r.Add(rect.givesWay);
        var p = go.transform.localPosition;
        r.Add(p.X);
        r.Add(p.Y);
        var image = go.GetComponent<UIImage>();
        r.Add(image != null);
        if (image != null)
        {
            r.Add(image.color);
            r.AddObject(image.sprite);
            r.Add(image.drawnFill);
            r.Add(image.roundness);
        }
        var label = go.GetComponent<UIText>();
        r.Add(label != null);
        if (label != null)
        {
            r.Add(label.chars);
            r.Add(label.color);
            r.Add(label.fontSize);
            r.Add((int)label.alignment);
            r.Add(label.shadow.HasValue);
            if (label.shadow is { } shadow) r.Add(shadow);
        }
    }
}
