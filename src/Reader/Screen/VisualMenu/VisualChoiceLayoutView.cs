using Quillfern.Platform.Animation;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.SyscallViewControllers;

namespace Quillfern.Runtime.UI;

/// <summary>The hexagons of a visual menu with one number of choices, over a scrim.</summary>
public sealed class VisualChoiceLayoutView(
    IReadOnlyList<VisualChoiceHexButton> buttons, Image scrim, VisualChoiceAnimationData animationData, OstrelLogger logger) : Component
{
    private VisualChoiceHexButton? _selectedChoice;
    private Tween? _scrimFade;

    /// <summary>Changes when the hexagons stop taking taps, so that a showing which is still loading can tell that it is over.</summary>
    private int _showing;

    /// <summary>The button tapped last in this showing, if any.</summary>
    public VisualChoiceHexButton? SelectedChoice => _selectedChoice;

    public async Task ShowVisualChoices(IReadOnlyList<VisualChoiceData> choicesData, VisualChoiceMenuData menuData)
    {
        DisableHexButtons();
        var showing = _showing;
        _selectedChoice = null;
        Node.SetActive(true);
        _ = FadeScrim(1, animationData.ShowScrimDurationSec);
        foreach (var button in buttons)
        {
            button.Reset();
            button.SetLayout(this);
        }

        for (var index = 0; index < buttons.Count && showing == _showing && !IsDestroyed; index++)
        {
            await buttons[index].RenderData(index, choicesData[index], menuData, animationData);
        }
    }

    /// <summary>Fades everything out, and then switches the layout off.</summary>
    public void HideVisualChoices()
    {
        DisableHexButtons();
        FadeScrim(0, animationData.HideScrimDurationSec).OnComplete(() => Node.SetActive(false));
        foreach (var button in buttons)
        {
            button.Hide(onComplete: null);
        }
    }

    public void OnSelected(VisualChoiceHexButton button)
    {
        if (_selectedChoice != button)
        {
            _selectedChoice?.TransitionToDimmed();
            _selectedChoice = button;
        }
    }

    public void MoveChoiceToFront(int index)
    {
        if (buttons.ElementAtOrDefault(index) is { } button)
        {
            button.Node.SiblingIndex = int.MaxValue;
        }
        else
        {
            logger.Error(FormattableString.Invariant($"MoveChoiceToFront({index}): Index was out of range."));
        }
    }

    public void ResetOrdering()
    {
        scrim.Node.SiblingIndex = 0;
        for (var index = 0; index < buttons.Count; index++)
        {
            buttons[index].Node.SiblingIndex = index + 1;
        }
    }

    public void FadeUnselectedHexButtons(int selectedIndex, float alpha, float duration)
    {
        foreach (var button in buttons.Where((_, index) => index != selectedIndex))
        {
            button.FadeTo(alpha, duration);
        }
    }

    public void DisableHexButtons()
    {
        _showing++;
        foreach (var button in buttons)
        {
            button.DisableButton();
        }
    }

    private Tween FadeScrim(float alpha, float seconds)
    {
        _scrimFade?.Kill();
        return _scrimFade = scrim.FadeTo(alpha, seconds);
    }
}
