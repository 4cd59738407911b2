using Quillfern.Platform.Device;
using Quillfern.Platform.Loop;
using Quillfern.Runtime.Flow;
using static Quillfern.Toolkit.Core.BasicUtils;

namespace Quillfern.Desktop.Shelf;

/// <summary>Where on the shelf the reader is, and what each of its buttons does. It draws nothing.</summary>
public sealed class ShelfPage(
    ReaderLink reader,
    ShelfApi api,
    Catalogue catalogue,
    ReadingProgress progress,
    ShelfAccount account,
    ChapterLaunches launches,
    UrlOpener browser,
    FlowSettings links)
{
    private const string StoriesPath = "stories/";

    /// <summary>A short message for the reader, which needs no answer.</summary>
    public event Action<string>? Noticed;

    /// <summary>The book whose page is open; null on the front page.</summary>
    public string? BookId { get; private set; }

    public Sheet? Sheet { get; private set; }

    /// <summary>Nobody is signed in, so no book can be read and no place shown until somebody is.</summary>
    public bool IsSignedOut => account.IsSignedOut;

    /// <summary>A book has been asked for, and its launch waits for the session or the server.</summary>
    public bool IsOpeningBook { get; private set; }

    public void Load(string url)
    {
        // The reader opens links for the page and says nothing when it cannot; the system's own word for it is this notice.
        browser.Unopened -= SayUnopened;
        browser.Unopened += SayUnopened;
        var home = url.LastIndexOf("/" + StoriesPath, StringComparison.Ordinal) is >= 0 and var end ? url[..end] : url.TrimEnd('/');
        api.Home = home + "/";
        GoTo(url);
        reader.InterfaceReady();
        _ = catalogue.Load();
    }

    public void GoTo(string url)
    {
        var stories = api.Home + StoriesPath;
        var bookId = url.StartsWith(stories, StringComparison.Ordinal) ? Uri.UnescapeDataString(url[stories.Length..]) : "";
        (BookId, Sheet) = (bookId is "" ? null : bookId, null);
    }

    public void OnShown()
    {
        _ = account.WelcomeNewcomer();
        Refresh();
    }

    public void Refresh()
    {
        _ = catalogue.Load();
        _ = progress.Sync();
    }

    public void GoBack()
    {
        if (Sheet is null)
        {
            BookId = null;
        }

        Sheet = Sheet is Sheet.DeleteAccount ? new Sheet.Account() : null;
    }

    public void ShowBook(Book book) => BookId = book.Id;

    public void ShowAccount()
    {
        account.ForgetFailure();
        Sheet = new Sheet.Account();
    }

    public void CloseSheet() => Sheet = null;

    public async Task Read(Book book)
    {
        if (IsOpeningBook)
        {
            return;
        }

        IsOpeningBook = true;
        StepMarks.Mark("page pressed");
        await account.WelcomeNewcomer();
        if (account.Member is null)
        {
            Sheet = new Sheet.Account();
        }
        else if (!await launches.Continue(book))
        {
            Noticed?.Invoke("We can't find your place. Check your connection.");
        }

        IsOpeningBook = false;
    }

    public void AskToStartOver(Book book) => Sheet = new Sheet.StartOver(book);

    public Task StartOver(Book book)
    {
        Sheet = null;
        return launches.StartOver(book);
    }

    public Task SignInAsGuest() => CloseSheetAfter(account.SignInAsGuest());

    public Task SignIn(string provider) => CloseSheetAfter(account.SignIn(provider));

    public Task SignOut() => CloseSheetAfter(account.SignOut());

    public void AskToDeleteAccount() => Sheet = new Sheet.DeleteAccount();

    public async Task DeleteAccount()
    {
        var wasGuest = account.Member is { IsGuest: true };
        Sheet = new Sheet.Account();
        await CloseSheetAfter(account.Delete());
        if (account.Member is null)
        {
            Noticed?.Invoke(wasGuest ? "Your reading has been erased." : "Your account has been deleted.");
            if (wasGuest)
            {
                // Erasing is no reason to sign out: the reader goes on at once as a new guest, with an empty shelf.
                await account.SignInAsGuest();
            }
        }
    }

    public void Share(Book book)
    {
        reader.Share(book.Title, $"quillfern://stories?bookid={Uri.EscapeDataString(book.Id)}");
        Noticed?.Invoke("Link copied");
    }

    public void Review() => reader.AskForReview();

    public void OpenAboutPage() => reader.OpenExternalUrl(AboutPage);

    private string AboutPage => $"{api.Home}about";

    /// <summary>
    /// Any open that fails comes here, whoever asked for it, so the page is known by its address alone; the query stays out, as
    /// it does of the log, for it may carry what is nobody's business. The About page is the app's own, on a port of this
    /// computer that tells a reader nothing, so it is named alone; other pages keep their address, to be typed in elsewhere.
    /// </summary>
    private void SayUnopened(string url)
    {
        var address = WithoutQuery(url);
        var name = address == AboutPage ? "the About page"
            : address == WithoutQuery(links.AppDetailsUrl) ? "the store's page of this app, " + address
            : address == links.TermsOfServiceUrl ? "the terms of service, " + address
            : address == links.PrivacyPolicyUrl ? "the privacy policy, " + address
            : address;
        Noticed?.Invoke($"There is no web browser here to open {name}.");
    }

    private async Task CloseSheetAfter(Task request)
    {
        await request;
        if (account.Failed is null && Sheet is Sheet.Account)
        {
            Sheet = null;
        }
    }
}
