/*
 * Builds the loading overlay's node tree, switched off and filling its parent, and gives its three
 * graphics to a LoadingVisuals on the root. Each graphic gets an alpha group of its own, which
 * lets background, text and spinner fade on separate timings.
 */
using Quillfern.Platform.Injection;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.UI;

/// <summary>A veil that takes every tap, with a spinner and a line of text. The root carries the <see cref="LoadingVisuals"/>.</summary>
public sealed class LoadingOverlayTemplate : ITemplate
{
    public Node Build(IInjector injector)
    {
        var spinner = Surfaces.Spinner(Palette.Lantern, size: 48).At(Anchor.Center, y: 16);
        // Add has to come before the last With, because its out arguments supply the background
        // and text wrapped there.
        return new Node("LoadingOverlay").Fill().Inactive()
            .Add(
                new Node("Background").Fill().With(new Image(), out var background),
                new Node("Text").At(Anchor.Center, y: -48).Sized(360, 48).With(TextStyles.Strong("", Palette.Paper).Fitted(), out var text),
                spinner)
            .With(new LoadingVisuals(Faded(background), Faded(text), Faded(spinner.Get<Image>()!)));
    }

    private static LoadingVisuals.Element<T> Faded<T>(T graphic)
        where T : Graphic => new(graphic.Node.Attach(new AlphaGroup()), graphic);
}
