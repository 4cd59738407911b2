using System.Buffers.Text;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;
using Quillfern.Testing;
using static Quillfern.LocalServer.Tests.Client;

namespace Quillfern.LocalServer.Tests;

public sealed class SaveAndAccountTests : IDisposable
{
    private const string Fields = "{ responseCode serverVersion bookSaveState }";

    private readonly Client _client = new();

    public static TheoryData<string> PlainBookIds => [.. BookIds.Plain];

    public static TheoryData<string> NotPlainBookIds => [.. BookIds.NotPlain];

    public void Dispose() => _client.Dispose();

    [Fact]
    public async Task A_version_grows_with_every_save_empty_ones_included_and_across_restarts()
    {
        Assert.Equal("404,,", await Outcome(Get("u")));
        Assert.Equal("200,1,QQ==", await Outcome(Set("u", "QQ==")));
        Assert.Equal("200,2,", await Outcome(Set("u", "")));

        _client.Server.Restart();

        Assert.Equal("200,2,", await Outcome(Get("u")));
        Assert.Equal("200,3,Qg==", await Outcome(Set("u", "Qg==")));
        Assert.Equal("404,,", await Outcome(Get("someone else")));
    }

    [Fact]
    public async Task A_migration_moves_a_save_but_never_over_the_destinations_own()
    {
        Assert.Equal("404,,", await Outcome(Migrate("temp", "u")));
        await Outcome(Set("temp", "QQ=="));
        Assert.Equal("200,1,QQ==", await Outcome(Migrate("temp", "u")));
        Assert.Equal("404,,", await Outcome(Get("temp")));

        Assert.Equal("200,2,Qg==", await Outcome(Set("temp", "Qg==")));
        Assert.Equal("208,1,QQ==", await Outcome(Migrate("temp", "u")));
    }

    [Fact]
    public async Task Wrong_forged_borrowed_and_expired_credentials_are_refused_and_change_nothing()
    {
        var (owner, other) = (await _client.Guest("one"), await _client.Guest("two"));
        await Outcome(Set(owner.UserId, "QQ=="), Bearer(owner.Access));
        var (stolen, own) = (owner.Access.Split('.'), other.Access.Split('.'));
        var unsigned = Base64Url.EncodeToString("""{"alg":"none"}"""u8);

        (string, string)?[] credentials =
        [
            null,
            ("x-api-key", "guess"),
            Bearer(""),
            Bearer("nonsense"),
            Bearer($"{own[0]}.{stolen[1]}.{own[2]}"),
            Bearer($"{unsigned}.{stolen[1]}."),
            Bearer(other.Access),
            Bearer(other.Id),
            Bearer(Signed(owner.UserId, use: null)),
            Bearer(Signed(owner.UserId, use: "Admin")),
            Bearer(Signed(owner.UserId, use: "0")),
            Bearer(Signed(owner.UserId, use: "access")),
            Bearer(Signed(owner.UserId, notBefore: TimeSpan.FromMinutes(5))),
        ];
        Assert.Equal("200,1,QQ==", await Outcome(Get(owner.UserId), Bearer(Signed(owner.UserId))));
        foreach (var credential in credentials)
        {
            await AssertRefused(Get(owner.UserId), credential);
            await AssertRefused(Set(owner.UserId, ""), credential);
            await AssertRefused(Migrate(owner.UserId, other.UserId), credential);
            await AssertRefused(Delete(owner.UserId), credential);
            Assert.NotEqual(HttpStatusCode.OK, (await _client.Send($"/shelf/users/{owner.UserId}/chapters", header: credential)).Status);
        }

        await AssertRefused(Get(owner.UserId), Bearer(owner.Id));
        await AssertRefused(Delete(owner.UserId), Bearer(owner.Access));
        await AssertRefused("""mutation { putEvent(event: "{}") { Entries { EventId } } }""", _client.Key);
        await AssertRefused("{ getAssets(guids: []) { assetGuid } }", _client.Key);

        // A token outlives the half hour after which the reader renews it.
        _client.Server.AdvanceTime(TimeSpan.FromHours(1));
        Assert.Equal("200,1,QQ==", await Outcome(Get(owner.UserId), Bearer(owner.Access)));

        _client.Server.AdvanceTime(TimeSpan.FromDays(8));
        await AssertRefused(Get(owner.UserId), Bearer(owner.Access));
        Assert.Equal(HttpStatusCode.Unauthorized, (await _client.Send("/library/content/a.png", header: Bearer(owner.Access))).Status);

        var renewed = await _client.Json("/identity/refresh", new { owner.Refresh }, _client.Key);
        Assert.Equal("200,1,QQ==", await Outcome(Get(owner.UserId), Bearer((string)renewed["access"]!)));
    }

