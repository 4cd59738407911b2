/*
 * Shows the two demo lists under a title and starts them loading from a component on the scene's
 * root node. Build only creates the nodes, and the list controllers stay behind Lazy values until
 * Starter reads them in OnStart. That delay is needed because the installer's factory finds each
 * scroll view by its node name in the scene, so the nodes must be in place before a controller is
 * resolved.
 */
using Autofac.Features.AttributeFilters;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Runtime.UI;
using Quillfern.Runtime.Util;

namespace Quillfern.Toolkit.Core;

/// <summary>The scroll demo on its own: the two lists, which start loading when the scene starts.</summary>
public sealed class ScrollDemoScene : ISceneTemplate
{
    public const string SceneName = "ScrollDemo";

    public string Name => SceneName;

    public IReadOnlyList<IInstaller> Installers { get; } = [new ScrollDemoSceneInstaller()];

    public IEnumerable<Node> Build(IInjector injector)
    {
        // The title ends at 12 + 56 = 68, so the list area's top inset of 80 leaves 12 between
        // them.
        var canvas = new Node("Canvas").With(new Canvas()).Add(
            Surfaces.NightGround(),
            new Node("Title").AlongTop(56, gap: 12, sides: 16).With(TextStyles.Heading("Scroll demo", Palette.Paper)),
            new Node("List Area").Fill(16, 80, 16, 16).Add(ScrollDemoLists.Build(horizontalHeight: 170)));
        return [new Node(Name).With(injector.Create<Starter>()).Add(canvas)];
    }

    /// <summary>Starts both lists when the scene starts.</summary>
    public sealed class Starter(
        [KeyFilter(ScrollDemoSceneInstaller.VerticalControllerBindId)] Lazy<ScrollDemoController> vertical,
        [KeyFilter(ScrollDemoSceneInstaller.HorizontalControllerBindId)] Lazy<ScrollDemoController> horizontal,
        IUtils utils) : Component
    {
        public ScrollDemoController VerticalList => vertical.Value;

        public ScrollDemoController HorizontalList => horizontal.Value;

        protected override void OnStart() => Run(ScrollDemoLists.Start(utils, VerticalList, HorizontalList));
    }
}
