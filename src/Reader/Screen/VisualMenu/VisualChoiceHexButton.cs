using System.Numerics;
using Quillfern.Platform.Animation;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;
using Quillfern.Runtime.SyscallViewControllers;

namespace Quillfern.Runtime.UI;

/// <summary>One choice of a visual menu: a picture or a portrait on a hexagon. It answers the menu when it is confirmed.</summary>
public sealed class VisualChoiceHexButton(VisualChoiceHexButton.Parts parts, VisualChoiceArt art, StoryTextCleaner cleaner) : Component
{
    private VisualChoiceAnimationData _timing = new();
    private VisualChoiceMenuData _menu;
    private VisualChoiceLayoutView? _layout;
    private Vector2 _initialPosition;
    private float _initialScale;
    private Tween? _transition;
    private Tween? _fade;
    private bool _isRendered;

    /// <summary>Changes when the button is disabled, so that a picture which arrives later is dropped.</summary>
    private int _rendering;

    /// <summary>What a hexagon can show.</summary>
    public enum VisualAssetType
    {
        Portrait,
        Image,
    }

    public AlphaGroup CanvasGroup => parts.Group;

    public int ChoiceIndex { get; private set; }

    private bool ShowsPortrait => parts.PortraitVisual.Node.ActiveSelf;

    public string GetChoiceText() => parts.Caption.Text;

    public void SetLayout(VisualChoiceLayoutView layout) => _layout = layout;

    public async Task RenderData(
        int choiceIndex, VisualChoiceData choiceData, VisualChoiceMenuData menuData, VisualChoiceAnimationData animationData)
    {
        var rendering = ++_rendering;
        var (picture, selectedPicture) = await art.Load(choiceData);
        if (rendering != _rendering || IsDestroyed)
        {
            return;
        }

        (ChoiceIndex, _menu, _timing, _isRendered) = (choiceIndex, menuData, animationData, true);
        parts.Caption.Text = cleaner.For(parts.Caption, choiceData.Text);
        parts.Caption.Node.Parent!.SetActive(choiceData.Text.Length > 0);
        parts.HexVisual.SetVisible(choiceData.BackingVisible);
        if (string.IsNullOrEmpty(choiceData.CharacterId))
        {
            parts.ImageVisual.Sprite = picture is null ? null : new Sprite(picture);
            parts.ImageVisual.Enabled = picture is not null;
            SetActiveContainer(VisualAssetType.Image);
        }
        else
        {
            parts.HexVisual.SetSelectedEmotion(choiceData.SelectedEmotion);
            parts.PortraitVisual.Show(picture, selectedPicture);
            SetActiveContainer(VisualAssetType.Portrait);
        }

        Node.Scale = new Vector2(_initialScale * _timing.HiddenLocalScaleMultiplier);
        TransitionToVisible();
        parts.Button.ClearListeners();
        parts.Button.Clicked += OnVisualChoiceSelected;
        parts.Button.Interactable = parts.Group.ReceivesInput = true;
    }

    public void SetActiveContainer(VisualAssetType assetType)
    {
        if (!Enum.IsDefined(assetType))
        {
            throw new ArgumentOutOfRangeException(nameof(assetType));
        }

        parts.ImageVisual.Node.SetActive(assetType == VisualAssetType.Image);
        parts.PortraitVisual.Node.SetActive(assetType == VisualAssetType.Portrait);
    }

    public void OnVisualChoiceSelected()
    {
        _layout?.MoveChoiceToFront(ChoiceIndex);
        if (_menu.ShouldRequireConfirmation)
        {
            _menu.ShowConfirmButton(GetChoiceText(), ConfirmChoice);
        }
        else
        {
            _layout?.DisableHexButtons();
        }

        // Without a confirmation, the tap is the answer.
        var playedOut = _menu.ShouldRequireConfirmation ? null : GiveAnswer();
        TransitionToSelected(playedOut is null ? null : () => PlayOut(playedOut));
    }

    public void ConfirmChoice()
    {
        _layout?.DisableHexButtons();
        PlayOut(GiveAnswer());
    }

    /// <summary>The answer is the reader's from now on; the menu closes, and the script receives it, once the choice has played out.</summary>
    private Action GiveAnswer() => _menu.OnChoiceConfirmed(VisualChoiceMenuData.Answer(ChoiceIndex));

    private void PlayOut(Action playedOut) => TransitionToConfirmed(() =>
    {
        // First, because the answer may show the next menu on this very button as soon as the menu has closed.
        Reset();
        playedOut();
    });

