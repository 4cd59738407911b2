using System.Numerics;
using Quillfern.Platform.Animation;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;
using Quillfern.Runtime.UI;

namespace Quillfern.Desktop.Shelf;

/// <summary>
/// Keeps the window in step with the shelf. A page or sheet is built again only when what it shows has changed, so that work in the
/// background never takes a button away from under the pointer.
/// </summary>
public sealed class ShelfScreen(
    ShelfWebView view, ShelfPage page, Catalogue catalogue, ReadingProgress progress, ShelfAccount account, Pictures pictures)
    : Component, ITickable
{
    /// <summary>
    /// Between two chapters the reader shows the page for a few frames, and it must not flash up. At launch nothing comes before
    /// the shelf, so it is shown at once.
    /// </summary>
    private const int FramesBeforeShowing = 8;

    private const float TurnSeconds = 0.3f;
    private const float TurnDistance = 36;

    private readonly Node _canvas = new Node("Shelf").Inactive().With(new Canvas(SortingOrders.Page));
    private readonly Node _pages = new Node("Pages").Fill();
    private readonly Node _notices = new Node("Notices").Fill();
    private readonly AlphaGroup _veil = Surfaces.NightGround().Attach(new AlphaGroup { ReceivesInput = false });
    private readonly Node _wait = new Node("Wait").Fill().Inactive();
    private readonly SheetPanel _panel = new(page.CloseSheet);
    private readonly Sheets _sheets = new(page, account);
    private readonly BookParts _parts = new(page, pictures);
    private PageState? _shownPage;
    private SheetState? _shownSheet;
    private Node? _page;
    private Tween? _unveiling;
    private Tween? _dimming;
    private int _framesVisible;
    private bool _hasBeenHidden;
    private float _frontPagePosition = 1;

    /// <summary>The tree of everything that the shelf shows, active while the web view is.</summary>
    public Node Canvas => _canvas;

    /// <summary>In steps, so that dragging the window's edge does not build a page for every pixel.</summary>
    private float SpareHeight => Math.Clamp(MathF.Floor((_canvas.Height - 800) / 20) * 20, 0, 200);

    /// <summary>A window that is wide as well as high enough for two cards side by side shows them so.</summary>
    private int Columns => _canvas.Width >= FrontPage.WidthFor(2) ? 2 : 1;

    public void Tick()
    {
        if (view.IsVisible)
        {
            _framesVisible = _hasBeenHidden ? Math.Min(_framesVisible + 1, FramesBeforeShowing) : FramesBeforeShowing;
        }
        else
        {
            _hasBeenHidden |= _framesVisible > 0;
            _framesVisible = 0;
        }

        ShowCanvas(_framesVisible == FramesBeforeShowing);

        // A hidden page keeps up too, so that its pictures are there when it is shown. One that waits for the catalogue has none,
        // and is left until it is shown: made in the app's first frame, it would hold up the start.
        if (view.IsVisible || catalogue.Books is not null || catalogue.IsUnreachable)
        {
            ShowPage(new PageState(
                page.BookId, catalogue.Books, catalogue.IsUnreachable, progress.Revision, page.IsSignedOut, SpareHeight, Columns));
        }

        ShowSheet(page.Sheet is { } sheet ? new SheetState(sheet, account.Member?.Id, account.Pending, account.Failed) : null);
        ShowWait(page.IsOpeningBook);
    }

    protected override void OnCreated()
    {
        _wait.With(new Image(Palette.Scrim), new AlphaGroup(0)).Add(Surfaces.Spinner(Palette.Lantern));
        var ground = new Node("Ground").Fill().With(new Image(Palette.Night));
        Node.Add(_canvas.Add(ground, _pages, _panel.Node, _wait, _notices, _veil.Node));
        page.Noticed += text => Notice.Show(_notices, text);
    }

    /// <summary>The shelf comes out of the same ground that lies behind it.</summary>
    private void ShowCanvas(bool isShown)
    {
        if (isShown != _canvas.ActiveSelf)
        {
            _canvas.SetActive(isShown);
            _unveiling?.Kill();
            _veil.Alpha = 1;
            _unveiling = isShown ? _veil.FadeTo(0, 0.35f) : null;
        }
    }

    private void ShowPage(PageState state)
    {
        if (state == _shownPage)
        {
            return;
        }

        var (before, old) = (_shownPage, _page);
        var position = old?.Find<ScrollView>() is { } list && list.Content.Height > list.Node.Height ? list.VerticalPosition : 1;
        _frontPagePosition = before?.BookId is null ? position : _frontPagePosition;
        var contents = Build(state);
        var veil = new Image(Palette.Night) { ReceivesInput = false };
        _page = new Node("Page").Fill().Add(contents, new Node("Veil").Fill().With(veil));
        _shownPage = state;
        old?.Destroy();
        _pages.Add(_page);
        Layout.Rebuild(_page);
        var isSamePlace = state.BookId == before?.BookId;
        _page.Find<ScrollView>()?.VerticalPosition = isSamePlace ? position : state.BookId is null ? _frontPagePosition : 1;
        if (isSamePlace && (state.Books, state.IsUnreachable) == (before?.Books, before?.IsUnreachable))
        {
            veil.Alpha = 0;
            return;
        }

        // A veil in the ground's colour fades the page as one picture, where a group's alpha would show its layers through each other.
        contents.AnchoredPosition = new Vector2(isSamePlace ? 0 : state.BookId is null ? -TurnDistance : TurnDistance, 0);
        _page.Sequence(veil.FadeTo(0, TurnSeconds), contents.SlideTo(Vector2.Zero, TurnSeconds, Ease.OutCubic));
    }

    private Node Build(PageState state)
    {
        var front = new FrontPage(page, _parts, state.SpareHeight, state.Columns);
        return state switch
        {
            { IsUnreachable: true } => front.Offline(),
            { Books: null } => front.Loading(),
            { BookId: { } id } => catalogue.Find(id) is { } book
                ? new BookPage(page, _parts, state.SpareHeight).Build(progress.BookmarkOf(book))
                : front.UnknownBook(),
            { Books: [] } => front.Empty(),
            _ => front.WithBooks(state.Books.Select(progress.BookmarkOf)),
        };
    }

    private void ShowSheet(SheetState? state)
    {
        if (state == _shownSheet)
        {
            return;
        }

        _shownSheet = state;
        if (state is null)
        {
            _panel.Hide();
        }
        else
        {
            _panel.Show(_sheets.Contents(state.Sheet));
        }
    }

    /// <summary>The pointer is held back at once, but most waits are over before the spinner would be seen.</summary>
    private void ShowWait(bool isWaiting)
    {
        if (isWaiting != _wait.ActiveSelf)
        {
            var group = _wait.Get<AlphaGroup>()!;
            _dimming?.Kill();
            group.Alpha = 0;
            _wait.SetActive(isWaiting);
            _dimming = isWaiting ? group.FadeTo(1, 0.25f).Delay(0.3f) : null;
        }
    }

    private readonly record struct PageState(
        string? BookId,
        IReadOnlyList<Book>? Books,
        bool IsUnreachable,
        int ProgressRevision,
        bool IsSignedOut,
        float SpareHeight,
        int Columns);

    private sealed record SheetState(Sheet Sheet, string? MemberId, AccountRequest? Pending, AccountRequest? Failed);
}
