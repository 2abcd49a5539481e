using System.Numerics;
using Brimvale.Engine;
using Raylib_cs;
using Color = Brimvale.Engine.Color;
using Rectangle = Raylib_cs.Rectangle;
using Transform = Brimvale.Engine.Transform;
using RlColor = Raylib_cs.Color;

namespace Brimvale.Host;

/// <summary>Draws the scene's canvases: canvas y runs up from the bottom, the window's down from the top.</summary>
internal sealed class UiRenderer
{
    private readonly TextDrawer text;
    private readonly GpuTextures textures;
    private readonly FlatShader flat;
    private Canvas[] order = new Canvas[4];
    /// <summary>The player's larger text: every label grows by this much, as far as its box has room.</summary>
    public const float LargeTextFactor = 1.3f;
    public bool largeText;
    private int screenH;

    public UiRenderer(TextDrawer text, GpuTextures textures, FlatShader flat)
    {
        this.flat = flat;
        this.text = text;
        this.textures = textures;
    }

    public void Draw(Scene scene, int w, int h)
    {
        screenH = h;
        var canvases = scene.canvases;
        if (order.Length < canvases.Count) order = new Canvas[canvases.Count * 2];
        int n = 0;
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].gameObject.activeInHierarchy) order[n++] = canvases[i];
        // Insertion sort: stable, so equal orders keep scene order.
        for (int i = 1; i < n; i++)
        {
            var c = order[i];
            int j = i - 1;
            while (j >= 0 && order[j].sortingOrder > c.sortingOrder) { order[j + 1] = order[j]; j--; }
            order[j + 1] = c;
        }
        for (int i = 0; i < n; i++)
        {
            var cv = order[i];
            DrawChildren(cv.transform, cv.RootRect(w, h), cv.Scale(w, h), 1f);
            order[i] = null!;
        }
        DrawFocus(scene.ui.focus, h);
        flat.Use(false);
    }

    // A light ring on a dark one, a few pixels outside the control, so it shows on any colour.
    private void DrawFocus(UiFocus focus, int h)
    {
        if (!focus.TryGetPixelRect(out var r)) return;
        float pad = MathF.Max(4f, MathF.Min(r.width, r.height) * 0.06f), thick = MathF.Max(3f, pad * 0.7f);
        var ring = new Rectangle(r.x - pad, h - r.yMax - pad, r.width + 2f * pad, r.height + 2f * pad);
        float roundness = MathF.Min(1f, 0.6f * MathF.Min(r.width, r.height) / MathF.Min(ring.Width, ring.Height));
        flat.Use(true);
        Raylib.DrawRectangleRoundedLinesEx(ring, roundness, 8, thick + 2f, new RlColor(20, 20, 30, 200));
        Raylib.DrawRectangleRoundedLinesEx(ring, roundness, 8, thick, new RlColor(255, 255, 255, 255));
    }

    private void DrawChildren(Transform parent, in Rect parentRect, float scale, float alpha)
    {
        for (int i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            var go = child.gameObject;
            if (!go.activeInHierarchy) continue;
            float a = go.GetComponent<UIGroup>() is { } group ? alpha * group.alpha : alpha;
            if (a <= 0f) continue;
            var rect = go.GetComponent<UIRect>();
            var r = rect != null ? rect.Layout(parentRect) : parentRect;
            if (rect != null)
            {
                if (go.GetComponent<UIImage>() is { } image) DrawImage(image, r, scale, a);
                if (go.GetComponent<UIText>() is { } label) DrawText(label, r, scale, a);
            }
            DrawChildren(child, r, scale, a);
        }
    }

    private Rectangle ToScreen(in Rect r, float scale) =>
        new(r.x * scale, screenH - (r.y + r.height) * scale, r.width * scale, r.height * scale);

    private void DrawImage(UIImage image, in Rect r, float scale, float alpha)
    {
        float fill = image.drawnFill;
        if (fill <= 0f || image.color.a <= 0f) return;
        var dest = ToScreen(r, scale);
        var tint = ToRl(image.color with { a = image.color.a * alpha });
        if (image.sprite != null)
        {
            flat.Use(false);
            var tex = textures.Get(image.sprite);
            // Engine textures start at the bottom row; the window's y runs down.
            var source = new Rectangle(0, 0, tex.Width * fill, -tex.Height);
            dest.Width *= fill;
            Raylib.DrawTexturePro(tex, source, dest, Vector2.Zero, 0f, tint);
            return;
        }
        dest.Width *= fill;
        flat.Use(true);
        if (image.roundness > 0f)
        {
            float shorter = MathF.Min(dest.Width, dest.Height);
            float radius = image.roundness * MathF.Min(r.width, r.height) * scale;
            float rl = shorter > 0 ? Math.Clamp(2f * radius / shorter, 0f, 1f) : 0f;
            Raylib.DrawRectangleRounded(dest, rl, 8, tint);
        }
        else Raylib.DrawRectangleRec(dest, tint);
    }

    /// <summary>
    /// A label's size with larger text: grown by <see cref="LargeTextFactor"/> as far as its lines
    /// still fit the box's height, and never smaller than its own size.
    /// </summary>
    public static float LargeSize(float size, float boxHeight, int lines) =>
        MathF.Max(size, MathF.Min(size * LargeTextFactor, boxHeight / (lines * LineSpacing)));

    /// <summary>A line's height as a multiple of the font size.</summary>
    public const float LineSpacing = 1.15f;

    private void DrawText(UIText label, in Rect r, float scale, float alpha)
    {
        var s = label.chars;
        if (s.IsEmpty || label.color.a <= 0f) return;
        float size = label.fontSize * scale;
        var box = ToScreen(r, scale);
        int lines = 1;
        for (int i = 0; i < s.Length; i++) if (s[i] == '\n') lines++;
        if (largeText) size = LargeSize(size, box.Height, lines);
        float lineHeight = size * LineSpacing;
        float y = box.Y + (box.Height - lineHeight * lines) * 0.5f;
        var color = ToRl(label.color with { a = label.color.a * alpha });
        flat.Use(false);
        int start = 0;
        for (int i = 0; i <= s.Length; i++)
        {
            if (i < s.Length && s[i] != '\n') continue;
            var line = s.Slice(start, i - start);
            float lineSize = size, width = text.Measure(line, size);
            // A line wider than its box is drawn smaller to fit, never past the box's sides.
            if (width > box.Width && width > 0f)
            {
                lineSize = size * box.Width / width;
                width = box.Width;
            }
            float x = label.alignment switch
            {
                TextAlign.Left => box.X,
                TextAlign.Right => box.X + box.Width - width,
                _ => box.X + (box.Width - width) * 0.5f,
            };
            var at = new Vector2(MathF.Round(x), MathF.Round(y + (size - lineSize) * 0.575f));
            if (label.shadow is { } shadow && shadow.a > 0f)
            {
                float d = MathF.Max(1f, lineSize * 0.05f);
                text.Draw(line, at + new Vector2(d, d), lineSize, ToRl(shadow with { a = shadow.a * alpha }));
            }
            text.Draw(line, at, lineSize, color);
            y += lineHeight;
            start = i + 1;
        }
    }

    public static RlColor ToRl(Color c) => new(
        (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));
}
