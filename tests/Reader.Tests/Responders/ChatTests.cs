/*
 * Runs short scripts through StoryRun and compares the chat's rows, and in places its saved
 * history, with what is expected. Tap moves a story on and lets it run before the next check, and
 * Rows turns the message views into strings that show name, gap and text at once. The content
 * server is shared by the tests, while each builds its own story.
 */
using Lorewick.Proto;
using Quillfern.Reader.Tests.Content;
using Quillfern.Runtime.SyscallViewControllers;
using Quillfern.Runtime.UI;
using Quillfern.Samples;

namespace Quillfern.Reader.Tests.Responders;

public sealed class ChatTests(ContentServer server) : IClassFixture<ContentServer>
{
    [Fact]
    public void Each_line_waits_for_a_tap_and_only_a_new_speaker_is_introduced()
    {
        using var story = new StoryRun(server, s => s.Call("SetPrimaryChar", "tom").Call("StartChat", "")
            .Say("mara", "Up?").Say("mara", "Hello?").Say("tom", "Yes").Narrate("Later").Narrate("Much later")
            .Say("mara", "Look <CHAT_IMG_beach/>", "SAD", "Em").Call("EndChat").Call("EndChat").Narrate("Dawn."));

        Assert.Equal(["Mara: Up?"], Rows(story.RunFor(1)));
        // One line is up before the first tap, so five taps make six rows. "Hello?" and "Much
        // later" follow a line of the same speaker and get neither gap nor name. The last row has
        // no text, because its message became an image.
        Tap(story, 5);
        Assert.Equal(["Mara: Up?", "Hello?", "+Tom: Yes", "+Later", "Much later", "+Em: "], Rows(story));
        Assert.Empty(story.Transcript);

        // The script ends the chat twice, so this tap also shows that a second EndChat does not
        // hold up the narration.
        Tap(story);
        Assert.False(((IView)story.Chat).IsActive());
        Assert.Equal(["box: Dawn."], story.Transcript);
        // The name given with the line replaces "Mara" in the entry, while charId stays "mara".
        var expected = ChatHistory.Types.Entry.Parser.ParseJson("""
            { "charId": "mara", "charName": "Em", "charNameColor": { "r": 1, "g": 1, "b": 1, "a": 1 },
              "dialogColor": { "r": 9, "g": 8, "b": 7 }, "chatEntry": { "body": { "image": "CHAT_IMG_beach" } } }
            """);
        Assert.Equal(expected, story.State.ChatState.ChatHistories["default"].Entries[^1]);
    }

    [Fact]
    public void A_channel_keeps_its_history_until_it_is_cleared_and_then_starts_a_new_one()
    {
        using var story = new StoryRun(server, s => s
            .Call("StartChat", "home").Say("mara", "One").Call("EndChat").Call("StartChat", "work").Say("tom", "Two").Call("EndChat")
            .Call("StartChat", "home").Say("mara", "Three").Call("ClearChat", "home").Say("mara", "Four")).RunFor(1);

        // The tap closes "home" and opens "work", whose rows replace the earlier ones.
        Assert.Equal(["Tom: Two"], Rows(Tap(story)));
        // "Three" has no name because the history brought back for "home" already ends with Mara
        // speaking.
        Assert.Equal(["Mara: One", "Three"], Rows(Tap(story)));
        // Clearing removes that earlier speaker too, so Mara is introduced again.
        Assert.Equal(["Mara: Four"], Rows(Tap(story)));
        Assert.Single(story.State.ChatState.ChatHistories["home"].Entries);
    }

