namespace Brimvale.Host;

/// <summary>A box on the window in pixels: top-left corner, width and height, y down.</summary>
internal readonly record struct ScreenBox(float x, float y, float width, float height)
{
    public float right => x + width;
    public float bottom => y + height;

    /// <summary>Whether the two boxes share some area (touching edges do not).</summary>
    public bool Overlaps(in ScreenBox o) => x < o.right && o.x < right && y < o.bottom && o.y < bottom;

    public ScreenBox Moved(float dx, float dy) => this with { x = x + dx, y = y + dy };

    /// <summary>Grown by <paramref name="dx"/> on the left and on the right.</summary>
    public ScreenBox Widened(float dx) => new(x - dx, y, width + 2f * dx, height);

    /// <summary>Grown by <paramref name="d"/> on every side.</summary>
    public ScreenBox Grown(float d) => new(x - d, y - d, width + 2f * d, height + 2f * d);

    /// <summary>The smallest box holding both.</summary>
    public ScreenBox Union(in ScreenBox o)
    {
        float x0 = MathF.Min(x, o.x), y0 = MathF.Min(y, o.y);
        return new ScreenBox(x0, y0, MathF.Max(right, o.right) - x0, MathF.Max(bottom, o.bottom) - y0);
    }
}
