using Quillfern.Platform.Scenes;

namespace Quillfern.Runtime.UI;

/// <summary>A layer that dims what lies behind it while it is switched on.</summary>
public sealed class OverlayScrim : Component
{
    public void SetActive(bool isActive) => Node.SetActive(isActive);
}
