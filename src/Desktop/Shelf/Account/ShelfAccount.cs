using System.Collections.Immutable;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Storage;

namespace Quillfern.Desktop.Shelf;

/// <summary>What the shelf can ask the reader to do with the account.</summary>
public enum AccountRequest
{
    SignIn,
    SignOut,
    Delete,
}

/// <summary>The session as the shelf knows it: asks the reader for changes, hears how they ended, and tells it the user id.</summary>
public sealed class ShelfAccount(
    ReaderLink reader, ReadingProgress progress, ProgressRecord record, IPreferences preferences, FrameClock clock)
{
    private const string HasSignedInKey = "shelf_has_signed_in";

    // A guest has no way to sign out here, so a guest who finds nobody signed in, and was not told of a sign-out, was let go by the
    // server: a reset of its accounts ended the session.
    private const string ReadsAsGuestKey = "shelf_reads_as_guest";

    // The guest last signed in here. A guest who replaces them was made because the server forgot them, and takes their places.
    private const string LastGuestKey = "shelf_last_guest";

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);
    private static readonly TimeSpan HandshakeTime = TimeSpan.FromSeconds(0.5);

    private TaskCompletionSource? _answer;
    private bool _hasHeard;

    public Member? Member { get; private set; }

    public AccountRequest? Pending { get; private set; }

    /// <summary>The last request, if it failed.</summary>
    public AccountRequest? Failed { get; private set; }

    /// <summary>The reader has said that nobody is signed in, and no sign-in is under way.</summary>
    public bool IsSignedOut => _hasHeard && Member is null && Pending is not AccountRequest.SignIn;

    /// <summary>
    /// Makes a reader who has never had an account here a guest, and signs a guest whose session the server ended back in. The page
    /// is loaded before the reader has looked for a stored session, so this must wait until it is shown.
    /// </summary>
    public Task WelcomeNewcomer() =>
        Member is null && (!preferences.HasKey(HasSignedInKey) || preferences.HasKey(ReadsAsGuestKey)) ? SignInAsGuest() : Task.CompletedTask;

    public Task SignInAsGuest() => Ask(AccountRequest.SignIn, reader.SignInAsGuest);

    public Task SignIn(string provider) => Ask(AccountRequest.SignIn, () => reader.SignIn(provider));

    public Task SignOut() => Ask(AccountRequest.SignOut, reader.SignOut);

    public Task Delete() => Ask(AccountRequest.Delete, reader.DeleteUser);

    public void ForgetFailure() => Failed = null;

    /// <summary>A session was found, opened or refreshed; or, with the empty text, there is none.</summary>
    public void OnToken(string idToken)
    {
        var member = Member.Of(idToken);
        StepMarks.Mark("shelf told of the session");
        _hasHeard = true;
        if (member is not null && member.Id != Member?.Id)
        {
            preferences.SetInt(HasSignedInKey, 1);
            if (member.IsGuest)
            {
                preferences.SetInt(ReadsAsGuestKey, 1);
                InheritPlaces(member.Id);
            }
            else
            {
                preferences.DeleteKey(ReadsAsGuestKey);
            }

            reader.SendUserId(member.Id);
        }

        Member = member;
        if (member is not null && Failed is AccountRequest.SignIn)
        {
            // A sign-in that was given up on has come through after all.
            Failed = null;
        }

        progress.Follow(member);
        if (member is null ? Pending is AccountRequest.SignOut or AccountRequest.Delete : Pending is AccountRequest.SignIn)
        {
            Settle(failed: null);
        }
    }

    /// <summary>The reader ended the session, whether the shelf asked or not (it signs out a guest while guests are not allowed).</summary>
    public void OnSignedOut()
    {
        preferences.DeleteKey(ReadsAsGuestKey);
        OnToken("");
    }

    public void OnDeleted()
    {
        if (Member is { } deleted)
        {
            record.Erase(deleted.Id);
        }

        OnToken("");
    }

    /// <summary>A refresh that fails is reported as a failed sign-in too; with nothing pending, the session goes on.</summary>
    public void OnFailed() => Settle(Pending);

    /// <summary>
    /// A new guest comes after an erased one, whose places are gone, or after one whom the server forgot, whose places are moved to
    /// the new guest and offered to the server again. A guest who has places of their own keeps them.
    /// </summary>
    private void InheritPlaces(string guestId)
    {
        var last = preferences.GetString(LastGuestKey);
        if (last.Length > 0 && last != guestId && record.Read(guestId) is null && record.Read(last) is { } places)
        {
            record.Write(guestId, places.ToImmutableDictionary(
                entry => entry.Key, entry => entry.Value with { Unsent = entry.Value.Unsent == Unsent.Nothing ? Unsent.Advance : entry.Value.Unsent }));
            record.Erase(last);
        }

        preferences.SetString(LastGuestKey, guestId);
    }

    private async Task Ask(AccountRequest request, Action send)
    {
        if (_answer is { } underWay)
        {
            await underWay.Task;
            return;
        }

        var answer = _answer = new TaskCompletionSource();
        (Pending, Failed) = (request, null);
        send();
        _ = GiveUpLater(answer.Task);
        await answer.Task;
    }

    /// <summary>With its own sign-in screens switched on, the reader tells the page of no failure and of no deletion.</summary>
    private async Task GiveUpLater(Task answer)
    {
        await clock.Delay(Patience);
        if (!answer.IsCompleted && Pending == AccountRequest.Delete)
        {
            // If the account is still there, a handshake brings its token back.
            progress.Follow(Member = null);
            reader.InterfaceReady();
            await clock.Delay(HandshakeTime);
        }

        if (!answer.IsCompleted)
        {
            Settle(failed: Pending == AccountRequest.Delete && Member is null ? null : Pending);
        }
    }

    private void Settle(AccountRequest? failed)
    {
        var answer = _answer;
        (_answer, Pending, Failed) = (null, null, failed);
        answer?.SetResult();
    }
}
