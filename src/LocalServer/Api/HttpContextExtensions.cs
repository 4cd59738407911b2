using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Quillfern.LocalServer;

/// <summary>JSON in and out.</summary>
internal static class HttpContextExtensions
{
    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web)
    {
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
    };

    /// <exception cref="Refusal">The body is not a <typeparamref name="T"/>.</exception>
    public static async Task<T> Read<T>(this HttpContext http)
    {
        try
        {
            return await JsonSerializer.DeserializeAsync<T>(http.Request.Body, Json, http.RequestAborted) ?? throw new JsonException();
        }
        catch (JsonException)
        {
            throw Refusal.Malformed("The body is not the JSON object that this address takes.");
        }
    }

    public static Task Answer<T>(this HttpContext http, T body, int status = StatusCodes.Status200OK)
    {
        http.Response.StatusCode = status;
        return http.Response.WriteAsJsonAsync(body, Json);
    }

    public static string RouteValue(this HttpContext http, string name) => http.Request.RouteValues[name] as string ?? "";

    /// <summary>The server as the caller addressed it, which is how the URLs in an answer must name it.</summary>
    public static string ServerAddress(this HttpContext http) => $"{http.Request.Scheme}://{http.Request.Host}";
}
