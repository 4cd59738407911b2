/*
 * Builds a still picture as a node tree: a canvas, a ground that fills it, and the mark and name
 * offset to opposite sides of the centre. Nothing here updates once built.
 */
using Quillfern.Platform.Injection;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;
using SkiaSharp;

namespace Quillfern.Desktop;

/// <summary>The app's mark and name, filling the window.</summary>
internal sealed class TitleCard : ITemplate
{
    public Node Build(IInjector injector) => new Node("TitleCard").With(new Canvas()).Add(
        new Node("Ground").Fill().With(new Image(Color.FromRgb(0x0C2429))),
        new Node("Mark").At(Anchor.Center, y: 60).Sized(132, 132).With(new Mark()),
        new Node("Name").At(Anchor.Center, y: -50).Sized(400, 60)
            .With(new Label("Quillfern") { Font = Font.SemiBold, FontSize = 36, Color = Color.FromRgb(0xF7EFDF) }));

    private sealed class Mark : Graphic
    {
        /// <summary>
        /// The graphic's own colour is ignored, so tinting this node changes nothing; the icon
        /// scales with the node's bounds.
        /// </summary>
        protected override void Draw(SKCanvas canvas, SKRect bounds, Color color) => AppIcon.Draw(canvas, bounds);
    }
}
