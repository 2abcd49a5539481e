using System.Numerics;
using Raylib_cs;

namespace Brimvale.Host;

/// <summary>
/// The controls over a watched run, along the bottom of the window: a bar showing where in the run
/// it is (a click moves there), the times, then restart, pause, the four speeds and exit. A control
/// acts when the button is released over the one it was pressed on, so no press or release is
/// left for the game when watching ends. Keys: Space pauses, 1 to 4 pick the speed, R restarts,
/// Left and Right move 5 s, Escape exits (once it is up again, so the game never sees it).
/// </summary>
internal sealed class WatchOverlay
{
    public enum Control { None, Restart, Pause, Slowest, Normal, Double, Fastest, Exit, Bar }

    /// <summary>The window's size the layout is made for at scale 1.</summary>
    public const float BaseWidth = 540f, BaseHeight = 960f;
    public const double SkipSeconds = 5;
    private static readonly string[] labels = ["", "RESTART", "PAUSE", "0.5x", "1x", "2x", "4x", "EXIT"];
    // Widths of the buttons in a row, restart to exit.
    private static readonly float[] weights = [1.5f, 1.3f, 1f, 1f, 1f, 1f, 1.2f];
    private static readonly Color stripColor = new(8, 10, 22, 230), edgeColor = new(30, 190, 180, 120), buttonColor = new(60, 68, 92, 255),
        chosenColor = new(30, 156, 149, 255), exitColor = new(150, 60, 60, 255), barBack = new(255, 255, 255, 60),
        barFill = new(30, 190, 180, 255), textColor = new(255, 255, 255, 255), dimText = new(255, 255, 255, 190);

    private readonly Rectangle[] rects = new Rectangle[labels.Length];
    private readonly char[] clock = new char[24];
    private Rectangle strip, bar;
    private float scale, textSize;
    private Control pressedOn;
    private bool escapeDown;

    public Rectangle Strip => strip;
    public Rectangle Bar => bar;
    public Rectangle RectOf(Control c) => c == Control.Bar ? bar : rects[(int)c];

    /// <summary>Places the controls for a window of <paramref name="w"/> by <paramref name="h"/> pixels.</summary>
    public void Layout(int w, int h)
    {
        scale = Math.Clamp(MathF.Min(w / BaseWidth, h / BaseHeight), 0.5f, 2.5f);
        float margin = 10f * scale, gap = 6f * scale, barRow = 30f * scale, buttonRow = 46f * scale;
        float width = MathF.Min(w - 2f * margin, 720f * scale);
        float left = (w - width) * 0.5f;
        // Room above the bar, so the strip reads as a panel over the run rather than a cut through it.
        float height = 2f * margin + barRow + gap + buttonRow + margin;
        strip = new Rectangle(0, h - height, w, height);
        textSize = 18f * scale;

        // The times sit either side of the bar, with room for h:mm:ss.
        float timeWidth = 90f * scale;
        bar = new Rectangle(left + timeWidth, strip.Y + 2f * margin, width - 2f * timeWidth, barRow);

        float total = 0f;
        foreach (float weight in weights) total += weight;
        float unit = (width - gap * (weights.Length - 1)) / total;
        float x = left, y = bar.Y + barRow + gap;
        for (int i = 0; i < weights.Length; i++)
        {
            rects[i + 1] = new Rectangle(x, y, weights[i] * unit, buttonRow);
            x += weights[i] * unit + gap;
        }
    }

    public Control HitTest(Vector2 p)
    {
        if (Inside(bar, p)) return Control.Bar;
        for (int i = 1; i < rects.Length; i++)
            if (Inside(rects[i], p)) return (Control)i;
        return Control.None;
    }

    private static bool Inside(Rectangle r, Vector2 p) => p.X >= r.X && p.X < r.X + r.Width && p.Y >= r.Y && p.Y < r.Y + r.Height;

    /// <summary>This frame's pointer edges at <paramref name="pointer"/> (window pixels, y down).</summary>
    public void Pointer(WatchedRun run, Vector2 pointer, bool pressed, bool released)
    {
        if (pressed) pressedOn = HitTest(pointer);
        if (!released) return;
        var over = HitTest(pointer);
        // The bar takes a press that slid along it: the run moves to where it was let go.
        if (pressedOn == Control.Bar) run.SeekTo((pointer.X - bar.X) / bar.Width);
        else if (over == pressedOn) Act(run, over);
        pressedOn = Control.None;
    }

