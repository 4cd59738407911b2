using Quillfern.Platform.Animation;
using Quillfern.Platform.UI;

namespace Quillfern.Runtime.UI;

/// <summary>A round button of the chapter's HUD.</summary>
public sealed class HudButton(Animator animator, Button button, Image image) : GeneralButton(animator, button, image)
{
    public void Initialize(Action onClick) => GetButton().Clicked += onClick;
}
