/*
 * Builds one dot per page, lights the one at the active index and reports clicks by index. A click
 * does not move the lit dot; that takes a call to SetActiveIndex. The active index and the sprite
 * override are remembered apart from the dots, so both survive a new Setup and can be set before
 * it.
 */
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;

namespace Quillfern.Runtime.UI;

/// <summary>The row of dots that says which page of a carousel is in view.</summary>
/// <param name="dotTemplate">Makes one detached dot.</param>
public sealed class CustomDotCarouselProgressView(Func<CustomDotCarouselProgressElement> dotTemplate) : Component, IPageIndicator
{
    private readonly List<CustomDotCarouselProgressElement> _dots = [];
    private int _activeIndex = -1;
    /// <summary>
    /// This starting value changes nothing when it is applied to a dot.
    /// </summary>
    private (Sprite? Sprite, bool HasColor, Color Color) _override = (null, false, Color.White);

    public event Action<int>? ElementClicked;

    /// <summary>A single page needs no dots.</summary>
    public void Setup(int count)
    {
        _dots.ForEach(dot => dot.Node.Destroy());
        _dots.Clear();
        if (count == 1)
        {
            return;
        }

        if (Node.Get<StackLayout>() is null)
        {
            throw new InvalidOperationException(
                "DotCarouselProgressView requires HorizontalLayoutGroup or VerticalLayoutGroup. Make sure it is attached.");
        }

        _dots.AddRange(Enumerable.Range(0, count).Select(CreateDot));
        SetActiveIndex(_activeIndex);
    }

    /// <summary>
    /// An index outside the row, such as the initial -1, lights no dot. Switching off comes first,
    /// so that choosing the same index again leaves its dot lit.
    /// </summary>
    public void SetActiveIndex(int index)
    {
        _dots.ElementAtOrDefault(_activeIndex)?.SetActive(false);
        _dots.ElementAtOrDefault(index)?.SetActive(true);
        _activeIndex = index;
    }

    public void OverrideProgressElementSprite(Sprite? sprite, bool hasOverrideColor, Color color)
    {
        _override = (sprite, hasOverrideColor, color);
        _dots.ForEach(dot => dot.OverrideActiveSprite(sprite, hasOverrideColor, color));
    }

    private CustomDotCarouselProgressElement CreateDot(int index)
    {
        var dot = dotTemplate();
        Node.Add(dot.Node);
        dot.SetActive(false);
        dot.Button.Clicked += () => ElementClicked?.Invoke(index);
        dot.OverrideActiveSprite(_override.Sprite, _override.HasColor, _override.Color);
        return dot;
    }
}
