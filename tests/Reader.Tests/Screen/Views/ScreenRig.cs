/*
 * Builds a whole app around a test server, signs in, loads the sample book's chapters into one
 * config and puts a chapter screen on the headless host, so that view tests run against real views
 * and art. The constructor does all of this in a fixed order, because the screen needs the config,
 * game state and preferences to be ready when it is built. After that a test makes data with Line,
 * shows it with Say or the view's own calls, and finds the replies in Answers. Helpers that load
 * or animate move the host's time on until their work is done.
 */
using System.Diagnostics;
using System.Numerics;
using Autofac;
using Lorewick.Proto;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Storage;
using Quillfern.Runtime.Backgrounds;
using Quillfern.Runtime.DLC;
using Quillfern.Runtime.GameState;
using Quillfern.Runtime.Portraits;
using Quillfern.Runtime.Settings;
using Quillfern.Runtime.SyscallResponders;
using Quillfern.Runtime.SyscallViewControllers;
using Quillfern.Runtime.TesselScript;
using Quillfern.Runtime.UI;
using Quillfern.Runtime.Util;
using Quillfern.Testing;
using Quillfern.Toolkit.Core;

namespace Quillfern.Reader.Tests.Screen.Views;

/// <summary>The real chapter screen with the art of every chapter of the sample book. The test plays the reading state.</summary>
internal sealed class ScreenRig : IDisposable
{
    private readonly TestServer _server = new();
    private readonly ServicesApp _app;

    public ScreenRig(
        int width = 450, int height = 800, string? theme = null, float? storedVolume = null, Action<ContainerBuilder>? more = null)
    {
        // The installer at the end joins two delegates: InstallNeighbours runs first and then the
        // test's own registrations, and a null there simply adds nothing. Boot and sign-in come
        // before anything is fetched from the host.
        _app = new ServicesApp(
            _server,
            new HeadlessOptions { ScreenSize = new Vector2(width, height) },
            new DLCManagerInstaller(ShippedSettings.Content),
            new RespondersInstaller(),
            new MediaInstaller(),
            new ChapterScreenInstaller(),
            new Installer(InstallNeighbours + more)).Boot().SignInAs("7f3c9a52-61d0-4be8-a1c4-0d92e57b3f18");

        // The pictures are a local content source, which is read only inside the app's folders. The app follows no symbolic link out
        // of them, so the files are linked in hard, which costs neither time nor room.
        var library = Path.Combine(AppContext.BaseDirectory, "Library");
        var content = Host.Get<DLCConfig>();
        var linked = Path.Combine(Host.Folders.Data, "Library");
        // The app must not look for a picture before all files are linked, so the constructor
        // waits here until the copy has ended.
        using (var copy = Process.Start("cp", ["-al", library, linked]))
        {
            copy.WaitForExit();
        }

        (content.BaseUrl, content.UseGraphQLForDLCAssets) = (Path.Combine(linked, "content/"), false);
        foreach (var chapter in Directory.GetDirectories(Path.Combine(library, "books"), "tern-harbour*").Order())
        {
            // The chapters are merged in name order into one config, so a single value set by a
            // later chapter wins over an earlier one. Single throws unless a folder holds exactly
            // one chapter file.
            Config.MergeFrom(ChapterConfig.Parser.ParseFrom(File.ReadAllBytes(Directory.GetFiles(chapter, "chapter_*").Single())));
        }

        // This has to follow the merge, which could bring a skin of its own. Without a theme the
        // skin is cleared, so the look does not depend on the book.
        Config.SkinConfig = theme is null ? null : new() { ThemeId = theme };
        Host.Get<CurrentChapter>().Config = Config;
        Host.Get<GameStateManager>().SetVarsForBookLaunch("tern-harbour", false, null);
        Host.Get<GameStateManager>().GameState.BookStates["tern-harbour"] = new BookState();
        // The volume is stored before the screen is built, so the screen finds it as if left by an
        // earlier run. Null leaves the preferences untouched, while 0 is a real value and is
        // stored.
        if (storedVolume is { } volume)
        {
            Host.Get<IPreferences>().SetFloat("Volume", volume);
        }

        var band = DeviceSizeList.CategoryOf(width, height);
        Screen = Host.Add(new ChapterScreenTemplate(band).Build(Host.Container)).Get<ChapterScreen>()!;
        Screen.ShowStory(Host.Container.Create<RunningStory>(new ParsedChapter(Config, new())));
        Host.Get<IBackgroundCanvasControllerInterpreter>().SetBackgroundCanvasController(Background);
        Play(Screen.InitializePortraitView());
        // An error during the set-up fails the test at once. The console is then cleared, so what
        // a test finds there later comes from its own steps.
        Assert.Empty(Host.Console.Errors);
        Host.Console.Clear();
    }

