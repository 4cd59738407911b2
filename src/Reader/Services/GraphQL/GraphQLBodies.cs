/*
 * Builds the JSON bodies that the GraphQL calls post. Each public builder fills one of the format
 * constants through Fill, with caller texts passed through Literal so that quotes in them can't
 * end the string early. Literal escapes twice, once for the GraphQL string and once for the JSON
 * string around it. Book versions and size names go in as they are, so the caller must make sure
 * that they fit the query.
 */
using System.Globalization;
using System.Text;

namespace Quillfern.Runtime.GraphQL;

/// <summary>
/// The request bodies, built as text because the server has only ever been sent these exact bytes. A JSON writer would escape
/// "+" and quotes differently.
/// </summary>
internal static class GraphQLBodies
{
    /// <summary>
    /// In these formats a doubled brace stands for a single one and {0} is the place to fill, so
    /// {{{0}}} gives the value in braces. The raw strings keep \n as two characters, which is the
    /// JSON escape for a line break.
    /// </summary>
    private const string GET_BOOKSTATE_QUERY_FORMAT =
        """{{"query":"query MyQuery {{\n  getSaveState(input: {{{0}}}) {{\n    bookSaveState\n"""
        + """    responseCode\n    responseMessage\n    serverVersion\n  }}\n}}\n","variables":{{}}}}""";

    private const string SET_BOOKSTATE_QUERY_FORMAT =
        """{{"query":"mutation MyMutation {{\n  setSaveState(input: {{{0}}}) {{\n"""
        + """    responseCode\n    responseMessage\n    serverVersion\n  }}\n}}\n","variables":{{}}}}""";

    private const string MIRGRATE_BOOKSTATE_QUERY_FORMAT =
        """{{"query":"mutation MyMutation {{\n  migrateSaveStateUserId(input: {{{0}}}) {{\n"""
        + """    responseCode\n    responseMessage\n    serverVersion\n     bookSaveState\n   }}\n}}\n","variables":{{}}}}""";

    private const string GET_ASSET_QUERY_FORMAT = """{{"query":"query AssetRequest{{getAssets(guids:[{0}]){{{1}}}}}"}}""";

    private const string PUT_EVENT_QUERY_FORMAT =
        """{{"query":"mutation MyMutation {{ putEvent(event : {0}) {{ Entries {{ EventId }}}}}}"}}""";

    private const string DELETE_USER_QUERY_FORMAT = """{{"query": "mutation MyMutation {{deleteUser(id: {0}){{id}}}}"}}""";

    /// <summary>
    /// The version stands unquoted as a GraphQL integer, so it has to pass IsInteger before the
    /// body is sent.
    /// </summary>
    public static string GetSaveState(string bookId, string bookVersion, string userId) =>
        Fill(GET_BOOKSTATE_QUERY_FORMAT, $"bookId: {Literal(bookId)}, bookVersion: {bookVersion}, userId: {Literal(userId)}");

    public static string SetSaveState(string bookId, string bookVersion, string state, string userId) => Fill(
        SET_BOOKSTATE_QUERY_FORMAT,
        $"bookId: {Literal(bookId)}, bookSaveState: {Literal(state)}, bookVersion: {bookVersion}, userId: {Literal(userId)}");

    public static string MigrateSaveState(string sourceId, string destinationId, string bookId, string bookVersion) => Fill(
        MIRGRATE_BOOKSTATE_QUERY_FORMAT,
        $"bookId: {Literal(bookId)}, destinationUserId: {Literal(destinationId)}, bookVersion: {bookVersion}, "
        + $"sourceUserId: {Literal(sourceId)}");

    /// <summary>
    /// A comma follows the last guid too, which GraphQL allows since it ignores commas. With the
    /// portrait size "x2" the fields asked for are "x2Plist" and "x2".
    /// </summary>
    public static string GetAssets(IEnumerable<string> guids, string portraitSize, string backgroundSize) => Fill(
        GET_ASSET_QUERY_FORMAT,
        string.Concat(guids.Select(guid => Literal(guid) + ",")),
        $"assetGuid previewUrls date {portraitSize}Plist {portraitSize} {backgroundSize} playback");

    /// <summary>The event is a JSON object inside a GraphQL string inside a JSON string, so its texts are escaped three times.</summary>
    public static string PutEvent(string eventType, string marketplace, IEnumerable<KeyValuePair<string, object?>> parameters)
    {
        // The two fixed members come first. A parameter with the same name as one of them is
        // written as well, not merged.
        KeyValuePair<string, object?>[] members = [new("marketplace", marketplace), new("event", eventType), .. parameters];
        // Values are all sent as strings: 1.5 becomes "1.5" in any device language, and null
        // becomes an empty string.
        var texts = members.Select(member => $"{Quote(member.Key)}:{Quote(Convert.ToString(member.Value, CultureInfo.InvariantCulture))}");
        // Quote has escaped the texts once, and Literal adds the other two rounds over the whole
        // object.
        return Fill(PUT_EVENT_QUERY_FORMAT, Literal($"{{{string.Join(',', texts)}}}"));
    }

    public static string DeleteUser(string userId) => Fill(DELETE_USER_QUERY_FORMAT, Literal(userId));

    /// <summary>Whether a text may stand in a query without quotes.</summary>
    public static bool IsInteger(string? text) =>
        text.AsSpan(text?.StartsWith('-') is true ? 1 : 0) is { IsEmpty: false } digits && !digits.ContainsAnyExceptInRange('0', '9');

    private static string Fill(string format, params ReadOnlySpan<object?> values) =>
        string.Format(CultureInfo.InvariantCulture, format, values);

    /// <summary>A GraphQL string as it stands inside the body's JSON string.</summary>
    private static string Literal(string? value) => Escape(Quote(value));

    /// <summary>
    /// Null is written as an empty string. The text a"b becomes "a\"b" here, and Literal's second
    /// pass turns that into \"a\\\"b\".
    /// </summary>
    private static string Quote(string? value) => $"\"{Escape(value ?? "")}\"";

    /// <summary>JSON and GraphQL strings share these escapes.</summary>
    private static string Escape(string value)
    {
        var text = new StringBuilder(value.Length);
        foreach (var character in value)
        {
            _ = character switch
            {
                '"' or '\\' => text.Append('\\').Append(character),
                '\n' => text.Append(@"\n"),
                '\r' => text.Append(@"\r"),
                '\t' => text.Append(@"\t"),
                < ' ' => text.Append(CultureInfo.InvariantCulture, $@"\u{(int)character:x4}"),
                _ => text.Append(character),
            };
        }

        return text.ToString();
    }
}
