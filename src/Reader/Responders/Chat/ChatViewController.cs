using Lorewick.Proto;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;
using Quillfern.Runtime.Portraits;
using Quillfern.Runtime.SyscallResponders;
using Quillfern.Runtime.SyscallViewControllers;
using Quillfern.Runtime.UI;
using Quillfern.Runtime.Util;
using static Lorewick.Proto.ChatHistory.Types;

namespace Quillfern.Runtime.SyscallControllers;

/// <summary>Turns a chat's transcript into the rows of the chat view, drawing each entry once, with its chapter's portraits.</summary>
public sealed class ChatViewController(FrameLoop loop, RunningStory story, ICharacterPortraitManager portraitManager, ITextUtils textUtils)
    : ViewController(loop)
{
    // Replaced rather than emptied, so that an update still waiting for its portraits can tell that it has been overtaken.
    private List<Entry> _drawn = [];
    private readonly HashSet<ChatMessageView> _activeMessageViews = [];
    private string? _channelName;
    private ICharacterCameraController? _characterCameraController;

    private ChatView Chat => (ChatView)View;

    /// <summary>Takes the view; a chat view also reports its scrolling, so that the portraits' crops follow their rows.</summary>
    public override void SetView(IView view)
    {
        base.SetView(view);
        (view as ChatView)?.SetScrollCallback(_ => SetPortraitMasksDirty());
    }

    public void SetCharacterCameraController(ICharacterCameraController controller) => _characterCameraController = controller;

    /// <summary>The channel whose lines are drawn.</summary>
    public string? GetChannelName() => _channelName;

    public void SetChannelName(string name) => _channelName = name;

    public void ClearLines()
    {
        Chat.ClearAllChatEntries();
        _drawn = [];
        _activeMessageViews.Clear();
    }

    public Task FadeOut() => HideView();

    /// <summary>Draws the entries that are not drawn yet, all in one frame, once their speakers' portraits are there.</summary>
    public async Task UpdateChatHistory(ChapterState chapterState, ChatHistory history)
    {
        var (drawn, count) = (_drawn, history.Entries.Count);
        var speakers = history.Entries.Take(drawn.Count..count)
            .Where(entry => IsMessage(entry) && entry.HasCharId).Select(entry => entry.CharId);
        var portraits = new Dictionary<string, Texture?>();
        foreach (var speaker in speakers.Distinct().ToList())
        {
            portraits[speaker] = await LoadPortrait(speaker, chapterState);
        }

        if (drawn == _drawn && !Chat.IsDestroyed)
        {
            DrawUpTo(count, history, chapterState.PrimaryCharId, portraits);
        }
    }

    /// <summary>Ends at the reader's next tap. Taps before it are not remembered.</summary>
    public Task WaitForTapToContinue()
    {
        var tap = new TaskCompletionSource();
        Chat.SetTapToContinueCallback(() => tap.TrySetResult());
        return tap.Task;
    }

    private static bool IsMessage(Entry entry) => entry.ChatEntry is not null || entry.ImageEntry is not null;

    private static bool IsEvent(Entry entry) => entry.ChatEntry is { IsEvent: true };

    /// <summary>A name and a gap mark each change of speaker; a run of events has one gap and no names.</summary>
    private static (bool ShowsSpeaker, bool HasGap) Introduction(Entry entry, Entry? previous)
    {
        if (previous is null)
        {
            return (true, false);
        }

        var isNewSpeaker = entry.CharId != previous.CharId && entry.CharName.Length > 0;
        return IsEvent(entry) ? (false, !IsEvent(previous)) : (isNewSpeaker, isNewSpeaker);
    }

    private async Task<Texture?> LoadPortrait(string characterId, ChapterState state)
    {
        var camera = _characterCameraController ?? throw new InvalidOperationException("The chat has no character camera.");
        var portrait =
            await portraitManager.GetPortraitData(characterId, story.Config, state, CharacterPortrait.Emotion.NEUTRAL, camera);
        return portrait?.Tex2D;
    }

    private void DrawUpTo(int count, ChatHistory history, string primaryCharId, Dictionary<string, Texture?> portraits)
    {
        var isFirstFill = _drawn.Count == 0;
        var (height, offset) = (Chat.GetScrollableContentHeight(), Chat.GetScrollableContentOffset());
        var typingCell = Chat.GetTyperMessageView();
        Chat.RemoveTypersCell();
        if (history.Typers.Count == 0)
        {
            typingCell?.Root.Destroy();
        }

        while (_drawn.Count < count)
        {
            var entry = history.Entries[_drawn.Count];
            var (showsSpeaker, hasGap) = Introduction(entry, _drawn.LastOrDefault());
            if (IsMessage(entry))
            {
                var isPrimary = entry.HasCharId && entry.CharId == primaryCharId;
                var isTyper =
                    entry is { ChatEntry: not null, HasCharId: true } && history.Typers.Any(typer => typer.CharId == entry.CharId);
                var cell = CreateMessage(entry, isPrimary, showsSpeaker, portraits.GetValueOrDefault(entry.CharId));
                Chat.AddChatMessage(Spaced(cell, hasGap), isTyper);
                _activeMessageViews.Add(cell);
            }
            else if (entry.DividerEntry is { } divider)
            {
                var cell = Chat.DividerTemplate();
                cell.Populate(textUtils.GetTagSanitizedText(divider.Text));
                Chat.AddChatDivider(Spaced(cell, hasGap));
            }

            _drawn.Add(entry);
        }

        if (typingCell is { IsDestroyed: false })
        {
            Chat.AddTypersCellToContainer(typingCell);
        }

        Chat.Layout();
        if (isFirstFill)
        {
            Chat.SnapScrollToBottom();
        }
        else
        {
            Chat.SetScrollableContentOffset(height + offset - Chat.GetScrollableContentHeight());
            SetPortraitMasksDirty();
        }
    }

    private void SetPortraitMasksDirty()
    {
        _activeMessageViews.RemoveWhere(cell => cell.IsDestroyed);
        foreach (var cell in _activeMessageViews)
        {
            cell.SetPortraitMaskDirty();
        }
    }

    // Names and texts can hold whatever the reader typed, so both are sanitised like those of the dialogue box.
    private ChatMessageView CreateMessage(Entry entry, bool isPrimary, bool showsSpeaker, Texture? portrait)
    {
        var cell = IsEvent(entry) ? Chat.EventTemplate() : isPrimary ? Chat.PrimaryMessageTemplate() : Chat.SecondaryMessageTemplate();
        var name = showsSpeaker ? textUtils.GetTagSanitizedText(entry.CharName, onlyKeepIcons: true) : "";
        if (entry.ChatEntry?.Body is { Image.Length: > 0 })
        {
            cell.Populate(chatImage: null, isPrimary, name, portrait);
        }
        else
        {
            var text = entry.ImageEntry is { } image ? $"ImageEntry: {image}" : entry.ChatEntry?.Body?.Text ?? "";
            cell.Populate(textUtils.GetTagSanitizedText(text), isPrimary, name, portrait);
        }

        return cell;
    }

    private TCell Spaced<TCell>(TCell cell, bool hasGap)
        where TCell : ChatEntryViewBase
    {
        if (hasGap)
        {
            cell.ApplyNewSpeakerPadding(Chat.NewSpeakerTopPadding);
        }

        return cell;
    }
}
