using Quillfern.Runtime.AdsManager;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.Flow;

/// <summary>What the device's back key does while a chapter is read, before the state is popped. It never fails.</summary>
public sealed class ReadingBackKey(IPopupManager popups, IAdsManager ads)
{
    /// <returns>True when the key was used up here: by a popup, a fade on the way out, the screen's own page, or an ad.</returns>
    public bool Handle(bool isFadingOut, Func<bool> screenHandles) =>
        popups.TryCancelPopupIfVisible() || isFadingOut || screenHandles() || ads.IsLoadingOrShowingAd;
}
