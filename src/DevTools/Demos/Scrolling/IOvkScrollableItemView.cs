using Quillfern.Platform.Scenes;

namespace Quillfern.Toolkit.Core;

/// <summary>What an item view of a recycling list offers: it shows one item at a time and can be measured for any item.</summary>
public interface IOvkScrollableItemView<in TData>
{
    void UpdateDisplay(TData data);

    /// <summary>The extent the item needs along the list: its height on a vertical list, its width on a horizontal one.</summary>
    int CalculateDimension(TData data, bool isVertical);

    Node GetRectTransform();

    /// <summary>The same for the life of the view, and different from every other view's.</summary>
    int GetUniqueId();

    /// <summary>An inactive view takes no room in the content's layout.</summary>
    void SetActive(bool isActive);
}