    [Theory]
    [MemberData(nameof(NotPlainBookIds))]
    public async Task A_book_id_that_the_reader_could_not_name_a_save_after_is_refused(string book)
    {
        await _client.Guest();

        Assert.Equal("400,,", await Outcome(Set("u", "QQ==", book)));
        Assert.Equal("400,,", await Outcome(Get("u", book)));
        Assert.Equal("400,,", await Outcome(Migrate("u", "v", book)));
    }

    [Theory]
    [MemberData(nameof(PlainBookIds))]
    public async Task A_book_id_that_the_reader_names_a_save_after_is_kept(string book)
    {
        await _client.Guest();

        Assert.Equal("200,1,QQ==", await Outcome(Set("u", "QQ==", book)));
        Assert.Equal("200,1,QQ==", await Outcome(Get("u", book)));
    }

    [Fact]
    public async Task A_malformed_request_gets_an_error_and_changes_nothing()
    {
        var user = await _client.Guest();
        await Outcome(Set("u", "QQ=="));

        foreach (var body in new[] { "", "[", "null", "{}", """{"query":7}""", """{"query":"{"}""", """{"query":"{ secrets }"}""" })
        {
            Assert.NotEmpty((await _client.Json("/graphql", body, _client.Key))["errors"]!.AsArray());
            Assert.Equal(HttpStatusCode.BadRequest, (await _client.Send("/identity/refresh", body, _client.Key)).Status);
        }

        Assert.Equal("400,,", await Outcome(Set("u", "not base64!")));
        Assert.Equal("400,,", await Outcome(Set("", "QQ==")));
        var (longest, tooLong) = (new string('u', 256), new string('u', 257));
        Assert.Equal("400,,", await Outcome(Set(tooLong, "QQ==")));
        Assert.Equal("400,,", await Outcome(Migrate("u", tooLong)));
        Assert.Equal("200,1,QQ==", await Outcome(Set(longest, "QQ==", BookIds.Longest)));
        Assert.Equal("400,,", await Outcome(Set("u", "QQ==", version: -1)));
        Assert.Equal("400,,", await Outcome(Migrate("u", "v", version: -1)));

        // The server refuses it before reading it, so the answer is an HTTP error, not one in the body.
        using var http = new HttpClient();
        using var huge = new HttpRequestMessage(HttpMethod.Post, _client.Server.Address + "/graphql")
        {
            Content = new StringContent(JsonSerializer.Serialize(new { query = Set("u", Convert.ToBase64String(new byte[5 << 20])) })),
            Headers = { ExpectContinue = true },
        };
        huge.Headers.Add("x-api-key", _client.Server.ApiKey);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await http.SendAsync(huge)).StatusCode);
        var answer = await _client.Query("""mutation { putEvent(event: "[") { Entries { EventId } } }""", Bearer(user.Access));
        Assert.NotNull(answer["errors"]);

        // A save followed by a refused field would otherwise stay, under an answer that reports only the refusal.
        var changes = $$"""
            setSaveState(input: {bookId: "b", bookVersion: 1, userId: "{{user.UserId}}", bookSaveState: "QQ=="}) { responseCode }
            putEvent(event: "[") { Entries { EventId } }
            """;
        foreach (var twoChanges in new[] { $"mutation {{ {changes} }}", $"mutation {{ ...Both }} fragment Both on Mutation {{ {changes} }}" })
        {
            Assert.NotNull((await _client.Query(twoChanges, Bearer(user.Access)))["errors"]);
        }

        Assert.Equal("404,,", await Outcome(Get(user.UserId)));
        Assert.Equal("200,1,QQ==", await Outcome(Get("u")));
        Assert.Empty(_client.Server.Events);
    }

    [Fact]
    public async Task A_device_keeps_its_guest_until_the_account_is_deleted_with_its_saves()
    {
        var credentials = await _client.Credentials("device");
        var guest = await _client.Guest("device");
        Assert.Equal(guest.UserId, (await _client.Guest("device")).UserId);
        await Outcome(Set(guest.UserId, "QQ=="));

        var stored = _client.Server.Column("SELECT identity || password_hash FROM users UNION SELECT refresh_hash FROM sessions");
        Assert.All(
            new[] { (string)credentials["password"]!, guest.Refresh, "device" },
            secret => Assert.DoesNotContain(secret, string.Concat(stored)));
        var wrongPassword = new { username = credentials["username"], password = "guess" };
        Assert.Equal(HttpStatusCode.Unauthorized, (await _client.Send("/identity/sign-in/password", wrongPassword, _client.Key)).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await _client.Send("/identity/sign-in/provider", new { provider = "APPLE" })).Status);
        foreach (var credential in new (string, string)?[] { null, ("x-api-key", "guess"), Bearer(guest.Access) })
        {
            var (status, text) = await _client.Send("/device-credentials", new { deviceIdentifier = "device", product = "Talemesh" }, credential);
            Assert.Equal(HttpStatusCode.Unauthorized, status);
            Assert.DoesNotContain("password", text);
        }

        Assert.Equal(guest.UserId, (string?)(await _client.Query(Delete(guest.UserId), Bearer(guest.Id)))["data"]!["deleteUser"]!["id"]);

        Assert.Equal("404,,", await Outcome(Get(guest.UserId)));
        await AssertRefused(Set(guest.UserId, "QQ=="), Bearer(guest.Access));
        Assert.Equal(HttpStatusCode.Unauthorized, (await _client.Send("/identity/refresh", new { guest.Refresh }, _client.Key)).Status);
        Assert.NotEqual(guest.UserId, (await _client.Guest("device")).UserId);
    }

    [Fact]
    public async Task An_installation_keeps_its_keys_and_gives_up_its_port_only_when_that_is_taken()
    {
        var (key, port, user) = (_client.Server.ApiKey, new Uri(_client.Server.Address).Port, await _client.Guest());
        var installation = File.ReadAllText(Path.Combine(_client.Server.Options.DataFolder, "installation.json"), Encoding.UTF8);
        Assert.Equal(port, (int)JsonNode.Parse(installation)!["Port"]!);

        using var squatter = new TcpListener(IPAddress.Loopback, port);
        _client.Server.Restart(whileStopped: squatter.Start);

        Assert.NotEqual(port, new Uri(_client.Server.Address).Port);
        Assert.Equal(key, _client.Server.ApiKey);
        Assert.Equal("404,,", await Outcome(Get(user.UserId), Bearer(user.Access)));

        var address = _client.Server.Address;
        _client.Server.Restart();
        Assert.Equal(address, _client.Server.Address);

        using var another = new Client();
        Assert.NotEqual(key, another.Server.ApiKey);
    }

    /// <summary>A token signed with the server's own key, as only a server whose rules are wrong would issue it.</summary>
    private string Signed(string userId, string? use = "Access", TimeSpan notBefore = default)
    {
        var installation = File.ReadAllText(Path.Combine(_client.Server.Options.DataFolder, "installation.json"), Encoding.UTF8);
        var key = new SymmetricSecurityKey(Encoding.ASCII.GetBytes((string)JsonNode.Parse(installation)!["SigningKey"]!));
        var now = DateTime.UtcNow;
        var claims = new Dictionary<string, object> { [JwtRegisteredClaimNames.Sub] = userId };
        if (use is not null)
        {
            claims["token_use"] = use;
        }

        return new JsonWebTokenHandler { SetDefaultTimesOnTokenCreation = false }.CreateToken(new SecurityTokenDescriptor
        {
            Issuer = "quillfern-local",
            Audience = "quillfern-local",
            NotBefore = notBefore == default ? null : now + notBefore,
            Expires = now + TimeSpan.FromHours(1),
            Claims = claims,
            SigningCredentials = new SigningCredentials(key, SecurityAlgorithms.HmacSha256),
        });
    }

    private static string Get(string user, string book = "b") =>
        $$"""{ getSaveState(input: {bookId: {{Literal(book)}}, bookVersion: 1, userId: "{{user}}"}) {{Fields}} }""";

    private static string Set(string user, string state, string book = "b", long version = uint.MaxValue) => $$"""
        mutation { setSaveState(
            input: {bookId: {{Literal(book)}}, bookVersion: {{version}}, userId: "{{user}}", bookSaveState: "{{state}}"}) {{Fields}} }
        """;

    private static string Migrate(string from, string to, string book = "b", long version = 1) => $$"""
        mutation { migrateSaveStateUserId(
            input: {bookId: {{Literal(book)}}, bookVersion: {{version}}, sourceUserId: "{{from}}", destinationUserId: "{{to}}"}) {{Fields}} }
        """;

    /// <summary>A GraphQL string, which escapes as JSON does.</summary>
    private static string Literal(string text) => JsonSerializer.Serialize(text);

    private static string Delete(string user) => $$"""mutation { deleteUser(id: "{{user}}") { id } }""";

    /// <summary>The code, version and save of the answer.</summary>
    private async Task<string> Outcome(string query, (string, string)? credential = null)
    {
        var answer = await _client.Query(query, credential ?? _client.Key);
        Assert.Null(answer["errors"]?.ToJsonString());
        return string.Join(',', answer["data"]![0]!.AsObject().Select(field => field.Value));
    }

    private async Task AssertRefused(string query, (string, string)? credential)
    {
        var answer = await _client.Query(query, credential);
        Assert.Null(answer["data"]);
        Assert.Matches("^(Unauthorized|Forbidden)$", (string?)answer["errors"]![0]!["errorType"]);
    }
}
