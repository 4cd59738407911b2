namespace Quillfern.Platform.UI;

/// <summary>A component that shows one item of a <see cref="Carousel{TItem, TCell}"/>.</summary>
public interface ICarouselCell<in TItem>
{
    void Refresh(TItem itemData);
}

/// <summary>Shows how many cells a carousel has and which one is active, as a row of dots does.</summary>
public interface IPageIndicator
{
    event Action<int>? ElementClicked;

    void Setup(int count);

    void SetActiveIndex(int index);
}
