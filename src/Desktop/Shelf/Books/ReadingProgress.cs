using System.Collections.Immutable;

namespace Quillfern.Desktop.Shelf;

/// <summary>
/// The signed-in member's current chapters. A change is stored on the device at once, and is offered to the server until it has
/// been taken.
/// </summary>
public sealed class ReadingProgress(ProgressRecord record, ShelfApi api)
{
    private Member? _member;
    private ImmutableDictionary<string, Place>? _places;
    private Task _lastSync = Task.CompletedTask;
    private List<(string BookId, int Chapter)> _endsToFollow = [];

    /// <summary>False for a member who is new to this device, until the server has answered.</summary>
    public bool IsKnown => _places is not null;

    /// <summary>Grows whenever <see cref="BookmarkOf"/> may answer differently.</summary>
    public int Revision { get; private set; }

    private ImmutableDictionary<string, Place> Places => _places ?? ImmutableDictionary<string, Place>.Empty;

    public Bookmark BookmarkOf(Book book) => new(book, ChapterOf(book.Id));

    /// <summary>0 for a book that was never opened.</summary>
    public int ChapterOf(string bookId) => Places.GetValueOrDefault(bookId)?.Chapter ?? 0;

    public void Follow(Member? member)
    {
        if (member?.Id != _member?.Id)
        {
            _places = member is null ? null : record.Read(member.Id);
            Revision++;
        }

        _member = member;
        if (member is not null)
        {
            var ends = _endsToFollow;
            _endsToFollow = [];
            foreach (var (bookId, chapter) in ends)
            {
                AdvancePast(bookId, chapter);
            }
        }

        _ = Sync();
    }

    /// <summary>Moves the book on from the chapter that has ended, if it is the current one; for a member not yet known, once one is.</summary>
    public void AdvancePast(string bookId, int chapter)
    {
        if (_member is null)
        {
            _endsToFollow.Add((bookId, chapter));
        }
        else if (ChapterOf(bookId) == chapter)
        {
            Advance(bookId, chapter + 1);
        }
    }

    public void Advance(string bookId, int chapter) =>
        Move(bookId, new Place(chapter, Places.GetValueOrDefault(bookId)?.Unsent == Unsent.NewStart ? Unsent.NewStart : Unsent.Advance));

    public void StartOver(string bookId, int firstChapter) => Move(bookId, new Place(firstChapter, Unsent.NewStart));

    /// <summary>Tells the server what it has not heard, and takes on what other devices told it. Exchanges never overlap.</summary>
    public Task Sync()
    {
        return _lastSync = After(_lastSync);

        async Task After(Task previous)
        {
            await previous;
            if (_member is { } member)
            {
                await Exchange(member);
            }
        }
    }

    private async Task Exchange(Member member)
    {
        var remote = await api.GetChapters(member);
        while (remote is not null && member.Id == _member?.Id)
        {
            Keep(member, Merge(remote));
            if (Places.FirstOrDefault(entry => entry.Value.Unsent != Unsent.Nothing) is not { Key: { } bookId, Value: var place })
            {
                return;
            }

            // An answer without the change would have it offered again without end.
            remote = await api.SetChapter(member, bookId, place.Chapter);
            remote = remote?.GetValueOrDefault(bookId) == place.Chapter ? remote : null;
        }
    }

    private ImmutableDictionary<string, Place> Merge(Dictionary<string, int> remote) => Places.SetItems(
        from entry in remote
        where Places.GetValueOrDefault(entry.Key) switch
        {
            { Unsent: Unsent.Advance } own => entry.Value >= own.Chapter,
            { Unsent: Unsent.NewStart } own => entry.Value == own.Chapter,
            _ => true,
        }
        select KeyValuePair.Create(entry.Key, new Place(entry.Value, Unsent.Nothing)));

    private void Move(string bookId, Place place)
    {
        if (_member is { } member)
        {
            Keep(member, Places.SetItem(bookId, place));
            _ = Sync();
        }
    }

    private void Keep(Member member, ImmutableDictionary<string, Place> places)
    {
        if (places.Any(entry => entry.Value.Chapter != ChapterOf(entry.Key)))
        {
            Revision++;
        }

        if (places != _places)
        {
            record.Write(member.Id, _places = places);
        }
    }
}
