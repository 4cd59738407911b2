/*
 * Builds the node trees of the menu, the popup and the text entry in code, and offers each as a
 * scene template. A template pairs a name with a build method; Build gives that method a new
 * canvas, and the method fills it, creates the visuals that answer the buttons, and returns a root
 * node that holds both. The buttons are made before the visuals exist, so their handlers capture a
 * variable that is assigned later in the same method.
 */
using Quillfern.Platform.Injection;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;
using Quillfern.Runtime.UI;
using Quillfern.Toolkit.Core;

namespace Quillfern.Demos.UiTests.UiStackDemo;

/// <summary>The looks of the navigation demo's three states.</summary>
public static class UiStackScenes
{
    /// <summary>
    /// Each of these names serves twice: as the template's name and as the name of the root node
    /// that its build method returns.
    /// </summary>
    public const string Menu = "MenuExample";
    public const string Popup = "PopupExample";
    public const string TextEntry = "TextEntryExample";

    public static ISceneTemplate MenuScene { get; } = new Scene(Menu, BuildMenu);

    public static ISceneTemplate PopupScene { get; } = new Scene(Popup, BuildPopup);

    public static ISceneTemplate TextEntryScene { get; } = new Scene(TextEntry, BuildTextEntry);

    private static Node BuildMenu(IInjector injector, Node canvas)
    {
        // Starts hidden. The same node goes into the canvas and into Parts, so the toggle acts on
        // what is on screen.
        var secondBackground = new Node("Background 2").Fill().Inactive().With(new Image(Palette.Fern));
        var title = TextStyles.Display("", Palette.Paper);
        // The button handlers capture this variable, not its value at that moment, so they see the
        // visuals assigned further down. It has to be set before a button can be pressed, or the
        // handler would dereference null.
        MenuExampleStateSceneVisuals? visuals = null;
        var buttons = new Node("Buttons").Fill(40, 260, 40, 120).With(new VerticalLayout(spacing: 14) { ChildHeight = ChildSize.Own }).Add(
            Button("Show books", () => visuals!.OnShowBooksPressed()),
            Button("Show dialog", () => visuals!.OnShowDialogButtonPressed()),
            Button("Toggle background", () => visuals!.OnToggleBGButtonPressed()),
            Button("Change name", () => visuals!.OnChangeNameButtonPressed()),
            Button("Test script", () => visuals!.OnTestScriptButtonPressed()));
        canvas.Add(
            Surfaces.NightGround(),
            secondBackground,
            new Node("Heading").AlongTop(40, gap: 60, sides: 24).With(TextStyles.Caption("Navigation demo", Palette.Mist)),
            new Node("Title").AlongTop(80, gap: 110, sides: 24).With(title),
            buttons);
        // Comes after the canvas is filled, since the visuals take the finished title and
        // background. The parts and the preview are passed by hand, and the other constructor
        // parameters are left to the injector.
        visuals = injector.Create<MenuExampleStateSceneVisuals>(
            injector.Create<NavStateSceneParts>(canvas),
            new MenuExampleStateSceneVisuals.Parts(title, secondBackground),
            injector.Create<SampleChapterPreview>());
        return new Node(Menu).With(visuals).Add(canvas);
    }

    private static Node BuildPopup(IInjector injector, Node canvas)
    {
        // Assigned once the card is built; OK and Cancel read it only when they are pressed.
        PopupExampleStateSceneVisuals? visuals = null;
        canvas.Add(
            new Node("Scrim").Fill().With(new Image(Palette.Scrim)),
            Card(
                new Node("Text").Prefer(height: 64).With(TextStyles.Body("Change the background?", Palette.Ink)),
                Button("OK", () => visuals!.OnOkButtonPressed(), ButtonStyle.Primary),
                Button("Cancel", () => visuals!.OnCancelButtonPressed(), ButtonStyle.Normal)));
        visuals = injector.Create<PopupExampleStateSceneVisuals>(injector.Create<NavStateSceneParts>(canvas));
        return new Node(Popup).With(visuals).Add(canvas);
    }

    private static Node BuildTextEntry(IInjector injector, Node canvas)
    {
        // This one field goes both into the card and to the visuals, so EnteredText reads what was
        // typed on screen. The limit keeps a typed name to 30 characters.
        var field = new TextField(injector.Get<Platform.Device.IClipboard>()) { CharacterLimit = 30, Padding = new Insets(16, 0) };
        TextEntryExampleStateSceneVisuals? visuals = null;
        canvas.Add(
            new Node("Scrim").Fill().With(new Image(Palette.Scrim)),
            Card(
                new Node("Text").Prefer(height: 40).With(TextStyles.Strong("What is your name?", Palette.Ink)),
                new Node("Field").Prefer(height: 52).With(new Image(Shape.Box(14).Filled(Palette.Linen)), field),
                Button("OK", () => visuals!.OnOkButtonPressed(), ButtonStyle.Primary),
                Button("Cancel", () => visuals!.OnCancelButtonPressed(), ButtonStyle.Normal)));
        visuals = injector.Create<TextEntryExampleStateSceneVisuals>(injector.Create<NavStateSceneParts>(canvas), field);
        return new Node(TextEntry).With(visuals).Add(canvas);
    }

    /// <summary>
    /// Gives the cards a fixed width of 370 and leaves the height to the layout, which fits it to
    /// the contents, so a card can take more rows without a new size.
    /// </summary>
    private static Node Card(params Node[] contents) => new Node("Card").Sized(370, 0)
        .With(new Image(Surfaces.PaperCard), new VerticalLayout(spacing: 12, padding: 24) { FitsHeight = true })
        .Add(contents);

    /// <summary>
    /// Without a style a button gets the one for dark grounds, as the menu's do; the buttons on the
    /// paper cards name their own.
    /// </summary>
    private static Node Button(string text, Action onClick, ButtonStyle? style = null) =>
        Buttons.Create(text, style ?? ButtonStyle.PrimaryOnDark, onClick).Prefer(height: Buttons.Height);

    /// <summary>
    /// Adapts a build method to the template interface, so the three scenes differ only in the name
    /// and the function they pass.
    /// </summary>
    private sealed class Scene(string name, Func<IInjector, Node, Node> build) : ISceneTemplate
    {
        public string Name => name;

        public IReadOnlyList<IInstaller> Installers { get; } = [new NavStateSceneInstaller()];

        /// <summary>
        /// Makes a new canvas on each call, so scenes built from the same static template share no
        /// nodes.
        /// </summary>
        public IEnumerable<Node> Build(IInjector injector) => [build(injector, new Node("Canvas").With(new Canvas()))];
    }
}
