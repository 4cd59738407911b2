using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;

namespace Quillfern.Runtime.UI;

/// <summary>The look of a carousel's dots.</summary>
public static class CarouselDots
{
    /// <summary>A centred row on a node of its own. Each dot takes the pointer over more than it draws.</summary>
    public static CustomDotCarouselProgressView Create() => new Node("Dots").Sized(300, 24)
        .With(new HorizontalLayout { Alignment = Anchor.Center })
        .Attach(new CustomDotCarouselProgressView(Dot));

    private static CustomDotCarouselProgressElement Dot() => new Node("Dot").Sized(20, 24).With(new HitArea())
        .Add(new Node("Fill").Sized(11, 11).With(new Image(), out var fill))
        .With(new Button { Target = fill }, out var button)
        .Attach(new CustomDotCarouselProgressElement(button, fill));
}
