using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Quillfern.Platform.Loop;

namespace Quillfern.Desktop.Shelf;

/// <summary>Everything that the shelf can say to the reader, as the bridge's JSON messages.</summary>
public sealed class ReaderLink(FrameLoop loop)
{
    /// <summary>Raised in order, and never inside a call from the reader, as with a real page.</summary>
    public event Action<string>? Posted;

    public void InterfaceReady() => Post("interfaceReady", ("manuallyManageBack", "true"));

    public void SendUserId(string userId) => Post("sendUserId", ("userId", userId));

    public void SignInAsGuest() => Post("deviceBasedSignIn");

    public void SignIn(string provider) => Post("signIn", ("loginProvider", provider));

    public void SignOut() => Post("signOut");

    public void DeleteUser() => Post("deleteUser");

    public void LaunchBook(Chapter chapter, bool erasesSave)
    {
        StepMarks.Mark("page posted the launch");
        Post("launchBook", ("chapter", chapter.Url), ("mode", erasesSave ? "Reset" : "Default"), ("metadata", MetadataOf(chapter)));
    }

    public void AnswerNextChapter(string bookId, Chapter? next) => Post(
        "getNextChapterUserInfoResult",
        next is null ? [] : [("nextChapterId", bookId), ("nextChapterProtobin", next.Url), ("metadata", MetadataOf(next))]);

    public void Share(string title, string url) => Post("showNativeShare", ("shareUrl", url), ("shareTitle", title));

    public void AskForReview() => Post("showInAppReviewPrompt");

    public void OpenExternalUrl(string url) => Post("openExternalUrl", ("externalUrl", url));

    /// <summary>The chapter number in a launch's metadata, which the reader hands back unread.</summary>
    public static int? ChapterIn(string metadata) =>
        int.TryParse(metadata, NumberStyles.None, CultureInfo.InvariantCulture, out var number) ? number : null;

    private static string MetadataOf(Chapter chapter) => chapter.Number.ToString(CultureInfo.InvariantCulture);

    private void Post(string functionName, params (string Key, string Value)[] values)
    {
        var json = Written(functionName, values);
        loop.Post(() => Posted?.Invoke(json));
    }

    // Written by hand, as a serializer would have to learn the message's shape first, on the way to the shelf.
    internal static string Written(string functionName, (string Key, string Value)[] values)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("functionName", functionName);
            writer.WriteStartArray("values");
            foreach (var (key, value) in values)
            {
                writer.WriteStartObject();
                writer.WriteString("key", key);
                writer.WriteString("value", value);
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
