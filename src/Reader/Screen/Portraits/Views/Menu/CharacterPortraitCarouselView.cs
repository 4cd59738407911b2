using Quillfern.Platform.Animation;
using Quillfern.Platform.UI;
using Quillfern.Runtime.SyscallViewControllers;

namespace Quillfern.Runtime.UI;

/// <summary>A carousel of figures that reports each time another one has reached the middle.</summary>
public sealed class CharacterPortraitCarouselView : Carousel<CharacterPortraitData, CharacterPortraitCarouselCell>
{
    private Action<int>? _onUpdateMenu;
    private int _visibleCellIndex;

    public void ScrollToPosition(int position, float duration) => ScrollTo(position, duration, Ease.OutQuad);

    /// <summary>Starts over with another menu's portraits, and tells the last menu no more.</summary>
    public void Fill(IEnumerable<CharacterPortraitData> portraits)
    {
        (_onUpdateMenu, _visibleCellIndex) = (null, 0);
        SetItems(portraits);
    }

    public void SetUpdateMenuCallback(Action<SyscallData, int> callback, SyscallData responderData) =>
        _onUpdateMenu = index => callback(responderData, index);

    protected override void OnPositionChanged()
    {
        if (_onUpdateMenu is not null && ActiveIndex != _visibleCellIndex)
        {
            _visibleCellIndex = ActiveIndex;
            _onUpdateMenu(ActiveIndex);
        }
    }
}
