/*
 * Implements the root fields of the GraphQL schema on top of the save, event and account stores
 * and the library. AttachTo binds each field to a method, which gets the Call that the endpoint
 * set as root value. The methods check the caller's rights first and the input next, and only then
 * touch a store. Save operations report bad input as a response code inside their result, while
 * missing rights surface as refusals.
 */
using System.Buffers.Text;
using System.Text.Json;
using GraphQL;
using GraphQL.Resolvers;
using GraphQL.Utilities;

namespace Quillfern.LocalServer;

/// <summary>Who sent a GraphQL request, and the address at which they reached the server.</summary>
internal sealed record Call(Caller Caller, string Server);

/// <summary>The root fields of the schema.</summary>
internal sealed class Resolvers(SaveStore saves, EventStore events, AccountStore accounts, Library library)
{
    public void AttachTo(SchemaBuilder schema)
    {
        Field("Query", "getSaveState", GetSaveState);
        Field("Query", "getAssets", GetAssets);
        Field("Mutation", "setSaveState", SetSaveState);
        Field("Mutation", "migrateSaveStateUserId", MigrateSaveState);
        Field("Mutation", "putEvent", PutEvent);
        Field("Mutation", "deleteUser", DeleteUser);

        // The type and field names must match the schema definition. The cast relies on each
        // request running with a Call as its root value.
        void Field(string type, string name, Func<Call, IResolveFieldContext, object> resolve) =>
            schema.Types.For(type).FieldFor(name).Resolver = new FuncFieldResolver<object>(field => resolve((Call)field.RootValue!, field));
    }

    /// <summary>
    /// Valid JSON of another kind fails as well: "[1]" parses but is an array, so the result is
    /// false.
    /// </summary>
    private static bool IsJsonObject(string text)
    {
        try
        {
            return JsonElement.Parse(text).ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private SaveStateResult GetSaveState(Call call, IResolveFieldContext field)
    {
        var input = new Input(field);
        // Comes before the id checks, so a caller without rights to these saves learns nothing
        // about whether the ids are valid or a save exists.
        call.Caller.DemandSavesOf(input["userId"]);
        if (!SaveIds.IsUser(input["userId"]) || !SaveIds.IsBook(input["bookId"]))
        {
            return SaveStateResult.BadId;
        }

        return saves.Find(input["userId"], input["bookId"]) is { } save ? new(200, "Found", save) : SaveStateResult.NoEntry;
    }

    private SaveStateResult SetSaveState(Call call, IResolveFieldContext field)
    {
        var input = new Input(field);
        call.Caller.DemandSavesOf(input["userId"]);
        // Missing values and a state that isn't base64 get their own message; ids and versions out
        // of bounds fall to the BadId check below.
        if (input["userId"] is "" || input["bookId"] is "" || !Base64.IsValid(input["bookSaveState"]))
        {
            return new(400, "A save needs a user, a book and a base64 state", null);
        }

        if (!SaveIds.IsUser(input["userId"]) || !SaveIds.IsBook(input["bookId"]) || !SaveIds.IsBookVersion(input.BookVersion))
        {
            return SaveStateResult.BadId;
        }

        return new(200, "Saved", saves.Store(input["userId"], input["bookId"], input.BookVersion, input["bookSaveState"]));
    }

    /// <summary>
    /// Moves a user's save of one book to another user id. Rights are checked over both ids
    /// together, before either is validated.
    /// </summary>
    private SaveStateResult MigrateSaveState(Call call, IResolveFieldContext field)
    {
        var input = new Input(field);
        var (source, destination) = (input["sourceUserId"], input["destinationUserId"]);
        call.Caller.DemandMigration(source, destination);
        if (destination is "")
        {
            return new(400, "A migration needs a destination", null);
        }

        if (!SaveIds.IsUser(source) || !SaveIds.IsUser(destination) || !SaveIds.IsBook(input["bookId"])
            || !SaveIds.IsBookVersion(input.BookVersion))
        {
            return SaveStateResult.BadId;
        }

        // No source save gives 404 and a completed move 200. When the destination already has a
        // save, the answer is 208 and carries the save that the store returned.
        return saves.Migrate(source, destination, input["bookId"], input.BookVersion) switch
        {
            (null, _) => SaveStateResult.NoEntry,
            (var save, Moved: true) => new(200, "Moved", save),
            (var save, Moved: false) => new(208, "The destination already has a save", save),
        };
    }

    private List<Asset> GetAssets(Call call, IResolveFieldContext field)
    {
        call.Caller.DemandUser(TokenUse.Access);
        return Asset.Find(library, field.GetArgument<List<string>>("guids"), call.Server);
    }

    /// <summary>
    /// The event is kept as text under the user taken from the access token, not from the request.
    /// Text that is no JSON object is refused before anything is stored.
    /// </summary>
    private object PutEvent(Call call, IResolveFieldContext field)
    {
        var userId = call.Caller.DemandUser(TokenUse.Access);
        var body = field.GetArgument<string>("event");
        return IsJsonObject(body)
            ? new { Entries = new[] { new { EventId = events.Add(userId, body) } } }
            : throw Refusal.Malformed("The event is not a JSON object.");
    }

    /// <summary>
    /// Needs the id token, where events and assets take the access token, and its user must equal
    /// the id to delete.
    /// </summary>
    private object DeleteUser(Call call, IResolveFieldContext field)
    {
        var id = field.GetArgument<string>("id");
        return call.Caller.DemandToken(TokenUse.Id) == id ? new { Id = accounts.Delete(id) } : throw Refusal.AnotherUser();
    }

    /// <summary>The "input" argument, which the schema has already checked.</summary>
    private sealed class Input(IResolveFieldContext field)
    {
        private readonly IDictionary<string, object?> _values = (IDictionary<string, object?>)field.Arguments!["input"].Value!;

        /// <summary>
        /// Unboxing needs an exact long, so the schema's type for this field has to deliver one; a
        /// boxed int would throw.
        /// </summary>
        public long BookVersion => (long)_values["bookVersion"]!;

        public string this[string name] => (string)_values[name]!;
    }

    /// <summary>
    /// The two computed properties flatten the save into the answer, and both are null when there
    /// is none.
    /// </summary>
    private sealed record SaveStateResult(int ResponseCode, string ResponseMessage, Save? Save)
    {
        public static SaveStateResult NoEntry { get; } = new(404, "No save for this user and book", null);

        public static SaveStateResult BadId { get; } =
            new(400, $"A user id is longer than {SaveIds.MaxLength} characters, a book id is no plain file name, or a version is out of range", null);

        public long? ServerVersion => Save?.Version;

        public string? BookSaveState => Save?.State;
    }
}
