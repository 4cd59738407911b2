/*
 * Builds the node tree of a toast: a full-size root with two cards below it, one with a picture
 * slot and one with words only. Contents makes each card and attaches a ToastContentsView holding
 * the parts that change per toast. The ToastView on the root gets both views and switches on the
 * one that suits the toast's icon.
 */
using System.Numerics;
using Quillfern.Platform.Animation;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.UI;

/// <summary>A card that slides down from the top edge and lets every tap through. The root carries the <see cref="ToastView"/>.</summary>
/// <param name="top">The distance from the top of its parent.</param>
public sealed class ToastTemplate(float top = 72) : ITemplate
{
    private const float PictureSize = 56;

    public Node Build(IInjector injector)
    {
        var (withImage, withoutImage) = (Contents(hasPicture: true), Contents(hasPicture: false));
        return new Node("Toast").Fill().Add(withImage.Node, withoutImage.Node).With(new ToastView(withImage, withoutImage));
    }

    private ToastContentsView Contents(bool hasPicture)
    {
        // The width is fixed at 386, while the height starts at 0 and comes from the layout's
        // FitsHeight. The card starts inactive, so nothing shows before the first toast.
        var card = new Node(hasPicture ? "WithImage" : "WithoutImage").At(Anchor.Top, y: -top).Sized(386, 0).Inactive()
            .With(new Image(Shape.Box(18).Shadowed(Palette.Shadow, blur: 14, drop: 5), Palette.Paper), out var background)
            .With(new AlphaGroup { ReceivesInput = false }, out var group)
            .With(new HorizontalLayout(spacing: 14, hasPicture ? new Insets(14, 12, 18, 12) : new Insets(20, 14)) { FitsHeight = true });
        var animator = new Animator();
        // With top at 72 the card moves from y -54 to -72, which is 18 units down, and ends where
        // At placed it. Both ends follow top, so the distance stays 18 for other values.
        animator.Define("Arriving", 0.35f, Ease.OutCubic).Slide(card, new Vector2(0, 18 - top), new Vector2(0, -top));

        var alignment = hasPicture ? TextAlignment.Start : TextAlignment.Center;
        var words = new Node("Words").Grow().With(new VerticalLayout(spacing: 1)).Add(
            new Node("Title").With(TextStyles.Strong("", Palette.Ink).Aligned(alignment), out var title),
            new Node("Text").With(TextStyles.Body("", Palette.FadedInk).Aligned(alignment), out var text));
        title.Font = Font.Bold;
        if (!hasPicture)
        {
            // Image, Portrait and Mask stay null here, so the picture setters would only log an
            // error; ToastView calls them on the other card alone.
            return card.Add(words).With(animator).Attach(new ToastContentsView(title, text, background, group));
        }

        // Image and Mask fill the same square. The portrait is a child of Mask, so switching Mask
        // off hides it too, while Image is hidden through its alpha.
        var picture = new Node("Picture").Sized(PictureSize, PictureSize).Add(
            new Node("Image").Fill().With(new Image { KeepsAspect = true }, out var image),
            new Node("Mask").Fill().As(out var mask).With(new Image(Shape.Pill, Palette.Linen), new Mask())
                .Add(new Node("Portrait").Fill().With(new Image { KeepsAspect = true }, out var portrait)));
        return card.Add(picture, words).With(animator)
            .Attach(new ToastContentsView(title, text, background, group) { Image = image, Portrait = portrait, Mask = mask });
    }
}
