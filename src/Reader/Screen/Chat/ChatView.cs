using System.Numerics;
using Quillfern.Platform.Animation;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;
using Quillfern.Runtime.SyscallViewControllers;

namespace Quillfern.Runtime.UI;

/// <summary>A scene told as a phone chat. It places, scrolls and fades the rows it is given, and reports taps.</summary>
public sealed class ChatView : Component, IView
{
    /// <summary>Nearer to the bottom than this, the reader counts as following the chat.</summary>
    private const float FollowingDistance = 24;

    private Action? _onTapToContinuePressed;
    private Action<Vector2>? _onScroll;
    private ChatMessageView? _currentTyperMessageView;
    private Tween? _fade;
    private Tween? _glide;
    private bool _isAwayFromBottom;

    public required AlphaGroup RootCanvasGroup { get; init; }

    public required ScrollView ScrollRect { get; init; }

    /// <summary>Fills the scroll view's content, and lags behind it while a jump is being smoothed.</summary>
    public required ChatEntryList Entries { get; init; }

    public required Button TapToContinueButton { get; init; }

    /// <summary>Has an <see cref="AlphaGroup"/> on its node, by which it is offered and withdrawn.</summary>
    public required Button ScrollToBottomButton { get; init; }

    public required Func<ChatMessageView> PrimaryMessageTemplate { get; init; }

    public required Func<ChatMessageView> EventTemplate { get; init; }

    public required Func<ChatMessageView> SecondaryMessageTemplate { get; init; }

    public required Func<ChatDividerView> DividerTemplate { get; init; }

    public float ScrollToBottomDurationSec { get; init; } = 0.5f;

    public float EntryDurationSec { get; init; } = 0.3f;

    public float ExitDurationSec { get; init; } = 0.3f;

    public int NewSpeakerTopPadding { get; init; } = 20;

    public void Show(SyscallData? data, Action<SyscallData>? handleResponse)
    {
        _fade?.Kill();
        RootCanvasGroup.Alpha = 0;
        RootCanvasGroup.Node.SetActive(true);
        _fade = RootCanvasGroup.FadeTo(1, EntryDurationSec).OnComplete(() => handleResponse?.Invoke(data!));
    }

    public IEnumerator<Wait> Hide()
    {
        // A chat that starts during the fade kills it, and so stays up.
        _fade?.Kill();
        _fade = RootCanvasGroup.FadeTo(0, ExitDurationSec).OnComplete(() => RootCanvasGroup.Node.SetActive(false));
        yield return Wait.For(_fade);
    }

    bool IView.IsActive() => !IsDestroyed && Node.ActiveSelf;

    public void AddChatMessage(ChatMessageView chatMessageView, bool isTyper)
    {
        AddEntryToContainer(chatMessageView);
        if (isTyper)
        {
            _currentTyperMessageView = chatMessageView;
        }
    }

    public void AddChatDivider(ChatDividerView chatDividerView) => AddEntryToContainer(chatDividerView);

    public void AddEntryToContainer(ChatEntryViewBase entry)
    {
        Entries.Add(entry);
        if (!entry.IsDestroyed)
        {
            Run(entry.SetVisibility(true));

            // It comes on again when it has been placed, if it is in sight.
            entry.Root.SetActive(false);
        }
    }

    public ChatMessageView? GetTyperMessageView() => _currentTyperMessageView is { IsDestroyed: false } cell ? cell : null;

    public void RemoveTypersCell()
    {
        if (GetTyperMessageView() is { } cell)
        {
            Entries.Remove(cell);
            cell.Root.SetActive(false);
            cell.Root.SetParent(null);
            _currentTyperMessageView = null;
        }
    }

    public void AddTypersCellToContainer(ChatMessageView typersCell)
    {
        Entries.Add(typersCell);
        _currentTyperMessageView = typersCell;
    }

    public void ClearAllChatEntries()
    {
        Entries.Clear();
        Layout();
    }

    public float GetScrollableContentHeight()
    {
        Layout();
        return ScrollRect.Content.Height;
    }

    /// <summary>The content's height times the scroll position, which is 0 at the bottom.</summary>
    public float GetScrollableContentOffset() => GetScrollableContentHeight() * ScrollRect.VerticalPosition;

    public void SetScrollableContentOffset(float offset) =>
        GlideTo(Math.Clamp(offset / Math.Max(float.Epsilon, GetScrollableContentHeight()), 0, 1), EntryDurationSec);

    public void SnapScrollToBottom()
    {
        Layout();
        _glide?.Kill();
        Entries.Node.AnchoredPosition = Vector2.Zero;
        ScrollRect.VerticalPosition = 0;
        ShowRowsInSight();
    }

    public void Layout()
    {
        ScrollRect.Content.Height = Entries.Measure();
        ShowRowsInSight();
    }

    public void SetScrollCallback(Action<Vector2> scrollCallback) => _onScroll = scrollCallback;

    public void SetTapToContinueCallback(Action? callback) => _onTapToContinuePressed = callback;

    protected override void OnCreated()
    {
        TapToContinueButton.Clicked += () => _onTapToContinuePressed?.Invoke();
        ScrollToBottomButton.Clicked += () => GlideTo(0, ScrollToBottomDurationSec);
        ScrollRect.ValueChanged += OnScrolled;
    }

    private void OnScrolled(Vector2 position)
    {
        Layout();
        OfferWayToBottom(position.Y * (ScrollRect.Content.Height - ScrollRect.Viewport.Height) > FollowingDistance);
        _onScroll?.Invoke(position);
    }

    // The position changes at once, so that it always reads true; only the picture takes its time.
    private void GlideTo(float position, float seconds)
    {
        var before = ScrollRect.Content.AnchoredPosition;
        ScrollRect.VerticalPosition = position;
        Entries.Node.AnchoredPosition += before - ScrollRect.Content.AnchoredPosition;
        _glide?.Kill();
        _glide = Entries.Node.SlideTo(Vector2.Zero, seconds, Ease.OutCubic).OnUpdate(ShowRowsInSight);
        ShowRowsInSight();
    }

    private void ShowRowsInSight()
    {
        var top = ScrollRect.Content.AnchoredPosition.Y + Entries.Node.AnchoredPosition.Y;
        Entries.ShowBetween(top, top + ScrollRect.Viewport.Height);
    }

    private void OfferWayToBottom(bool isAway)
    {
        if (_isAwayFromBottom != isAway && ScrollToBottomButton.Node.Get<AlphaGroup>() is { } group)
        {
            _isAwayFromBottom = group.ReceivesInput = isAway;
            group.FadeTo(isAway ? 1 : 0, 0.2f);
        }
    }
}
