using Quillfern.Desktop.Shelf;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Runtime.AccountManager;

namespace Quillfern.Testing;

// The shelf.
public sealed partial class TestReader
{
    public bool IsAtShelf => Shelf.ActiveSelf;

    private Node Shelf => Host.Get<ShelfScreen>().Canvas;

    /// <summary>Waits until the shelf is in front, with no overlay or popup over it and no sign-in under way.</summary>
    public TestReader ExpectShelf() => WaitUntil(
        () => IsAtShelf && Host.Stage.Input.Reaches(Shelf) && Host.Get<ShelfAccount>().Pending is null, "the shelf");

    /// <summary>Presses the book's Read or Continue, and returns as soon as the shelf has gone.</summary>
    /// <param name="title">Any part of it.</param>
    public TestReader Open(string title)
    {
        ExpectShelf().Press(() => FindButton("Continue", CardOf(title)) ?? FindButton("Read", CardOf(title)), $"a way to open \"{title}\"");
        return WaitUntil(() => !IsAtShelf, "the shelf to make way");
    }

    /// <summary>Presses the book's Start over, and confirms.</summary>
    public TestReader StartOver(string title)
    {
        ExpectShelf().Press(() => FindButton("Start over", CardOf(title)), $"a way to start \"{title}\" over");
        return Choose("Erase and start over").WaitUntil(() => !IsAtShelf, "the shelf to make way");
    }

    /// <summary>Signs in with a provider's test account, which is the same one on every device.</summary>
    public TestReader SignIn(string provider = "Google")
    {
        var before = ExpectShelf().Host.Get<IAccountManager>().UserId;
        Choose("Account").Choose($"Sign in with {provider}");
        return WaitUntil(() => Host.Get<IAccountManager>().UserId != before, "another user").ExpectNo("Signing you in").ExpectShelf();
    }

    /// <summary>
    /// Returns when the session has ended; what comes next depends on the flags. A guest, who has nothing to sign out of, first
    /// signs in with a local test account.
    /// </summary>
    public TestReader SignOut()
    {
        ExpectShelf().Choose("Account").WaitUntil(() => Host.Shows("Sign out") || Host.Shows("Erase my reading"), "the account's choices");
        if (!Host.Shows("Sign out"))
        {
            PressBack().SignIn().Choose("Account");
        }

        return Choose("Sign out").WaitUntil(() => string.IsNullOrEmpty(Host.Get<IAccountManager>().IDToken), "the session's end");
    }

    /// <summary>A book's card, or its page.</summary>
    private IEnumerable<Node> CardOf(string title) => Shelf.FindAll<Label>(includeInactive: false)
        .Where(label => label.PlainText.Contains(title, StringComparison.Ordinal))
        .SelectMany(label => Lineage(label.Node).Where(node => node.Name == label.PlainText));
}
