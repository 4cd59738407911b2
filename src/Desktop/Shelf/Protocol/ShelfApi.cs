using System.Text.Json;
using System.Text.Json.Serialization;
using Quillfern.Platform.Net;

namespace Quillfern.Desktop.Shelf;

/// <summary>The shelf's own back end, which lies at the page's address. A request that fails, however it does, answers null.</summary>
public sealed class ShelfApi(INetClient net)
{
    private const int TimeoutSeconds = 8;

    internal static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web)
    {
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
        TypeInfoResolver = ShelfJson.Default,
    };

    /// <summary>The address of the shelf's front page, with its closing slash.</summary>
    public string Home { get; set; } = "";

    public async Task<IReadOnlyList<Book>?> GetBooks() => (await Send<Listing>(NetRequest.Get($"{Home}catalogue")))?.Books;

    public Task<Dictionary<string, int>?> GetChapters(Member member) => Send<Dictionary<string, int>>(NetRequest.Get(ChaptersOf(member)), member);

    /// <returns>All the member's current chapters, by book.</returns>
    public Task<Dictionary<string, int>?> SetChapter(Member member, string bookId, int chapter)
    {
        var request = NetRequest.Post(ChaptersOf(member), JsonSerializer.SerializeToUtf8Bytes(new ChapterChoice(bookId, chapter), Json));
        request.Headers["Content-Type"] = "application/json";
        return Send<Dictionary<string, int>>(request, member);
    }

    public async Task<byte[]?> Download(string url) => await net.SendAsync(NetRequest.Get(url)) is { IsSuccess: true } answer ? answer.Body : null;

    private string ChaptersOf(Member member) => $"{Home}users/{Uri.EscapeDataString(member.Id)}/chapters";

    private async Task<T?> Send<T>(NetRequest request, Member? member = null)
        where T : class
    {
        request.TimeoutSeconds = TimeoutSeconds;
        if (member is not null)
        {
            request.Headers["Authorization"] = $"Bearer {member.Token}";
        }

        var answer = await net.SendAsync(request);
        try
        {
            return answer.IsSuccess ? JsonSerializer.Deserialize<T>(answer.Body, Json) : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    internal sealed record Listing(IReadOnlyList<Book> Books);

    /// <summary>The body that sets a member's current chapter of a book.</summary>
    internal sealed record ChapterChoice(string BookId, int Chapter);
}

/// <summary>
/// What the shelf's back end is sent and answers, worked out when the app is built: the catalogue and the member's chapters are read
/// on the way to the shelf, and a chapter's first read sets one. The catalogue compares two lists of books by their text.
/// </summary>
[JsonSerializable(typeof(ShelfApi.Listing))]
[JsonSerializable(typeof(ShelfApi.ChapterChoice))]
[JsonSerializable(typeof(Dictionary<string, int>))]
[JsonSerializable(typeof(IReadOnlyList<Book>))]
internal sealed partial class ShelfJson : JsonSerializerContext;
