/*
 * Drives the real save manager for the save tests, through short steps that return the device so
 * that a test can chain them. Open loads the book and turns protected mode on, ReadTo makes
 * progress, SaveLocally and SaveToServer run a scheduled save at once, and Leave turns protected
 * mode off. Line reads the state in memory, while OnDisk and OnServer parse the stored copies, so
 * a test can tell the three apart.
 */
using Lorewick.Proto;
using Quillfern.Platform.Storage;
using Quillfern.Runtime.GameState;
using Quillfern.Testing;
using SaveResult = Quillfern.Runtime.GameState.ISaveStateManager.SaveResult;

namespace Quillfern.Reader.Tests.State;

/// <summary>A signed-in device with the real save manager, whose test plays the reading state. Progress is the variable "line".</summary>
internal sealed class Device : IDisposable
{
    public const string Book = "harbour";

    private readonly ServicesApp _app;

    /// <summary>
    /// Two devices given the same folder, one after the other, act as one device that was
    /// restarted.
    /// </summary>
    public Device(TestServer server, string? dataFolder = null, GameStateInstaller.Application flavour = GameStateInstaller.Application.Talemesh)
    {
        _app = new ServicesApp(server, new HeadlessOptions { DataFolder = dataFolder }, new GameStateInstaller(flavour), new ChapterInstaller());
        _app.Boot().SignInAs("reader");
        // Collects the outcome of each save in order, so Results[^1] is the latest.
        Saves.SetSaveCompleteCallback((result, message) => Results.Add((result, message)));
        State.SetVarsForBookLaunch(Book, isFinalChapter: false, "");
    }

    public HeadlessHost Host => _app.Host;

    public GameStateManager State => Host.Get<GameStateManager>();

    public ISaveStateManager Saves => Host.Get<ISaveStateManager>();

    public IPreferences Preferences => Host.Get<IPreferences>();

    public List<(SaveResult Result, string? Message)> Results { get; } = [];

    public BookSaveFiles.Location Files => Host.Get<BookSaveFiles>().Locate(_app.Account.UserId, Book);

    public int? Line => LineOf(State.GameState.BookStates[Book]);

    public BookState OnDisk => BookState.Parser.ParseFrom(File.ReadAllBytes(Files.Book));

    public BookState OnServer =>
        BookState.Parser.ParseFrom(Convert.FromBase64String(Host.Run(() => _app.GraphQL.GetSaveData(Book, "1"))!.BookSaveState!));

    /// <summary>
    /// Null means that there is no chapter state or no such variable. IntValue is unsigned, hence
    /// the cast.
    /// </summary>
    public static int? LineOf(BookState book) => (int?)book.ChapterState?.BookVars.GetValueOrDefault("line")?.IntValue;

    public void SignInAs(string userId) => _app.SignInAs(userId);

    public bool Load() => Host.Run(() => Saves.LoadBookState(Book, 1));

    public Device Open()
    {
        Assert.True(Load());
        Saves.SetProtectedMode(true);
        return this;
    }

    /// <summary>Reads on to a line, and begins the next system call there.</summary>
    public Device ReadTo(int line)
    {
        // The order matters: the protected update records the state that saves will hold, so the
        // line must be set before it. A change made after it stays out of the saves until the next
        // update.
        State.SetBookVarInt("line", line);
        Saves.UpdateProtectedClientStateMinimal(Book);
        Saves.MarkDirty();
        return this;
    }

    public Device SaveLocally()
    {
        Host.Run(Saves.OnScheduledLocalSave);
        return this;
    }

    public Device SaveToServer()
    {
        Host.Run(Saves.OnScheduledCloudSave);
        return this;
    }

    public Device Leave()
    {
        // Leaving also writes progress that is still pending, so tests use it as a save.
        Saves.SetProtectedMode(false);
        return this;
    }

    public void Dispose() => _app.Dispose();
}
