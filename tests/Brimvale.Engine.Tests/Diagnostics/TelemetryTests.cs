/*
 * Checks that values set on a Telemetry come back through a real JSON parser, that a repeated name
 * leaves one member, and that collecting from a scene skips an inactive publisher. The tests read
 * their results through Parse, which turns the written members into a complete JSON object. Scorer
 * is the publisher that the scene test puts on a shown and a hidden object.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Brimvale.Engine.Tests.Diagnostics;

public class TelemetryTests
{
    private static JsonElement Parse(Telemetry t)
    {
        // AppendMembers writes members without the enclosing braces, so they are added here; a
        // stray comma would make the parse throw.
        var sb = new StringBuilder("{");
        t.AppendMembers(sb);
        sb.Append('}');
        return JsonDocument.Parse(sb.ToString()).RootElement.Clone();
    }

    [Fact]
    public void Published_values_come_out_as_valid_json()
    {
        var t = new Telemetry();
        t.Set("count", 3);
        t.Set("ticks", 12345678901L);
        t.Set("alive", true);
        t.Set("speed", 0.1f);
        t.Set("tiny", 1e-7f);
        // JSON has no NaN, so null is expected; a bare NaN would break the whole document.
        t.Set("broken", float.NaN);
        t.Set("huge", 1e300);
        t.Set("name", "a \"b\"\n\\c\u0001");
        t.Set("none", (string?)null);
        t.Set("pos", new Vector3(1, -2.5f, 3));

        var json = Parse(t);

        Assert.Equal(3, json.GetProperty("count").GetInt32());
        Assert.Equal(12345678901L, json.GetProperty("ticks").GetInt64());
        Assert.True(json.GetProperty("alive").GetBoolean());
        Assert.Equal(0.1f, json.GetProperty("speed").GetSingle());
        Assert.Equal(1e-7f, json.GetProperty("tiny").GetSingle());
        Assert.Equal(JsonValueKind.Null, json.GetProperty("broken").ValueKind);
        Assert.Equal(1e300, json.GetProperty("huge").GetDouble());
        Assert.Equal("a \"b\"\n\\c\u0001", json.GetProperty("name").GetString());
        Assert.Equal(JsonValueKind.Null, json.GetProperty("none").ValueKind);
        Assert.Equal(new[] { 1f, -2.5f, 3f }, json.GetProperty("pos").EnumerateArray().Select(e => e.GetSingle()));
    }

    [Fact]
    public void Setting_a_name_again_replaces_its_value()
    {
        var t = new Telemetry();
        t.Set("score", 1);
        t.Set("score", 2);
        var json = Parse(t);
        // GetProperty returns the last of duplicate names, so only this count proves that the
        // first value was replaced.
        Assert.Single(json.EnumerateObject());
        Assert.Equal(2, json.GetProperty("score").GetInt32());
    }

    private sealed class Scorer : Component, IPublisher
    {
        public int score;
        public void Publish(Telemetry into) => into.Set(name, score);
    }

    [Fact]
    public void Only_active_publishers_are_collected()
    {
        var engine = TestEngine.WithScene(s =>
        {
            s.Create("shown").AddComponent<Scorer>().score = 5;
            var hidden = s.Create("hidden");
            hidden.AddComponent<Scorer>();
            // Its score stays 0, so the test looks for the name's absence, not for a value.
            hidden.SetActive(false);
        });
        var t = new Telemetry();
        t.Collect(engine.Scene);
        var json = Parse(t);
        Assert.Equal(5, json.GetProperty("shown").GetInt32());
        Assert.False(json.TryGetProperty("hidden", out _));
    }
}
