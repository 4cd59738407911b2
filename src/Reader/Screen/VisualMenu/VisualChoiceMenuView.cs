using Autofac.Features.AttributeFilters;
using Quillfern.Platform.Animation;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Runtime.Portraits;
using Quillfern.Runtime.SyscallResponders;
using Quillfern.Runtime.SyscallViewControllers;
using Quillfern.Runtime.Themes;
using Quillfern.Runtime.Util;

namespace Quillfern.Runtime.UI;

/// <summary>
/// Offers choices as hexagons with pictures or portraits. Each showing answers once, with the chosen position or -1 for cancel.
/// </summary>
public sealed class VisualChoiceMenuView(
    VisualChoiceMenuView.Parts parts,
    ITextUtils textUtils,
    IUtils utils,
    [KeyFilter(VisualChoiceMenuView.CACHE_BIND_ID)] IPortraitCache portraitCache) : Component, IView
{
    public const string CACHE_BIND_ID = PortraitCacheInstaller.VISUAL_MENU_CACHE_ID;

    private VisualChoiceLayoutView? _currentLayoutView;
    private Action<SyscallData>? _onChoiceConfirmed;
    private TaskCompletionSource? _playingOut;
    private bool _requiresConfirmation;
    private Tween? _titleFade;

    public void Show(SyscallData? data, Action<SyscallData>? handleResponse)
    {
        ArgumentNullException.ThrowIfNull(data);

        // The menu's own count includes choices that have nothing to show, so the layout follows those that have.
        var layout = parts.Layouts.ElementAtOrDefault(data.VisualChoices.Count - 1)
            ?? throw new ArgumentException($"A visual menu cannot show {data.VisualChoices.Count} choices.", nameof(data));
        _currentLayoutView?.HideVisualChoices();
        _playingOut?.TrySetResult();
        (_currentLayoutView, _playingOut) = (layout, null);
        _onChoiceConfirmed = handleResponse;
        Node.SetActive(true);

        parts.Title.Text = textUtils.GetTagSanitizedText(data.Prompt);
        parts.Title.Alpha = 0;
        FadeTitle(parts.Themable.TitleDefaultColor.A);

        _requiresConfirmation = data.RequireConfirmation;
        var menuData = new VisualChoiceMenuData(HideButtons, ShowConfirmButton, AnswerPlayingOut, _requiresConfirmation);
        List<VisualChoiceData> choices = [.. data.VisualChoices];
        utils.RunAsyncSafe(() => layout.ShowVisualChoices(choices, menuData));

        if (textUtils.GetTagSanitizedText(data.CancelButtonText) is { Length: > 0 } cancelText)
        {
            parts.CancelButton.ShowButton(cancelText, OnCancelButtonPressed);
        }
    }

    /// <summary>
    /// Ends once a confirmed choice has played out, and otherwise at once. What is still on screen fades out by itself, and takes no
    /// input.
    /// </summary>
    public IEnumerator<Wait> Hide()
    {
        if (_playingOut is { } playingOut)
        {
            _playingOut = null;
            yield return Wait.For(playingOut.Task);
        }

        if (_currentLayoutView is { } layout)
        {
            layout.HideVisualChoices();
            HideButtons();
            (_currentLayoutView, _onChoiceConfirmed) = (null, null);
            Node.SetActive(false);
        }

        yield break;
    }

    bool IView.IsActive() => !IsDestroyed && Node.ActiveSelf;

    public void ClearCache() => portraitCache.Clear();

    /// <inheritdoc cref="VisualChoiceArt.ShowStory"/>
    public void ShowStory(RunningStory story) => parts.Art.ShowStory(story);

    public void ShowConfirmButton(string choiceText, Action confirmChoice) => parts.ConfirmButton.ShowButton(choiceText, confirmChoice);

    public void HideButtons()
    {
        parts.ConfirmButton.HideButton();
        parts.CancelButton.HideButton();
        FadeTitle(0);
    }

    /// <summary>Too late once a pick that needs no confirmation has begun: that choice is the answer.</summary>
    public void OnCancelButtonPressed()
    {
        if (!_requiresConfirmation && _currentLayoutView?.SelectedChoice is not null)
        {
            return;
        }

        _currentLayoutView?.HideVisualChoices();
        HideButtons();
        Answer(VisualChoiceMenuData.Answer(VisualChoiceMenuData.CancelIndex));
    }

    private Action AnswerPlayingOut(SyscallData answer)
    {
        var playingOut = _playingOut = new TaskCompletionSource();
        Answer(answer);
        return () => playingOut.TrySetResult();
    }

    private void Answer(SyscallData answer)
    {
        var callback = _onChoiceConfirmed;
        _onChoiceConfirmed = null;
        callback?.Invoke(answer);
    }

    private void FadeTitle(float alpha)
    {
        _titleFade?.Kill();
        _titleFade = parts.Title.FadeTo(alpha, parts.TitleFadeInDurationSec).OnComplete(() =>
        {
            if (alpha == 0)
            {
                parts.Title.Text = "";
            }
        });
    }

    /// <summary>What a template gives the view. They lie beside its node, so that they can fade out after it is switched off.</summary>
    /// <param name="Layouts">The one for n choices is at position n - 1.</param>
    /// <param name="Art">What fetches the choices' pictures, for the buttons of every layout.</param>
    public sealed record Parts(
        IReadOnlyList<VisualChoiceLayoutView> Layouts,
        Label Title,
        VisualChoiceMenuButton ConfirmButton,
        VisualChoiceMenuButton CancelButton,
        VisualMenuThemable Themable,
        VisualChoiceArt Art,
        float TitleFadeInDurationSec = 0.8f);
}