    public HeadlessHost Host => _app.Host;

    public ServicesApp App => _app;

    public ChapterConfig Config { get; } = new();

    public ChapterScreen Screen { get; }

    public DialogView Dialog => Screen.DialogView;

    /// <summary>
    /// Looked up anew at each use, because the active menu can change from one kind of line to the
    /// next. It must not be used before the dialog has a menu.
    /// </summary>
    public ChoiceMenu Box => Dialog.ActiveMenu!;

    public BackgroundCanvasController Background => Screen.BackgroundCanvasController;

    /// <summary>
    /// Grows over the whole test and is not cleared between lines, so the newest answer is the last
    /// one.
    /// </summary>
    public List<DialogView.ChoiceMenuData> Answers { get; } = [];

    public T Find<T>()
        where T : class => Screen.Node.Find<T>()!;

    /// <summary>
    /// Runs the steps to their end while the host moves time on. A test that wants to act in the
    /// middle of an animation calls Screen.Run itself.
    /// </summary>
    public void Play(IEnumerator<Wait> steps) => Host.Run(async () => await Screen.Run(steps));

    public SyscallData Line(string prompt, string? speaker = null, params string[] choices)
    {
        // Without a speaker the character stays null, and the line is told by nobody. A speaker
        // given here must be a key in the merged config.
        var data = new SyscallData { Character = speaker is null ? null : Config.Characters[speaker] };
        data.SetString(SyscallData.PromptKey, prompt);
        data.MenuChoices.AddRange(choices);
        return data;
    }

    /// <summary>Shows a line or a text menu and waits until it takes an answer.</summary>
    public void Say(SyscallData data)
    {
        Dialog.ShowWithData(data, Answers.Add);
        Host.StepUntil(Box.IsInputEnabled);
    }

    public void TapAnywhere() => Host.Tap(Host.Stage.ScreenSize / 2);

    public Texture Picture(string resourceId) =>
        Host.Run(() => Host.Get<IDLCManager>().LoadDlcTexture(Host.Get<IUtils>().GetResourcePathFromConfig(resourceId), true))!;

    public void ShowBackground(string resourceId) => Play(Background.ChangeBackgroundToImage(
        Picture(resourceId), false, BackgroundCanvasController.Placement.Auto, BackgroundCanvasController.Placement.Center));

    /// <summary>
    /// Loads the portrait and waits for it, because ShowCharacter takes data that is ready and
    /// loads nothing through this call.
    /// </summary>
    public PortraitCacheData Portrait(string characterId, CharacterPortrait.Emotion emotion = default) =>
        Host.Run(() => Screen.PrepShowCharacter(characterId, Host.Get<ICharacterCameraController>(), emotion))!;

    public void ShowPortrait(string characterId, CharacterPortrait.Emotion emotion = default)
    {
        Screen.ShowCharacter(characterId, Portrait(characterId, emotion), emotion);
        Host.Advance(0.5);
    }

    /// <summary>Opens a menu of the characters' portraits, as the reading state does, and waits until it has faded in.</summary>
    public void OpenCharacterMenu(params string[] characterIds)
    {
        // The menu has to be in the chapter's state before LoadMenuCharacters runs, since that
        // call is not given the characters. The carousel is set up only after their pictures are
        // loaded.
        var state = Host.Get<GameStateManager>().GetChapterState("tern-harbour");
        state.ConstructingMenu = new Menu
        {
            Choices = { characterIds.Select(id => new Menu.Types.Choice { OutfitChoice = new() { CharId = id, Emotion = "happy" } }) },
        };
        Play(Screen.SetPortraitMode(PortraitViewManager.PortraitMode.CharacterMenuMulti));
        Host.Run(() => Screen.LoadMenuCharacters(Host.Get<ICharacterCameraController>()));
        Screen.SetupCharacterPortraitCarousel(new SyscallData());
        Host.Advance(1);
    }

    public void Dispose()
    {
        // The app goes first because it was built on the server and may still use it while it
        // shuts down.
        _app.Dispose();
        _server.Dispose();
    }

    private static void InstallNeighbours(ContainerBuilder builder)
    {
        builder.BindComponent<CharacterCameraController>();
        builder.BindComponent<UINavigatorActiveController>();
    }
}
