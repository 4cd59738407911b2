/*
 * Runs GraphQL requests against a schema that is built in the background from an embedded
 * definition, with Resolvers attached to its fields. Execute passes the gate, reads the body and
 * then runs the query with a Call as root value, from which the resolvers learn the caller and the
 * server address. Errors that the executer collects and refusals thrown outside it both end in
 * AnswerErrors, so they share one shape.
 */
using System.Text.Json;
using GraphQL;
using GraphQL.Conversion;
using GraphQL.SystemTextJson;
using GraphQL.Types;
using GraphQL.Validation;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Quillfern.LocalServer;

/// <summary>
/// The GraphQL API. Every outcome, a refusal included, travels in the body under HTTP 200, because the reader retries any other status.
/// </summary>
internal sealed class GraphQLEndpoint(Resolvers resolvers, Gate gate, LocalServerOptions options) : IEndpoints
{
    // Building the schema and running a first query take longer than starting the server, so the other endpoints don't wait for
    // them, and the reader's first query does not wait for the code of every step to be loaded.
    private readonly Task<Schema> _schema = Task.Run(() => BuildSchemaAsync(resolvers));
    private readonly DocumentExecuter _executer = new();
    private readonly Lazy<GraphQLSerializer> _serializer = new(() => new GraphQLSerializer());

    public void Map(IEndpointRouteBuilder routes) => routes.MapPost("/graphql", Execute);

    private static async Task<Schema> BuildSchemaAsync(Resolvers resolvers)
    {
        // The definition is an embedded resource, found by the exact name "schema.graphql";
        // renaming it makes the stream null and the build of the schema fail.
        using var definition = new StreamReader(typeof(GraphQLEndpoint).Assembly.GetManifestResourceStream("schema.graphql")!);
        var schema = Schema.For(definition.ReadToEnd(), resolvers.AttachTo);
        // Keeps field and argument names exactly as the definition spells them, where the library
        // would otherwise turn them into camel case.
        schema.NameConverter = DefaultNameConverter.Instance;
        schema.Initialize();
        await new DocumentExecuter().ExecuteAsync(new ExecutionOptions { Schema = schema, Query = "{ __typename }" });
        return schema;
    }

    private static Task AnswerErrors(HttpContext http, IEnumerable<Exception> errors) =>
        http.Answer(new { data = (object?)null, errors = errors.Select(Describe) });

    /// <summary>
    /// A refusal thrown in a resolver can arrive wrapped by the executer, so the inner exception is
    /// checked too. Refusals are named by their status, other errors by their type.
    /// </summary>
    private static object Describe(Exception error) => (error as Refusal ?? error.InnerException as Refusal) is { } refusal
        ? new { errorType = refusal.Status.ToString(), message = refusal.Message }
        : new { errorType = error.GetType().Name, message = error.Message };

    private async Task Execute(HttpContext http)
    {
        try
        {
            var caller = await gate.AdmitAsync(http);
            var request = await http.Read<Request>();
            var result = await _executer.ExecuteAsync(new ExecutionOptions
            {
                Schema = await _schema,
                Query = request.Query,
                Variables = request.Variables is { ValueKind: JsonValueKind.Object } given
                    ? _serializer.Value.ReadNode<Inputs>(given)
                    : null,
                Root = new Call(caller, http.ServerAddress()),
                ValidationRules = [.. DocumentValidator.CoreRules, new OneChangePerRequest()],
                UnhandledExceptionDelegate = failure => Report(failure.OriginalException),
            });
            // One error is enough to drop the whole result, so the reader never gets partial data.
            if (result.Errors is { Count: > 0 } errors)
            {
                await AnswerErrors(http, errors);
                return;
            }

            http.Response.ContentType = "application/json";
            await _serializer.Value.WriteAsync(http.Response.Body, result);
        }
        catch (Refusal refusal)
        {
            await AnswerErrors(http, [refusal]);
        }
    }

    /// <summary>
    /// Refusals are expected answers and stay out of the error report; other exceptions are
    /// reported in full.
    /// </summary>
    private Task Report(Exception error)
    {
        if (error is not Refusal)
        {
            options.ReportError($"The local server failed on a GraphQL request: {error}");
        }

        return Task.CompletedTask;
    }

    /// <summary>
    /// Variables may be left out. Execute passes them on only when they are a JSON object, and
    /// treats other kinds as none.
    /// </summary>
    private sealed record Request(string Query, JsonElement? Variables = null);
}
