/*
 * Posts names and malformed bodies to the sign-up route of a running server and checks the status,
 * the shape of the new id and secret, or the reason given for a refusal. xUnit makes a new
 * instance for each test case, so each row of a theory starts and disposes a server with an empty
 * database. The last test looks behind the HTTP answer, into the store and the files on disk.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Brimvale.Server.Tests.Http;

namespace Brimvale.Server.Tests.Players;

public sealed class SignUpTests : IAsyncLifetime
{
    private TestServer server = null!;

    public async Task InitializeAsync() => server = await TestServer.StartAsync();
    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// The bound of 24 is met exactly by two rows, one of 24 letters and one of 7 ASCII plus 17 CJK
    /// characters. A combining accent is fine after a letter, while BadNames has one in first
    /// place.
    /// </summary>
    public static TheoryData<string> GoodNames => new()
    {
        "a", "Ada", "<b>x</b>", "Tom & Jerry", "x > y < z", "名前", "Zoë", "e\u0301 accent", "🐍 snake", "❤️", new string('w', 24), "24 cjk 名前名前名前名前名前名前名前名前名",
    };

    [Theory]
    [MemberData(nameof(GoodNames))]
    public async Task A_printable_name_signs_up_with_a_fresh_id_and_secret(string name)
    {
        var response = await server.Http.PostAsJsonAsync("v1/players", new { name });
        Assert.Equal(HttpStatusCode.Created, response.StatusCode);
        var json = await response.Content.ReadFromJsonAsync<JsonElement>();
        Assert.Matches("^[0-9a-f]{32}$", json.GetProperty("playerId").GetString());
        Assert.Matches("^[0-9a-f]{64}$", json.GetProperty("secret").GetString());
    }

    /// <summary>
    /// The second value is a piece of text the error must contain, so a name refused for the wrong
    /// reason fails too. 25 letters is one past the bound.
    /// </summary>
    public static TheoryData<string, string> BadNames => new()
    {
        { "", "empty" },
        { new string('w', 25), "longer than 24" },
        { "tab\there", "control" },
        { "new\nline", "control" },
        { "nul\0", "control" },
        { "del\u007f", "control" },
        { "zero\u200bwidth", "invisible" },
        { "\u200b", "invisible" },
        { "right\u202eto left", "invisible" },
        { "join\u200dme", "invisible" },
        { "bom\ufeff", "invisible" },
        { "soft\u00adhyphen", "invisible" },
        { "nbsp\u00a0", "invisible" },
        { "\u3164", "invisible" },
        { "\u2800", "invisible" },
        { "line\u2028sep", "invisible" },
        { "private\ue000", "invisible" },
        { "unassigned\u0378", "invisible" },
        { " leading", "space" },
        { "trailing ", "space" },
        { "   ", "space" },
        { "\u0301mark first", "combining" },
    };

    [Theory]
    [MemberData(nameof(BadNames))]
    public async Task A_name_that_is_empty_too_long_or_holds_what_cannot_be_seen_is_refused_saying_why(string name, string why)
    {
        var response = await server.Http.PostAsJsonAsync("v1/players", new { name });
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Contains(why, (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetString());
    }

    /// <summary>
    /// The last row is well-formed JSON syntax, but its escape is half a surrogate pair and makes
    /// no valid string.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[\"name\"]")]
    [InlineData("{\"name\": 5}")]
    [InlineData("{\"nom\": \"Ada\"}")]
    [InlineData("{\"name\": \"\\ud800\"}")]
    public async Task A_body_that_is_not_a_name_in_JSON_is_a_400(string body)
    {
        var response = await server.Http.PostAsync("v1/players", new StringContent(body, Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    [Fact]
    public async Task The_server_keeps_only_a_hash_of_the_secret()
    {
        var player = await server.SignUpAsync("Ada");
        var stored = await server.Store.SecretHashAsync(player.Id);
        // The hash is taken over the secret's hex text as UTF-8, not over the bytes the hex stands
        // for.
        Assert.Equal(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(player.Secret)), stored);
        // The pattern also catches the journal files SQLite keeps beside the database, where fresh
        // rows may still be. Latin-1 maps each byte to one character, so an ASCII secret would be
        // found anywhere in a binary file.
        foreach (var file in Directory.GetFiles(server.Dir, "server.db*"))
            Assert.DoesNotContain(player.Secret, Encoding.Latin1.GetString(await File.ReadAllBytesAsync(file)));
    }
}
