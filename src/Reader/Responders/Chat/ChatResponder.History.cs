/*
 * Finds, creates and extends the chat histories in the chapter state, keyed by channel. The two
 * Add methods build an entry, let ConfigureChatHistoryEntry fill in speaker and colours, and
 * append it. They do not create a missing history, so a caller that needs the entry kept calls
 * GetOrCreateChatHistory first. Nothing here draws; callers pass the history on to the view.
 */
using Lorewick.Proto;
using Quillfern.Runtime.Util;
using static Lorewick.Proto.ChatHistory.Types;

namespace Quillfern.Runtime.SyscallResponders;

// The transcripts, as they are kept in the chapter state.
public sealed partial class ChatResponder
{
    private const string ImageTagStart = "<CHAT_IMG_";
    private const string ImageTagEnd = "/>";

    public static ChatState GetOrCreateChatState(ChapterState state) => state.ChatState ??= new ChatState();

    public static ChatHistory GetOrCreateChatHistory(ChapterState state, string channel) =>
        GetChatHistory(state, channel) ?? (GetOrCreateChatState(state).ChatHistories[channel] = new ChatHistory());

    public static ChatHistory? GetChatHistory(ChapterState state, string channel) =>
        state.ChatState?.ChatHistories.GetValueOrDefault(channel);

    /// <summary>A line with an image tag is only that image. Its name keeps the "CHAT_IMG_".</summary>
    public static (string Text, string ImageName) ParseChatEntry(string input)
    {
        var start = input.IndexOf(ImageTagStart, StringComparison.Ordinal);
        if (start < 0)
        {
            return (input, "");
        }

        // The search for the end begins at the tag, so an earlier "/>" does not count. In "Look
        // <CHAT_IMG_cat/>" the tag starts at 5 and ends at 18, which gives the name "CHAT_IMG_cat"
        // and drops "Look ".
        var end = input.IndexOf(ImageTagEnd, start, StringComparison.Ordinal);
        return end >= 0 ? ("", input[(start + 1)..end]) : throw new FormatException($"The chat image tag is not closed: {input}");
    }

    /// <returns>Null when the channel has no history; nothing is recorded then.</returns>
    public static ChatHistory? AddChatEntryToHistory(
        ChapterState state, ChapterConfig config, string channel, string characterId, string name, string text, string imageName)
    {
        if (GetChatHistory(state, channel) is not { } history)
        {
            return null;
        }

        var entry = new Entry { ChatEntry = new ChatEntry { Body = new ChatBody { Text = text } } };
        if (imageName.Length > 0)
        {
            entry.ChatEntry.Body.Image = imageName;
        }

        ConfigureChatHistoryEntry(state, config, characterId, name, entry);
        // A speaker whose line has arrived is no longer typing.
        RemoveFromTypers(history, characterId);
        history.Entries.Add(entry);
        return history;
    }

    /// <inheritdoc cref="AddChatEntryToHistory"/>
    public static ChatHistory? AddChatEvtEntryToHistory(ChapterState state, ChapterConfig config, string channel, string title, string text)
    {
        if (GetChatHistory(state, channel) is not { } history)
        {
            return null;
        }

        var entry = new Entry { ChatEntry = new ChatEntry { Body = new ChatBody { Text = text }, IsEvent = true } };
        ConfigureChatHistoryEntry(state, config, "", title, entry);
        // Must follow ConfigureChatHistoryEntry, which writes both colours. The chat's event tints
        // win, and a missing tint leaves the colour set there. ChatState cannot be null here,
        // since a history was found in it.
        entry.DialogColor = state.ChatState.EventTint?.Clone() ?? entry.DialogColor;
        entry.ChatTextColor = state.ChatState.EventTextTint?.Clone() ?? entry.ChatTextColor;
        history.Entries.Add(entry);
        return history;
    }

    public static void RemoveFromTypers(ChatHistory history, string characterId)
    {
        // Runs backwards because RemoveAt shifts the later items down. Going forwards would skip
        // the item after each removal, and a character may be listed twice.
        for (var index = history.Typers.Count - 1; index >= 0; index--)
        {
            if (history.Typers[index].CharId == characterId)
            {
                history.Typers.RemoveAt(index);
            }
        }
    }

    /// <summary>Gives a new entry its speaker and the speaker's colours.</summary>
    public static void ConfigureChatHistoryEntry(ChapterState state, ChapterConfig config, string characterId, string name, Entry entry)
    {
        var character = Utils.GetCharacterInfo(characterId, state, config);
        if (characterId.Length > 0)
        {
            entry.CharId = characterId;
        }

        entry.CharName = name;

        // Ones, although the channels run to 255: this is the value that saves hold for "no colour".
        entry.CharNameColor = character.ChatNameColor?.Clone() ?? new Color4B { R = 1, G = 1, B = 1, A = 1 };
        // Messages are mutable and shared by reference, so each entry gets its own copies and a
        // later change to the character's colours leaves old lines alone. Unlike the name colour,
        // these stay unset when the character has none.
        entry.DialogColor = character.DialogColor?.Clone();
        entry.ChatTextColor = character.ChatTextColor?.Clone();
        entry.TitleBackingColor = character.ChatTitleBackingColor?.Clone();
        entry.TypingDotColor = character.ChatTypingDotColor?.Clone();
        // Either the whole chat or the single character can hide the tails. The field is written
        // only when one does.
        if (state.ChatState is { HideTails: true } || character.ChatHideTails)
        {
            entry.HideTails = true;
        }
    }
}
