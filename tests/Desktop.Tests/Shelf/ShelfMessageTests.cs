/*
 * Listens to the messages the shelf posts over ReaderLink while a book of two chapters is read, an
 * account is changed and the app is restarted. Listen turns each JSON message into a name with its
 * values and adds it to a list that goes on filling as the test acts, and ValuesOf picks one value
 * out of the messages of one name. The assertions are about how many messages were sent as much as
 * about what they hold.
 */
using System.Text.Json.Nodes;
using Quillfern.Desktop.Shelf;
using Quillfern.Runtime.AccountManager;
using Quillfern.Samples;
using Quillfern.Testing;

namespace Quillfern.Desktop.Tests.Shelf;

public class ShelfMessageTests
{
    private static readonly TestBook Door = new("The Door", s => s.Narrate("A knock."), s => s.Narrate("It opens."));

    [Fact]
    public void The_shelf_names_each_account_once_a_run_and_leaves_the_next_chapter_to_the_reader()
    {
        using var reader = new TestReader(Door);
        // Listening starts before the book is opened, so that the launch and all after it are
        // caught.
        var sent = Listen(reader);

        Assert.Equal(["A knock."], reader.Open("Door").ReadOn());
        reader.Choose("Play Next Chapter").Expect("It opens.");
        Assert.Equal(["It opens."], reader.ReadOn());
        reader.Choose("Exit Story").ExpectShelf();

        Assert.Equal("interfaceReady", sent[0].Name);
        var guest = reader.Host.Get<IAccountManager>().UserId;
        Assert.Equal([guest], ValuesOf(sent, "sendUserId", "userId"));

        // The reader opened the second chapter by itself, so the shelf asked for the first one only.
        var launch = Assert.Single(sent, message => message.Name == "launchBook").Values;
        Assert.Equal((reader.UrlOf(Door), "Default", "1"), (launch["chapter"], launch["mode"], launch["metadata"]));
        var answers = sent.Where(message => message.Name == "getNextChapterUserInfoResult").Select(message => message.Values).ToList();
        // One answer for each chapter finished. The first describes chapter 2; the second is
        // empty, because the book ends there.
        Assert.Equal(2, answers.Count);
        Assert.Equal((Door.Id, reader.UrlOf(Door, 2), "2"), (answers[0]["nextChapterId"], answers[0]["nextChapterProtobin"], answers[0]["metadata"]));
        Assert.Empty(answers[1]);

        var member = reader.SignIn("Apple").Host.Get<IAccountManager>().UserId;
        // The list still holds the guest's message from before, so the member adds just one,
        // however often the shelf was shown.
        Assert.Equal([guest, member], ValuesOf(sent, "sendUserId", "userId"));

        // The new run gets a new list. The stored session names the member once more, and no guest
        // comes before.
        sent = Listen(reader.Restart());
        reader.ExpectShelf();
        Assert.Equal([member], ValuesOf(sent, "sendUserId", "userId"));
        Assert.Empty(reader.Errors);
    }

    /// <summary>
    /// The list is returned while still empty and is filled by the handler later, so callers must
    /// read it after the actions they check. A message's values come as an array of key and value
    /// pairs, and a key given twice would throw.
    /// </summary>
    private static List<Message> Listen(TestReader reader)
    {
        List<Message> sent = [];
        reader.Host.Get<ReaderLink>().Posted += json =>
        {
            var message = JsonNode.Parse(json)!;
            sent.Add(new(
                (string)message["functionName"]!,
                message["values"]!.AsArray().ToDictionary(pair => (string)pair!["key"]!, pair => (string)pair!["value"]!)));
        };
        return sent;
    }

    /// <summary>
    /// Keeps the order of sending, and throws if a message of that name lacks the key.
    /// </summary>
    private static List<string> ValuesOf(List<Message> sent, string name, string key) =>
        [.. sent.Where(message => message.Name == name).Select(message => message.Values[key])];

    private sealed record Message(string Name, Dictionary<string, string> Values);
}
