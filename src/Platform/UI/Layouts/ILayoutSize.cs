namespace Quillfern.Platform.UI;

/// <summary>A component whose content has a size of its own. It calls <see cref="Layout.Invalidate"/> when that changes.</summary>
public interface ILayoutSize
{
    /// <summary>The width it would take if it had all the room it wants.</summary>
    float PreferredWidth { get; }

    float PreferredHeightFor(float width);
}
