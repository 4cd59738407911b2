/*
 * Lays out the settings demo as a grid of demo buttons above the two scroll lists, and puts the
 * scene's visuals component on the root node. A press goes to HandleButtonPress on the visuals,
 * which passes the chosen DemoType to the handlers added there. The list controllers are handed
 * over as Lazy values, since resolving one searches the scene for nodes that Build is still
 * creating.
 */
using Quillfern.Platform.Injection;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Runtime.UI;
using static Quillfern.Toolkit.Core.NavStateGameSettings;

namespace Quillfern.Toolkit.Core;

/// <summary>The settings demo's look: a button for each demo above the two demo lists.</summary>
public sealed class GameSettingsScene : ISceneTemplate
{
    public const string SceneName = "GameSettings";

    /// <summary>
    /// The order here sets the places in the grid, left to right and then down. The grid has room
    /// for eight entries; a ninth would start a fifth row that runs into the list area.
    /// </summary>
    private static readonly (string Text, DemoType Demo)[] Demos =
    [
        ("Simple popup", DemoType.PopupSimpleNote),
        ("Choice popup", DemoType.PopupSimpleChoiceNote),
        ("Image popup", DemoType.PopupImageChoiceNote),
        ("Report bug", DemoType.BugReporterReportBugWithAttachment),
        ("Event", DemoType.BugReporterEvent),
        ("Trace", DemoType.BugReporterTrace),
        ("Set attribute", DemoType.BugReporterSetAttribute),
        ("Clear attribute", DemoType.BugReporterClearAttribute),
    ];

    public string Name => SceneName;

    public IReadOnlyList<IInstaller> Installers { get; } = [new NavStateSceneInstaller(), new ScrollDemoSceneInstaller()];

    public IEnumerable<Node> Build(IInjector injector)
    {
        // Four rows of 52 make 208, and with the gap of 72 the grid ends at 280, so the list area
        // below starts at 292.
        var grid = new Node("Demos").AlongTop(4 * 52, gap: 72, sides: 16);
        var canvas = new Node("Canvas").With(new Canvas()).Add(
            Surfaces.NightGround(),
            new Node("Title").AlongTop(56, gap: 12, sides: 16).With(TextStyles.Heading("Settings demo", Palette.Paper)),
            grid,
            new Node("List Area").Fill(16, 72 + (4 * 52) + 12, 16, 16).Add(ScrollDemoLists.Build(horizontalHeight: 170)));
        var visuals = new GameSettingsStateSceneVisuals(
            injector.Create<NavStateSceneParts>(canvas),
            injector.Get<Lazy<ScrollDemoController>>(ScrollDemoSceneInstaller.HorizontalControllerBindId),
            injector.Get<Lazy<ScrollDemoController>>(ScrollDemoSceneInstaller.VerticalControllerBindId),
            injector.Get<Runtime.Util.IUtils>())
        {
            PopupDemoSprite = new Sprite(Shape.Box(24).Filled(Palette.Fern)),
        };
        for (var i = 0; i < Demos.Length; i++)
        {
            var (text, demo) = Demos[i];
            var button = Buttons.Create(text, ButtonStyle.NormalOnDark, () => visuals.HandleButtonPress(demo));
            button.AnchorMin = button.AnchorMax = new(i % 2 * 0.5f, 1);
            (button.Pivot, button.Size) = (new(0, 1), new(201, 44));
            // Even indexes go left and odd ones right. For i = 5 the anchor is at half the width
            // and the position is (8, -104), the third row; a height of 44 in a step of 52 leaves
            // 8 between rows.
            button.AnchoredPosition = new((i % 2) * 8, -(i / 2) * 52);
            grid.Add(button);
        }

        return [new Node(Name).With(visuals).Add(canvas)];
    }
}
