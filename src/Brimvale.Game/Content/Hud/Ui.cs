using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Content;

/// <summary>Small builders for canvas elements, in canvas units (1080 × 1920 reference, y up).</summary>
public static class Ui
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>The canvases' reference height: a canvas is scaled by the smaller of the window's
    /// width and height against 1080 x 1920, so one unit is never more than this share of the window's height.</summary>
    public const float CanvasHeight = 1920f;
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);

    public static readonly Color PanelDim = new(0.02f, 0.03f, 0.08f, 0.62f);
    // Lighter behind a celebration, so the confetti over the card keeps its colours.
    public static readonly Color CelebrationDim = PanelDim with { a = 0.25f };
    // Opaque: a panel covers everything of the run behind it, the 3D labels too.
    public static readonly Color CardColor = Color.Html("#1B2340FF");
    // The button palette every screen draws from.
    public static readonly Color Green = Color.Html("#2FBF71FF");
    public static readonly Color Blue = Color.Html("#2F80EDFF");
    public static readonly Color Orange = Color.Html("#F2994AFF");
    public static readonly Color Purple = Color.Html("#9B51E0FF");
    public static readonly Color ResumeColor = Green;
    public static readonly Color ReplayColor = Blue;
    public static readonly Color MenuColor = Color.Html("#5B6478FF");
    public static readonly Color ContinueColor = Orange;
    public static readonly Color UnaffordableColor = Color.Html("#6B6F7AFF");
    public static readonly Color VideoColor = Purple;
    // Apart from the video continue's purple: watching a run is no ad.
    public static readonly Color WatchColor = Color.Html("#1E9C95FF");
    public static readonly Color Gold = Color.Html("#FFD76AFF");

    public static GameObject Canvas(Scene scene, string name, int sortingOrder)
    {
        var go = scene.Create(name);
        go.AddComponent<Canvas>().sortingOrder = sortingOrder;
        return go;
    }

    /// <summary>An element anchored at one point of its parent.</summary>
    public static GameObject Rect(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var go = scene.Create(name, parent);
        var r = go.AddComponent<UIRect>();
        // One value serves as both anchors and the pivot, so position runs from that point of the
        // parent to the same point of the element. With Top and (0, -90), the element's top edge
        // sits 90 units below the parent's.
        r.anchorMin = r.anchorMax = r.pivot = anchor;
        r.sizeDelta = size;
        go.transform.localPosition = new Vector3(position, 0);
        return go;
    }

    /// <summary>An element that fills its parent.</summary>
    public static GameObject Stretch(Scene scene, string name, Transform parent)
    {
        var go = scene.Create(name, parent);
        var r = go.AddComponent<UIRect>();
        r.anchorMin = Vector2.Zero;
        r.anchorMax = Vector2.One;
        // With the anchors at opposite corners, sizeDelta is added to the parent's size, so zero
        // means an exact fit.
        r.sizeDelta = Vector2.Zero;
        return go;
    }

    public static UIImage Image(GameObject go, Color color, float roundness = 0f, bool blocksClicks = true, Texture2D? sprite = null)
    {
        var img = go.AddComponent<UIImage>();
        img.color = color;
        img.roundness = roundness;
        img.raycastTarget = blocksClicks;
        img.sprite = sprite;
        return img;
    }

    public static UIText Text(Scene scene, string name, Transform parent, string text, float fontSize, Vector2 anchor, Vector2 size, Vector2 position, Color? color = null)
    {
        var go = Rect(scene, name, parent, anchor, size, position);
        var t = go.AddComponent<UIText>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color ?? Color.White;
        return t;
    }

    /// <summary>A rounded button with a centred label.</summary>
    /// <summary>Canvas units between a button's sides and its label's box.</summary>
    public const float ButtonLabelMargin = 24f;

    public static UIButton Button(Scene scene, string name, Transform parent, string label, Vector2 size, Vector2 position, Color color, Action onClick, float fontSize = 64f)
    {
        var go = Rect(scene, name, parent, Centre, size, position);
        Image(go, color, 0.3f);
        var b = go.AddComponent<UIButton>();
        b.onClick = onClick;
        // The label keeps clear of the rounded ends: a long one (larger text) is drawn smaller, not edge to edge.
        var labelBox = Stretch(scene, "Label", go.transform);
        labelBox.GetComponent<UIRect>()!.sizeDelta = new Vector2(-2f * ButtonLabelMargin, 0f);
        var text = labelBox.AddComponent<UIText>();
        text.text = label;
        text.fontSize = fontSize;
        return b;
    }
}
