using System.Numerics;
using Quillfern.Platform.Animation;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;
using Quillfern.Runtime.Logging;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.UI;

/// <summary>
/// One dialogue box: a name tag, a line that is revealed letter by letter, and up to three choices. A line without choices is
/// answered by a tap anywhere.
/// </summary>
public sealed partial class ChoiceMenu(
    ChoiceMenu.Parts parts, ChoiceMenuSettings settings, StoryTextCleaner cleaner, IUIInputNavigator navigator, OstrelLogger logger)
    : Component
{
    public const int MAX_CHOICE_COUNT = 3;
    public const int MAX_CHARACTER_CHOICE_COUNT = 2;

    /// <summary>Stands for a choice where none was made, so that every button fades away.</summary>
    public const int NoChoice = int.MinValue;

    private Action<DialogView.ChoiceMenuData>? _choiceCallback;
    private Action? _onChoicesBeginAnimating;
    private Action? _onMenuBeginHiding;
    private int _choiceCount;
    private bool _inputBlocked = true;
    private float _fittedWidth;
    private Tween? _resizing;

    /// <summary>What the last tap left unread of a line that did not fit. It is shown in place of the next prompt.</summary>
    public string TruncatedText { get; set; } = "";

    /// <summary>
    /// The page that a resumed line was left on: the rest of the line from there. The next prompt is shown from it when it still
    /// ends so, as a new edition of the chapter may have changed the line.
    /// </summary>
    public string ResumedPage { get; set; } = "";

    /// <summary>A line that did not fit is shown from a later page; it gives the rest of the line from there.</summary>
    public event Action<string>? PageShown;

    public IReadOnlyList<ChoiceButton> ChoiceButtons => parts.Buttons;

    internal Parts Widgets => parts;

    private IEnumerable<ChoiceButton> FilledButtons => parts.Buttons.Take(_choiceCount);

    private bool HasPrompt => parts.Prompt.Text.Length > 0;

    public bool IsCharacterMenu() => settings.IsCharacterMenu;

    public bool IsInputEnabled() => !_inputBlocked && Node.ActiveSelf;

    public ChoiceButton? GetChoiceButton(int choiceId) => parts.Buttons.FirstOrDefault(button => button.GetChoiceId() == choiceId);

    public void SetChoiceCallback(Action<DialogView.ChoiceMenuData>? choiceCallback) => _choiceCallback = choiceCallback;

    public void SetChoicesBeganAnimatingCallback(Action? action) => _onChoicesBeginAnimating = action;

    public void SetMenuBeganHidingCallback(Action? action) => _onMenuBeginHiding = action;

    public void ClearCallbacks() => (_choiceCallback, _onChoicesBeginAnimating, _onMenuBeginHiding) = (null, null, null);

    public void SetPromptText(string promptText, bool allowEmptyPrompt)
    {
        if (TruncatedText.Length > 0)
        {
            parts.Reveal.Initialize(TruncatedText);
            parts.SkipTextLayer.Node.SetActive(true);
            PageShown?.Invoke(TruncatedText);
            return;
        }

        var text = cleaner.For(parts.Prompt, promptText);
        if (ResumedPage.Length > 0 && ResumedPage.Length < text.Length && text.EndsWith(ResumedPage, StringComparison.Ordinal))
        {
            parts.Reveal.Initialize(ResumedPage);
            PageShown?.Invoke(ResumedPage);
            return;
        }

        parts.Reveal.Initialize(text.Length > 0 || allowEmptyPrompt ? text : " ");
    }

    public void SetTitleText(string titleText)
    {
        var title = HasPrompt ? titleText : "";
        parts.NameTag.Show(cleaner.For(parts.NameTag.Name, title, onlyKeepIcons: true), isNamed: title.Length > 0);
        parts.NameTag.Fit(settings.TitlePaddingHorizontal);
    }

    /// <summary>Moves the name tag to the other side. The name is mirrored twice, so it still reads from the left.</summary>
    public void SetFlipDialogBox(bool flip)
    {
        parts.PromptBackground.Node.Scale = parts.PromptBackground.Node.Scale with { X = flip ? -1 : 1 };
        parts.NameTag.Flip(flip);
    }

    public void ClearChoices()
    {
        _choiceCount = 0;
        foreach (var button in parts.Buttons)
        {
            button.Initialize("", -1, null);
            button.Node.SetActive(false);
        }
    }

    /// <param name="choiceIndex">What the choice answers with; by default its position.</param>
    public void AddChoice(string choiceMessage, int? choiceIndex = null)
    {
        if (settings.IsCharacterMenu || _choiceCount < MAX_CHOICE_COUNT)
        {
            parts.Buttons[_choiceCount].Initialize(choiceMessage, choiceIndex ?? _choiceCount, OnChoiceButtonPressed);
            parts.Buttons[_choiceCount++].Node.SetActive(true);
        }
    }

    public void SetAllButtonsInteractable(bool isInteractable)
    {
        foreach (var button in parts.Buttons)
        {
            button.SetInteractable(isInteractable);
        }
    }

    /// <summary>Sizes the card and the buttons to the texts they were given.</summary>
    public void RunPostTextLogic()
    {
        if (settings.AllowAutoSize && _choiceCount > 0 && parts.Prompt.PreferredHeight >= settings.HeightBeforeAutoSize
            && settings.TextLengthBeforeAutoSize <= parts.Prompt.Text.Length)
        {
            parts.Prompt.AutoSize = true;
        }

        FitMenuToText(animated: _isSameCharTalking);
    }

    /// <summary>Moves the place where the card rests, as a resize into another aspect band does, and fits a shown card to it.</summary>
    public void SetResting(float restingTop, float bottomMargin)
    {
        settings = settings with { RestingTop = restingTop, BottomMargin = bottomMargin };
        if (IsActive)
        {
            FitMenuToText(animated: false);
        }
    }

    public void InitializeInputLayers()
    {
        DisableTouchLayer();
        parts.SkipTextLayer.Node.SetActive(true);
    }

    public void EnableTouchLayer(Action? onClickCallback)
    {
        _inputBlocked = false;
        parts.TouchLayer.Node.SetActive(true);
        if (!parts.SkipTextLayer.Node.ActiveSelf)
        {
            navigator.SetSelectedObject(parts.TouchLayer.Node);
        }

        parts.TouchLayer.ClearListeners();
        if (onClickCallback is not null)
        {
            parts.TouchLayer.Clicked += () => OnTouched(onClickCallback);
        }
    }

    public void DisableTouchLayer() => parts.TouchLayer.Node.SetActive(false);

    protected override void OnCreated() => parts.SkipTextLayer.Clicked += SkipTextAnimation;

    // The window was resized, so the text wraps anew.
    protected override void OnResized()
    {
        if (IsActive && _fittedWidth != parts.Card.Width)
        {
            parts.NameTag.Fit(settings.TitlePaddingHorizontal);
            FitMenuToText(animated: false);
        }
    }

    private void OnTouched(Action callback)
    {
        if (!_inputBlocked)
        {
            _inputBlocked = true;
            TruncatedText = parts.Prompt.Remainder;

            // Left on, the layer would go on swallowing the taps meant for a chat behind it.
            DisableTouchLayer();
            callback();
        }
    }

    private void OnChoiceButtonPressed(int choiceId)
    {
        if (!_inputBlocked)
        {
            _inputBlocked = true;
            _choiceCallback?.Invoke(new DialogView.ChoiceMenuData(choiceId, TruncatedText.Length > 0));
        }
    }

    private void FitMenuToText(bool animated)
    {
        // The label has all the room it may ever take, so that the text does not reflow while the card grows around it.
        var cap = parts.Prompt.Node.Height = _choiceCount > 0 ? settings.HeightBeforeAutoSize : settings.TextBoxMaximumHeight;
        var height = Math.Min(MathF.Ceiling(parts.Prompt.PreferredHeight), cap) + settings.TextPaddingVertical;
        var top = Math.Max(settings.RestingTop, height + StackButtons() + settings.BottomMargin);
        _fittedWidth = parts.Card.Width;
        _resizing?.Kill();
        if (animated)
        {
            var seconds = settings.MenuResizeAnimationTimeInSeconds;
            _resizing = Node.Sequence(
                Node.Tween(() => parts.Card.Height, value => parts.Card.Height = value, height, seconds, Ease.OutBack),
                parts.Card.SlideTo(new Vector2(0, top), seconds, Ease.OutCubic));
        }
        else
        {
            (parts.Card.Height, parts.Card.AnchoredPosition) = (height, new Vector2(0, top));
        }
    }

    /// <summary>Lays the buttons out below the card, and answers the height they take.</summary>
    private float StackButtons()
    {
        // Their widths first, which decide how their texts wrap.
        Layout.Rebuild(parts.ButtonLayout.Node);
        foreach (var button in FilledButtons)
        {
            button.RunPostTextLogic(rebuildLayout: false);
        }

        Layout.Rebuild(parts.ButtonLayout.Node);
        return parts.ButtonLayout.Node.Height;
    }

    /// <summary>What a template gives the box.</summary>
    /// <param name="Card">Hangs by its top edge above the bottom of the screen, and carries the name tag and the buttons.</param>
    public sealed record Parts(
        Button TouchLayer,
        Button SkipTextLayer,
        Node Card,
        Image PromptBackground,
        Label Prompt,
        TextRevealAnimator Reveal,
        NameTag NameTag,
        VerticalLayout ButtonLayout,
        IReadOnlyList<ChoiceButton> Buttons,
        Animator Animator);
}
