using Quillfern.Platform.Animation;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;

namespace Quillfern.Runtime.UI;

/// <summary>One row of a chat.</summary>
public abstract class ChatEntryViewBase : Component
{
    public required AlphaGroup RootCanvasGroup { get; init; }

    /// <summary>Measures the row. Its top padding is the gap before a new speaker.</summary>
    public required VerticalLayout ContainerLayout { get; init; }

    public float FadeDurationSec { get; init; } = 0.5f;

    public Node Root => Node;

    /// <summary>False once the row was faded out. Its node is also off while it is scrolled out of sight.</summary>
    public bool IsVisible { get; private set; } = true;

    public IEnumerator<Wait> SetVisibility(bool isVisible)
    {
        if (isVisible)
        {
            IsVisible = true;
            Root.SetActive(true);
        }

        RootCanvasGroup.Alpha = isVisible ? 0 : 1;
        yield return Wait.For(RootCanvasGroup.FadeTo(isVisible ? 1 : 0, FadeDurationSec));
        if (!isVisible)
        {
            IsVisible = false;
            Root.SetActive(false);
        }
    }

    public void ApplyNewSpeakerPadding(int paddingAmount) => ContainerLayout.Padding = ContainerLayout.Padding with { Top = paddingAmount };
}
