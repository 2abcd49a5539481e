using System.Numerics;

namespace Brimvale.Engine;

/// <summary>An axis-aligned rectangle in canvas units, origin bottom-left, y up.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);
    public bool Contains(Vector2 p) => p.X >= x && p.X <= xMax && p.Y >= y && p.Y <= yMax;
}

/// <summary>The root of a UI tree, scaled from its reference resolution to the window.</summary>
public sealed class Canvas : Component
{
    public Vector2 referenceResolution = new(1080, 1920);
    public int sortingOrder;

    /// <summary>Canvas units per pixel inverse: pixels = units × scale.</summary>
    public float Scale(int screenW, int screenH) => MathF.Min(screenW / referenceResolution.X, screenH / referenceResolution.Y);

    /// <summary>The canvas rectangle in canvas units for a window.</summary>
    public Rect RootRect(int screenW, int screenH)
    {
        float s = Scale(screenW, screenH);
        return new Rect(0, 0, screenW / s, screenH / s);
    }
}

/// <summary>Rect layout: anchors in the parent rect, a pivot, a size; the position is the transform's local x/y.</summary>
public sealed class UIRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 sizeDelta = new(100, 100);
    /// <summary>
    /// Drawn, with everything under it, out of the way of the values the player must read (a cube's
    /// number, <see cref="TextMesh.keepClear"/>): moved up or down, else faint. Drawing only.
    /// </summary>
    public bool givesWay;

    public Rect Layout(in Rect parent)
    {
        float ax0 = parent.x + parent.width * anchorMin.X, ax1 = parent.x + parent.width * anchorMax.X;
        float ay0 = parent.y + parent.height * anchorMin.Y, ay1 = parent.y + parent.height * anchorMax.Y;
        float w = ax1 - ax0 + sizeDelta.X, h = ay1 - ay0 + sizeDelta.Y;
        var p = transform.localPosition;
        float px = ax0 + (ax1 - ax0) * pivot.X + p.X, py = ay0 + (ay1 - ay0) * pivot.Y + p.Y;
        return new Rect(px - w * pivot.X, py - h * pivot.Y, w, h);
    }

    /// <summary>The rect in canvas units, walking up to the canvas.</summary>
    public Rect WorldRect(int screenW, int screenH)
    {
        var parent = transform.parent?.gameObject;
        Rect parentRect;
        // The canvas object is the root, in canvas units, whether or not it carries a rect of its own.
        if (parent == null) parentRect = new Rect(0, 0, screenW, screenH);
        else if (parent.GetComponent<Canvas>() is { } root) parentRect = root.RootRect(screenW, screenH);
        else if (parent.GetComponent<UIRect>() is { } pr) parentRect = pr.WorldRect(screenW, screenH);
        else if (parent.GetComponentInParent<Canvas>() is { } cv) parentRect = cv.RootRect(screenW, screenH);
        else parentRect = new Rect(0, 0, screenW, screenH);
        return Layout(parentRect);
    }

    public Canvas? canvas => gameObject.GetComponentInParent<Canvas>();
}

public enum TextAlign { Center, Left, Right }

public sealed class UIText : Component
{
    private LabelText content = new();

    public string text { get => content.Text; set => content.Text = value; }
    /// <summary>The characters drawn.</summary>
    public ReadOnlySpan<char> chars => content.Chars;
    /// <summary>Shows a number without making a string for it.</summary>
    public void SetNumber(int value) => content.SetNumber(value);
    /// <summary>Shows a copy of characters written in place, without making a string.</summary>
    public void SetChars(ReadOnlySpan<char> value) => content.SetChars(value);
    public Color color = Color.White;
    public float fontSize = 60f;
    public TextAlign alignment = TextAlign.Center;
    public bool bold = true;
    public Color? shadow = new Color(0, 0, 0, 0.35f);
}

public sealed class UIImage : Component
{
    public Color color = Color.White;
    public Texture2D? sprite;
    /// <summary>
    /// Horizontal fill fraction from the left, kept as written (a bar may be handed 1.3); what
    /// is drawn is <see cref="drawnFill"/>.
    /// </summary>
    public float fillAmount = 1f;
    /// <summary>
    /// The fraction drawn: <see cref="fillAmount"/> limited to [0, 1]. Above 1 the image is full;
    /// below 0, or not a number (a value over a zero maximum), nothing is drawn.
    /// </summary>
    public float drawnFill => fillAmount >= 0f ? MathF.Min(fillAmount, 1f) : 0f;
    /// <summary>Blocks clicks from reaching what lies below.</summary>
    public bool raycastTarget = true;
    /// <summary>Corner radius as a fraction of the shorter side.</summary>
    public float roundness;
}

/// <summary>Fades everything below it as it is drawn; clicks and the game's state are untouched.</summary>
public sealed class UIGroup : Component
{
    public float alpha = 1f;
}

public sealed class UIButton : Component
{
    public Action? onClick;
    public bool interactable = true;
    /// <summary>Takes the keyboard focus when it comes into view (the screen's main choice).</summary>
    public bool firstFocus;
    public int clicks;

    public void Click()
    {
        if (!interactable) return;
        clicks++;
        Engine.Audio.Play(Engine.Audio.buttonClick);
        onClick?.Invoke();
    }
}

public sealed class UIToggle : Component
{
    private bool on;
    public Action<bool>? onValueChanged;
    public bool interactable = true;

    public bool isOn
    {
        get => on;
        set
        {
            if (on == value) return;
            on = value;
            onValueChanged?.Invoke(value);
        }
    }

    /// <summary>Sets the value without calling the listener.</summary>
    public void SetIsOnWithoutNotify(bool value) => on = value;
}
