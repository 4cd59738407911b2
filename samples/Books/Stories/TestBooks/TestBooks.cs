/*
 * Builds four one-chapter books through the shared helper Test, which gives them the same art,
 * media and cast and leaves only the id, title and script to differ. Each script is a lambda that
 * writes its statements into the ScriptBuilder it is given. The last book reads the three book
 * variables declared first and sets none of them.
 */
using Quillfern.Samples.Publishing;
using Quillfern.Samples.Stories.TernHarbour;
using static Quillfern.Samples.Stories.TernHarbour.Cast;

namespace Quillfern.Samples.Stories.TestBooks;

/// <summary>
/// The small chapters that the developer dashboard's test entries open: a live preview of a whole chapter and of two short blocks,
/// and a chapter that shows the book variables a launch may set. They borrow the harbour's people and places.
/// </summary>
internal static class TestBooks
{
    public static readonly BookVariable BookVarA = new("bookvarA");
    public static readonly BookVariable BookVarB = new("bookvarB");
    public static readonly BookVariable BookVarC = new("bookvarC");

    /// <summary>
    /// The closing narration stands after the menu and not inside a branch, so it is written once
    /// and follows whichever choice is picked.
    /// </summary>
    public static readonly Book MilestoneThree = Test("book_test_core_app_milestone_three", "Milestone Three", script => script
        .Background(Scenery.HarbourAtDawn)
        .Narrate("A live preview of a whole chapter, sent to the reader as bytes.", "Milestone three")
        .Say(Juno.Happy, "If you can read this, the chapter arrived in one piece.")
        .Menu(Juno, "Shall we try a choice while we're here?",
            ("Yes, one choice.", s => s.Say(Juno.Happy, "Chosen, and answered. The live view keeps up.")),
            ("No, just read on.", s => s.Say(Juno, "Fair enough. Reading on.")))
        .Narrate("That is the end of the preview. Leave it to go back to where you were."));

    /// <summary>
    /// The script needs no Exit of its own, since CodeBlock.Link appends one to the main script.
    /// </summary>
    public static readonly Book MicrobookOne = Test("book_book_test_microbook_one", "Microbook One", script => script
        .Background(Scenery.Bookshop)
        .Say(Elias, "Block one: a single scene, previewed on its own.")
        .Narrate("The shop bell rings once, and the block is over."));

    public static readonly Book MicrobookTwo = Test("book_book_test_microbook_two", "Microbook Two", script => script
        .Background(Scenery.LampRoom)
        .Say(Maud, "Block two: the lamp room, previewed on its own.")
        .Narrate("The lens turns a quarter, and the block is over."));

    /// <summary>
    /// Interpolation calls BookVariable.ToString, which gives the name in braces and not a value:
    /// the C# string holds "bookvarB is {bookvarB}", and the value takes its place when the chapter
    /// runs.
    /// </summary>
    public static readonly Book BookVarTobrin = Test("test_bookvar_tobrin", "Tobrin's Book Variables", script => script
        .Narrate("This chapter shows the book variables that a launch may set.", "Book variables")
        .Narrate($"bookvarA is \"{BookVarA}\", bookvarB is {BookVarB} and bookvarC is {BookVarC}.")
        .Narrate("Launched without overrides, they are as the last launch left them."));

    /// <summary>
    /// The cast is narrowed to the three characters that speak in these scripts, so a script with
    /// another speaker needs the filter widened. Role is a record, so == compares both the id and
    /// the emotion: Juno matches here, while Juno.Happy would not.
    /// </summary>
    private static Book Test(string id, string title, Action<ScriptBuilder> script) => new(id, title, "The Quillfern developers")
    {
        Description = "A chapter for the developer tools.",
        Cover = Scenery.HarbourAtDawn,
        Banner = Scenery.HarbourAtDawn,
        Cast = [.. All().Where(character => character.Role == Juno || character.Role == Elias || character.Role == Maud)],
        Media = Scenery.All,
        Chapters = [new(title, "A chapter for the developer tools.", "Preparing the test.", script)],
    };
}
