/*
 * Holds each value as a name plus finished JSON text, so writing them out only joins strings.
 * Collect hands this object to the scene's publishers, the Set overloads turn values into JSON
 * text and store it through Put, and AppendMembers writes the result. Values stay until Clear, so
 * Collect adds to or overwrites what is already held.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Brimvale.Engine;

/// <summary>Named values published by components, written as one JSON object.</summary>
public sealed class Telemetry
{
    private readonly List<(string name, string json)> values = new();

    public void Clear() => values.Clear();

    /// <summary>
    /// A name set again keeps its first position and takes the new text, so no name is written
    /// twice: a, b, then a gives a (new), b.
    /// </summary>
    private void Put(string name, string json)
    {
        for (int i = 0; i < values.Count; i++)
            if (values[i].name == name) { values[i] = (name, json); return; }
        values.Add((name, json));
    }

    public void Set(string name, int value) => Put(name, value.ToString(CultureInfo.InvariantCulture));
    public void Set(string name, long value) => Put(name, value.ToString(CultureInfo.InvariantCulture));
    public void Set(string name, bool value) => Put(name, value ? "true" : "false");
    public void Set(string name, float value) => Put(name, Num(value));
    public void Set(string name, double value) => Put(name, double.IsFinite(value) ? value.ToString("R", CultureInfo.InvariantCulture) : "null");
    public void Set(string name, string? value) => Put(name, value == null ? "null" : Quote(value));
    public void Set(string name, Vector3 v) => Put(name, $"[{Num(v.X)},{Num(v.Y)},{Num(v.Z)}]");

    /// <summary>
    /// Gives JSON text, not the raw value: the string hi comes back with its quotes.
    /// </summary>
    public bool TryGet(string name, out string json)
    {
        foreach (var (n, j) in values)
            if (n == name) { json = j; return true; }
        json = "";
        return false;
    }

    /// <summary>
    /// JSON has no NaN or infinity, hence null. The invariant culture keeps a decimal point; a
    /// comma would split a vector's elements.
    /// </summary>
    private static string Num(float f) => float.IsFinite(f) ? f.ToString("R", CultureInfo.InvariantCulture) : "null";

    public static string Quote(string s)
    {
        var sb = new StringBuilder(s.Length + 2).Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (c < 0x20) sb.Append("\\u").Append(((int)c).ToString("x4"));
                    else sb.Append(c);
                    break;
            }
        }
        return sb.Append('"').ToString();
    }

    /// <summary>Appends the values as JSON members (without braces).</summary>
    public void AppendMembers(StringBuilder sb)
    {
        for (int i = 0; i < values.Count; i++)
        {
            // No comma at the start or right after an opening brace, so members can also follow
            // ones already in the builder.
            if (sb.Length > 0 && sb[^1] != '{') sb.Append(',');
            sb.Append(Quote(values[i].name)).Append(':').Append(values[i].json);
        }
    }

    /// <summary>Collects what every active publisher of the scene publishes.</summary>
    public void Collect(Scene scene)
    {
        // A publisher that is not a Component is skipped.
        foreach (var p in scene.publishers)
            if (p is Component c && c.gameObject.activeInHierarchy) p.Publish(this);
    }
}
