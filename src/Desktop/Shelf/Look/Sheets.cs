/*
 * Chooses and builds the rows of a sheet, which ShelfScreen passes to SheetPanel. Contents picks
 * between a confirmation, a wait and the account sheet from the sheet asked for and the state of
 * ShelfAccount. The buttons start work on ShelfPage without waiting for it; its outcome shows when
 * ShelfScreen sees a changed sheet, member id, pending request or failure and asks for the
 * contents again. A row that depends on anything else would not be refreshed by itself.
 */
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;
using Quillfern.Runtime.UI;
using static Quillfern.Desktop.Shelf.ShelfText;

namespace Quillfern.Desktop.Shelf;

/// <summary>What each sheet says and offers, from the top down.</summary>
internal sealed class Sheets(ShelfPage page, ShelfAccount account)
{
    /// <summary>
    /// Each name serves twice: as it stands in the button's caption, and in capitals as the
    /// argument to page.SignIn. Rewording a caption here therefore changes the request too.
    /// </summary>
    private static readonly string[] Providers = ["Google", "Apple", "Facebook"];

    /// <summary>
    /// The order of the arms decides. The guest's version of DeleteAccount must come before the
    /// general one, which would match guests as well. The confirmations come before the test for a
    /// pending request, so the spinner replaces only the account sheet, never a question.
    /// </summary>
    public IEnumerable<Node> Contents(Sheet sheet) => sheet switch
    {
        Sheet.StartOver(var book) => Confirmation(
            Icons.Restart,
            "Start from the beginning?",
            $"Your place in “{book.Title}” and every choice you have made in it will be erased.",
            Buttons.Create("Erase and start over", ButtonStyle.Danger, () => _ = page.StartOver(book)),
            "Keep my place"),
        Sheet.DeleteAccount when account.Member is { IsGuest: true } => Confirmation(
            Icons.Restart,
            "Erase your reading?",
            "Your place and your choices in every story on this device will be erased. This cannot be undone.",
            Buttons.Create("Erase for good", ButtonStyle.Danger, () => _ = page.DeleteAccount()),
            "Keep my reading"),
        Sheet.DeleteAccount => Confirmation(
            Icons.Person,
            "Delete your account?",
            "Your place and your choices in every story will be erased with it. This cannot be undone.",
            Buttons.Create("Delete for good", ButtonStyle.Danger, () => _ = page.DeleteAccount()),
            "Keep my account"),
        _ when account.Pending is { } request => Waiting(request),
        _ => Account(),
    };

    private static Node Badge(Shape icon, Color color) => new Node("Badge").Prefer(60, 60).With(new Image(Shape.Pill, color.WithAlpha(0.13f)))
        .Add(new Node("Icon").Sized(28, 28).With(new Image(icon, color)));

    private static Node Title(string text) => Text(TextStyles.Heading(text, Palette.Ink), TextAlignment.Center);

    private static Node Words(string text) => Text(TextStyles.Body(text, Palette.FadedInk), TextAlignment.Center);

    /// <summary>
    /// False for a guest and for nobody alike when there is no member, so the texts that depend on
    /// it then speak of an account.
    /// </summary>
    private bool IsGuest => account.Member is { IsGuest: true };

    /// <summary>
    /// Any request other than signing in or out is worded as a deletion, here and in Apology; a new
    /// kind of request needs an arm in both.
    /// </summary>
    private IEnumerable<Node> Waiting(AccountRequest request) =>
    [
        new Node("Wait").Prefer(height: 96).Add(Surfaces.Spinner(Palette.Fern)),
        Words(request switch
        {
            AccountRequest.SignIn => "Signing you in…",
            AccountRequest.SignOut => "Signing you out…",
            _ when IsGuest => "Erasing your reading…",
            _ => "Deleting your account…",
        }),
        Column.Gap(20),
    ];

    private string Apology(AccountRequest failed) => failed switch
    {
        AccountRequest.SignIn => "We couldn't sign you in.",
        AccountRequest.SignOut => "We couldn't sign you out.",
        _ when IsGuest => "We couldn't erase your reading.",
        _ => "We couldn't delete your account.",
    };

    /// <summary>
    /// The confirming button comes ready-made, since its action differs by sheet, while the way out
    /// is the same for each: page.GoBack.
    /// </summary>
    private IEnumerable<Node> Confirmation(Shape icon, string title, string body, Node confirm, string cancel) =>
        [Badge(icon, Palette.Ember), Title(title), Words(body), Column.Gap(4), confirm, Buttons.Create(cancel, ButtonStyle.Normal, page.GoBack)];

    /// <summary>
    /// Has three forms. With no member it offers guest reading and the providers; a guest gets the
    /// providers and a way to erase the reading; a signed-in member gets only Sign out and Delete
    /// account.
    /// </summary>
    private IEnumerable<Node> Account()
    {
        // Read once, so that the choices of rows below agree on who is signed in.
        var member = account.Member;
        yield return Badge(Icons.Person, Palette.Fern);
        yield return Title(member switch { null => "Sign in to read", { IsGuest: true } => "Reading as a guest", _ => "You're signed in" });
        yield return Words(member switch
        {
            null => "An account keeps your place in every story.",
            { IsGuest: true } => "Your stories stay with this device. Each account has a shelf of its own.",
            _ => member.Name,
        });
        // A failed request leaves its apology above the usual buttons, so the reader can try again
        // from the same sheet. A failed sign-in reads “We couldn't sign you in. Please try again.”
        if (account.Failed is { } failed)
        {
            yield return new Node("Failure").With(new Image(Shape.Box(12), Palette.Ember.WithAlpha(0.1f)), new VerticalLayout(padding: 10))
                .Add(Text(TextStyles.Caption($"{Apology(failed)} Please try again.", Palette.Ember), TextAlignment.Center));
        }

        yield return Column.Gap(4);
        if (member is null)
        {
            yield return Buttons.Create("Continue as a guest", ButtonStyle.Primary, () => _ = page.SignInAsGuest());
        }

        // A guest may still move to an account, so the providers are offered in both cases.
        if (member is null or { IsGuest: true })
        {
            foreach (var provider in Providers)
            {
                // The invariant form gives the same capitals whatever the computer's language:
                // “Apple” is sent as “APPLE”.
                yield return Buttons.Create($"Sign in with {provider}", ButtonStyle.Normal, () => _ = page.SignIn(provider.ToUpperInvariant()));
            }

            yield return Text(TextStyles.Caption("These are local test accounts on this computer.", Palette.FadedInk), TextAlignment.Center);
        }

        var danger = ButtonStyle.Ghost with { Tint = Palette.Ember, Text = Palette.Ember };
        if (member is { IsGuest: true })
        {
            // A guest's account is this device's: signing out of it would only lead back into it, so what a guest can leave
            // behind is the reading itself.
            yield return Column.Gap(9).Add(new Node("Rule").AlongTop(1, gap: 3).With(new Image(Palette.Linen)));
            // Uses the same request as Delete account below; Contents words the question for a
            // guest by looking at the member.
            yield return Buttons.Create("Erase my reading", danger, page.AskToDeleteAccount);
        }
        else if (member is not null)
        {
            yield return new Node("Leaving").With(new HorizontalLayout(spacing: 10)).Add(
                Buttons.Create("Sign out", ButtonStyle.Ghost, () => _ = page.SignOut()).Grow(),
                Buttons.Create("Delete account", danger, page.AskToDeleteAccount).Grow());
        }
    }
}