    public void TransitionToVisible()
    {
        var (seconds, delay) = (_timing.VisibleDurationSec, _timing.VisibleDelaySec + (_timing.VisibleDelaySpacingSec * ChoiceIndex));
        parts.HexVisual.CrossfadeToSelected(false, seconds);
        FadeTo(1, seconds)?.Delay(delay);
        Begin(Node.ScaleTo(_initialScale, seconds), parts.Glow.FadeTo(0, seconds)).Delay(delay);
    }

    public void TransitionToDimmed()
    {
        var seconds = _timing.DimDurationSec;
        if (ShowsPortrait)
        {
            parts.PortraitVisual.CrossfadePortrait(isSelected: false);
        }

        parts.HexVisual.CrossfadeToSelected(false, seconds);
        FadeTo(_timing.DimOpacity, seconds);
        Begin(Node.ScaleTo(_initialScale, seconds), parts.Glow.FadeTo(0, seconds));
    }

    public void TransitionToSelected(Action? onComplete)
    {
        var seconds = _timing.SelectedDurationSec;
        _layout?.OnSelected(this);
        if (ShowsPortrait)
        {
            parts.PortraitVisual.CrossfadePortrait(isSelected: true);
            parts.HexVisual.CrossfadeToSelectedEmotion(seconds);
        }
        else
        {
            parts.HexVisual.CrossfadeToSelected(true, seconds);
        }

        _layout?.FadeUnselectedHexButtons(ChoiceIndex, _timing.DimOpacity, seconds);
        FadeTo(1, seconds);
        Begin(Node.ScaleTo(_timing.SelectedScale, seconds, _timing.SelectedEasing), parts.Glow.FadeTo(_timing.GlowOpacity, seconds))
            .AppendPause(_timing.SelectedPauseDurationSec)
            .OnComplete(() => onComplete?.Invoke());
    }

    public void TransitionToConfirmed(Action? onComplete)
    {
        var (seconds, ease) = (_timing.ChosenDurationSec, _timing.ChosenEasing);
        _menu.HideButtons();
        _layout?.FadeUnselectedHexButtons(ChoiceIndex, 0, seconds);
        FadeTo(1, seconds);
        Begin(Node.ScaleTo(_timing.ChosenScale, seconds, ease), Node.SlideTo(Vector2.Zero, seconds, ease))
            .AppendPause(_timing.ChosenPauseDurationSec)
            .OnComplete(() => Hide(onComplete));
    }

    public void Hide(Action? onComplete)
    {
        var seconds = _timing.HiddenDurationSec;
        if (_isRendered)
        {
            parts.HexVisual.CrossfadeToSelected(false, seconds);
        }

        FadeTo(0, seconds);
        Begin().AppendPause(seconds).OnComplete(() =>
        {
            Node.Scale = new Vector2(_initialScale * _timing.HiddenLocalScaleMultiplier);
            _layout?.ResetOrdering();
            onComplete?.Invoke();
        });
    }

    /// <summary>Fades the whole button, in place of any fade under way. A button that shows nothing yet stays unseen.</summary>
    public Tween? FadeTo(float alpha, float seconds)
    {
        _fade?.Kill();
        return _fade = _isRendered ? parts.Group.FadeTo(alpha, seconds) : null;
    }

    /// <summary>Ends whatever the last menu left running, and puts the button back in its place, unseen.</summary>
    public void Reset()
    {
        _transition?.Kill();
        _fade?.Kill();
        _isRendered = false;
        parts.HexVisual.ResetColor();
        parts.Glow.Alpha = parts.Group.Alpha = 0;
        (Node.AnchoredPosition, Node.Scale) = (_initialPosition, new Vector2(_initialScale));
    }

    public void DisableButton()
    {
        _rendering++;
        parts.Button.Interactable = parts.Group.ReceivesInput = false;
        parts.Button.ClearListeners();
    }

    protected override void OnCreated()
    {
        (_initialPosition, _initialScale) = (Node.AnchoredPosition, Node.Scale.X);
        parts.Group.Alpha = 0;
    }

    // One transition at a time: one that is cut short never reaches its completion, and so never answers.
    private Sequence Begin(params ReadOnlySpan<Tween> together)
    {
        _transition?.Kill();
        var sequence = Node.Sequence(together);
        _transition = sequence;
        return sequence;
    }

    /// <summary>What a template gives the button.</summary>
    /// <param name="Caption">Lies on a plate of its own, its parent.</param>
    public sealed record Parts(
        Button Button,
        AlphaGroup Group,
        Image Glow,
        Image ImageVisual,
        HexVisual HexVisual,
        VisualMenuPortraitVisual PortraitVisual,
        Label Caption);
}
