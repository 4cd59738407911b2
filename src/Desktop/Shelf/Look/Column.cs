using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;

namespace Quillfern.Desktop.Shelf;

/// <summary>A column of content that stays a comfortable width, in the middle, however wide the window is.</summary>
internal static class Column
{
    /// <summary>With the front page's margins, this makes a card as wide as a sheet.</summary>
    public const float MaxWidth = 486;

    /// <summary>For a parent whose layout centres its children, as a <see cref="VerticalLayout"/> does.</summary>
    public static Node Create(string name, float spacing, Insets padding, float maxWidth = MaxWidth) =>
        new Node(name).With(new LayoutItem { MaxWidth = maxWidth }, new VerticalLayout(spacing, padding));

    public static Node Gap(float height) => new Node("Gap").Prefer(height: height);
}
