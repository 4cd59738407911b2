/*
 * Checks the rules for book variables on a GameStateManager without an app or server. The
 * constructor registers a book with one variable and starts a playthrough, which gives the chapter
 * its own copy; the tests then change that copy and compare it with the book or the console
 * warnings.
 */
using Lorewick.Proto;
using Quillfern.Runtime.GameState;
using Quillfern.Runtime.Logging;
using Quillfern.Testing;

namespace Quillfern.Reader.Tests.State;

public sealed class BookVariableTests
{
    private readonly RecordingConsole _console = new();
    private readonly BookState _book = new() { BookVars = { ["carried"] = new Property { IntValue = 1 } } };
    private readonly GameStateManager _state;

    public BookVariableTests()
    {
        // The book must be current and registered before the chapter state is made from it.
        _state = new GameStateManager(new ProdConsoleLogger(_console)) { CurrentBook = "book" };
        _state.GameState.BookStates["book"] = _book;
        _state.InitChapterStateForNewPlaythrough();
    }

    /// <summary>
    /// The minimum is tested first, and the maximum only if it did not apply: with bounds 10 and 5,
    /// 7 becomes 10 and stays there, while 12 becomes 5. Zero is a floor even under a minimum of
    /// -10. In the last row the sum wraps to a negative number, which gives 0 and not 100.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 10, 20, 10)]
    [InlineData(20, 5, 10, 20, 20)]
    [InlineData(0, -5, -10, 10, 0)]
    [InlineData(7, 0, 10, 5, 10)]
    [InlineData(12, 0, 10, 5, 5)]
    [InlineData(int.MaxValue, 10, 0, 100, 0)]
    public void Bounded_variables_stay_within_their_bounds_and_never_go_negative(int start, int add, int min, int max, int expected)
    {
        _state.SetBookVarIntBounded("set", start + add, min, max);
        _state.SetBookVarInt("added", start);
        _state.AddToBookVarBounded("added", add, min, max);

        Assert.Equal([1, expected, expected], _state.GetAllBookVars().Values);
    }

    [Fact]
    public void Adding_changes_only_numbers_and_only_the_chapters_copy()
    {
        _state.SetBookVarString("name", "Ada");
        foreach (var name in new[] { "carried", "name", "missing" })
        {
            // Plain adding has no floor, so 1 becomes -2; a string is left alone and a missing
            // name is not created.
            _state.AddToBookVar(name, -3);
        }

        _state.SeedMissingChapterEntries();

        Assert.Equal(new Dictionary<string, object> { ["carried"] = -2, ["name"] = "Ada" }, _state.GetAllBookVars());
        Assert.Equal(1u, _book.BookVars["carried"].IntValue);
    }

    [Fact]
    public void An_override_that_does_not_fit_is_skipped_and_the_rest_still_apply()
    {
        _state.OverrideBookVars(
            new Dictionary<string, object?> { ["carried"] = true, ["huge"] = 1L << 31, ["none"] = null, ["gold"] = -7L, ["name"] = "" });

        Assert.Equal(new Dictionary<string, object> { ["carried"] = 1, ["gold"] = -7, ["name"] = "" }, _state.GetAllBookVars());
        // The warnings are for true, 2147483648 (one above the int range) and null. Only this
        // count shows that true was skipped, since converting it would also give 1.
        Assert.Equal(3, _console.Warnings.Count);
    }
}
