using Quillfern.Platform.Injection;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Runtime.Themes;
using Quillfern.Runtime.UI;

namespace Quillfern.Demos.UiTests.CharacterMenu;

/// <summary>The character menu demo's scene: the chapter screen's dialogue boxes, in the shipped theme, over a plain ground.</summary>
public sealed class CharacterMenuScene : ISceneTemplate
{
    public const string SceneName = "CharacterMenuDemo";

    public string Name => SceneName;

    public IEnumerable<Node> Build(IInjector injector)
    {
        var view = new DialogTemplate(injector, ChapterLayout.Regular).Build();
        var keyboard = KeyboardEntryTemplate.Build(injector, ChapterLayout.Regular);
        var themable = new DialogThemable(default, view, keyboard);
        var canvas = new Node("Canvas").With(new Canvas()).Add(Surfaces.NightGround(), view.Node, keyboard.Node);
        return [new Node(Name).With(themable, new ThemedAtStart(themable), injector.Create<CharacterMenuDemo>(view.ChoiceMenu)).Add(canvas)];
    }

    /// <summary>Gives the boxes the shipped theme before the demo fills them; colours can be animated only once they are in the scene.</summary>
    private sealed class ThemedAtStart(DialogThemable themable) : Component
    {
        protected override void OnStart() => themable.OnTheme(ShippedThemes.Default);
    }
}