    /// <summary>A key pressed this frame (Escape is only noted: see <see cref="EscapeState"/>).</summary>
    public void Key(WatchedRun run, KeyboardKey key)
    {
        switch (key)
        {
            case KeyboardKey.Space: Act(run, Control.Pause); break;
            case KeyboardKey.One or KeyboardKey.Kp1: Act(run, Control.Slowest); break;
            case KeyboardKey.Two or KeyboardKey.Kp2: Act(run, Control.Normal); break;
            case KeyboardKey.Three or KeyboardKey.Kp3: Act(run, Control.Double); break;
            case KeyboardKey.Four or KeyboardKey.Kp4: Act(run, Control.Fastest); break;
            case KeyboardKey.R: Act(run, Control.Restart); break;
            case KeyboardKey.Left: run.Skip(-SkipSeconds); break;
            case KeyboardKey.Right: run.Skip(SkipSeconds); break;
            case KeyboardKey.Escape: escapeDown = true; break;
        }
    }

    /// <summary>After the frame's keys: Escape, once pressed and up again, exits.</summary>
    public void EscapeState(WatchedRun run, bool escapeHeld)
    {
        if (escapeDown && !escapeHeld)
        {
            escapeDown = false;
            run.Close();
        }
    }

    private static void Act(WatchedRun run, Control c)
    {
        switch (c)
        {
            case Control.Restart: run.Restart(); break;
            case Control.Pause when run.Finished: run.Restart(); break;
            case Control.Pause: run.Paused = !run.Paused; break;
            case >= Control.Slowest and <= Control.Fastest: run.SetSpeed(c - Control.Slowest); break;
            case Control.Exit: run.Close(); break;
        }
    }

    public void Draw(TextDrawer text, WatchedRun run)
    {
        Raylib.DrawRectangleRec(strip, stripColor);
        Raylib.DrawRectangleRec(strip with { Height = MathF.Max(1f, 2f * scale) }, edgeColor);
        Raylib.DrawRectangleRounded(bar with { Y = bar.Y + bar.Height * 0.35f, Height = bar.Height * 0.3f }, 1f, 6, barBack);
        float done = Math.Clamp(run.Progress, 0f, 1f);
        Raylib.DrawRectangleRounded(bar with { Y = bar.Y + bar.Height * 0.35f, Height = bar.Height * 0.3f, Width = MathF.Max(bar.Height * 0.3f, bar.Width * done) }, 1f, 6, barFill);
        Raylib.DrawCircleV(new Vector2(bar.X + bar.Width * done, bar.Y + bar.Height * 0.5f), bar.Height * 0.32f, textColor);

        float timeY = bar.Y + (bar.Height - textSize) * 0.5f;
        int n = Clock(run.Seconds);
        text.Draw(clock.AsSpan(0, n), new Vector2(bar.X - text.Measure(clock.AsSpan(0, n), textSize) - 14f * scale, timeY), textSize, dimText);
        n = Clock(run.Length);
        text.Draw(clock.AsSpan(0, n), new Vector2(bar.X + bar.Width + 14f * scale, timeY), textSize, dimText);

        for (int i = 1; i < rects.Length; i++)
        {
            var c = (Control)i;
            bool chosen = c >= Control.Slowest && c <= Control.Fastest && c - Control.Slowest == run.SpeedIndex;
            var color = c == Control.Exit ? exitColor : chosen ? chosenColor : buttonColor;
            Raylib.DrawRectangleRounded(rects[i], 0.3f, 6, color);
            string label = c == Control.Pause ? run.Finished ? "AGAIN" : run.Paused ? "PLAY" : "PAUSE" : labels[i];
            Label(text, label, rects[i]);
        }

        string? state = run.Finished ? "END OF THE RUN" : run.Paused ? "PAUSED" : null;
        if (state != null)
        {
            float size = textSize * 1.6f;
            float w = text.Measure(state, size);
            text.DrawOutlined(state, new Vector2(strip.Width * 0.5f - w * 0.5f, strip.Y - size * 1.6f), size, textColor, new Color(0, 0, 0, 200));
        }
    }

    // Centred, and smaller when the button is too narrow for it.
    private void Label(TextDrawer text, string label, Rectangle r)
    {
        float size = textSize;
        float w = text.Measure(label, size);
        if (w > r.Width * 0.88f)
        {
            size *= r.Width * 0.88f / w;
            w = text.Measure(label, size);
        }
        text.Draw(label, new Vector2(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - size) * 0.5f), size, textColor);
    }

    // m:ss (or h:mm:ss) into the clock buffer, without a string per frame.
    private int Clock(double seconds)
    {
        long s = (long)Math.Max(0, seconds);
        var span = clock.AsSpan();
        bool ok = s >= 3600
            ? span.TryWrite(System.Globalization.CultureInfo.InvariantCulture, $"{s / 3600}:{s / 60 % 60:00}:{s % 60:00}", out int n)
            : span.TryWrite(System.Globalization.CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:00}", out n);
        return ok ? n : 0;
    }
}
