using Quillfern.Platform.Animation;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;
using Quillfern.Runtime.UI;

namespace Quillfern.Desktop.Shelf;

/// <summary>A line on a paper pill that floats down below the page's header, stays a moment and goes.</summary>
internal static class Notice
{
    private const float StaySeconds = 2.6f;

    /// <summary>
    /// Below the front page's header, with the app's name and the Account button, and below a book page's back button: it
    /// comes to rest over a banner's picture.
    /// </summary>
    private const float Top = 92;

    private const float MaxWidth = 410;

    /// <param name="holder">A node that holds nothing else; an earlier notice in it makes way.</param>
    public static void Show(Node holder, string text)
    {
        holder.Children.FirstOrDefault()?.Destroy();
        // A notice that names an address may need more than a line; it wraps inside the narrowest window.
        var pill = new Node("Notice").At(Anchor.Top, y: 16 - Top).Sized(0, 44)
            .With(
                new Image(Shape.Pill.Filled(Palette.Paper).Shadowed(Palette.Shadow, blur: 14, drop: 4)),
                new LayoutItem { MaxWidth = MaxWidth, MinHeight = 44 },
                new VerticalLayout(padding: new Insets(20, 11)) { FitsWidth = true, FitsHeight = true })
            .With(new AlphaGroup(0) { ReceivesInput = false }, out var group)
            .Add(ShelfText.Text(TextStyles.Body(text, Palette.Ink), TextAlignment.Center));
        holder.Add(pill);
        pill.Sequence(group.FadeTo(1, 0.2f), pill.SlideTo(new(0, -Top), 0.35f, Ease.OutCubic))
            .AppendPause(StaySeconds)
            .Append(group.FadeTo(0, 0.3f))
            .OnComplete(pill.Destroy);
    }
}