    [Fact]
    public void A_chapter_resumed_inside_a_chat_shows_it_again_and_can_be_read_on()
    {
        static void Script(ScriptBuilder s) =>
            s.Call("StartChat", "home").Say("mara", "One").Say("tom", "Two").Say("mara", "Three").Call("EndChat").Narrate("Dawn.");
        // Two taps bring up "Two" and "Three" and leave the chat open, so the save is taken inside
        // it.
        using var first = Tap(new StoryRun(server, Script).RunFor(1), 2);
        using var resumed = new StoryRun(server, Script, saved: first.Saved).RunFor(1);

        Assert.Equal(["Mara: One", "+Tom: Two", "+Mara: Three"], Rows(resumed));
        Assert.True(resumed.Host.Shows("Three"));
        // A single tap leaves the chat, so the resumed story was waiting at "Three" and did not
        // replay the earlier lines one by one.
        Assert.Equal(["box: Dawn."], Tap(resumed).Transcript);
    }

    [Fact]
    public void What_the_reader_typed_shows_as_text_in_names_and_messages()
    {
        const string Typed = "<noparse><sprite=1>";
        // The same markup is treated in two ways: the script's own bold tags vanish from the plain
        // text, while the tags in the typed answer stay visible, both as the name and inside the
        // message.
        using var story = new StoryRun(server, s => s.Call("SetBookVarString", "me", Value.Ask("KeyboardEntry", "Name?", ""))
            .Call("StartChat", "").Say("tom", "<b>I am</b> {me}", "SAD", "{me}")).Run().Answer(Typed, runFor: 1);

        Assert.Equal([$"{Typed}: I am {Typed}"], Rows(story));
    }

    [Fact]
    public void Entries_and_settings_that_only_a_save_can_hold_are_honoured()
    {
        // Channel "a" is on screen while "b" is the offline one, so the script's two lines go into
        // the history of "b" without a row or a tap.
        var saved = ChapterState.Parser.ParseJson("""
            { "chatState": { "activeChatChannel": "a", "offlineChatChannel": "b", "hideTails": true,
              "eventTint": { "r": 5, "g": 5, "b": 5 },
              "chatHistories": {
                "a": { "entries": [{ "dividerEntry": { "text": "Monday" } }, { "charId": "tom", "menuEntry": {} },
                                   { "charId": "tom", "charName": "Tom", "imageEntry": { "filename": "x" } }] },
                "b": { "typers": [{ "charId": "mara" }, { "charId": "tom" }, { "charId": "mara" }] } } } }
            """);
        using var story =
            new StoryRun(server, s => s.Say("mara", "Unseen").Narrate("Unseen too", "Note").Call("Delay", 5000), saved: saved).RunFor(1);

        Assert.True(story.Host.Shows("Monday"));
        // Of the three saved entries only the image makes a message row: the divider is shown as
        // other text, and the menu entry adds no row.
        Assert.Equal(["""ImageEntry: { "filename": "x" }"""], Rows(story));
        var offline = story.State.ChatState.ChatHistories["b"];
        // Mara's line removes both of her typing marks and leaves Tom's.
        Assert.Equal("tom", Assert.Single(offline.Typers).CharId);
        // Mara's entry keeps her own dialog colour, with red 9, while the narration takes the
        // saved event tint, with red 5. Both take hideTails from the chat state.
        Assert.Equal(
            [("Mara", 9u, true), ("Note", 5u, true)],
            offline.Entries.Select(entry => (entry.CharName, entry.DialogColor.R, entry.HideTails)));
    }

    private static StoryRun Tap(StoryRun story, int times = 1)
    {
        // The run after each tap lets the next line appear, so that a following tap meets it. The
        // same story is returned, for chaining.
        for (var tap = 0; tap < times; tap++)
        {
            story.Host.Tap("Tap to continue");
            story.RunFor(1);
        }

        return story;
    }

    /// <summary>Each message with its name, if that is shown, and a "+" for the gap above it.</summary>
    private static List<string> Rows(StoryRun story) =>
    [
        .. story.Chat.Node.FindAll<ChatMessageView>().Select(row => (row.ContainerLayout.Padding.Top > 0 ? "+" : "")
            + (row.NameTagText.Text.Length > 0 ? $"{row.NameTagText.PlainText}: " : "")
            + row.TextContents.PlainText),
    ];
}
