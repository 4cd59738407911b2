using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;
using Quillfern.Runtime.Themes;

namespace Quillfern.Runtime.UI;

/// <summary>
/// Shows how much of a field's limit is used, and changes its border when the limit is reached. The border is also how the field
/// shows that it has the keyboard. An answer refused for being empty gets a warning border and words that say what to do.
/// </summary>
public sealed class InputFieldMaxCharacterDisplay : Component
{
    private static readonly Color WithoutKeyboard = Color.White.WithAlpha(0.35f);

    private Sprite? _enabledBorder;
    private Sprite? _disabledBorder;
    private Color _backgroundTint = Color.White;
    private Color? _counterColor;
    private bool _isRefused;

    public required TextField InputField { get; init; }

    public required Image Border { get; init; }

    public required Label Counter { get; init; }

    /// <summary>The border of a refused answer.</summary>
    public required Sprite RefusedBorder { get; init; }

    /// <summary>Says why the answer was refused; shown only then.</summary>
    public required Label Refusal { get; init; }

    public void UpdateCharacterCount()
    {
        var (length, limit) = (InputField.Text.Length, InputField.CharacterLimit);
        Counter.Text = FormattableString.Invariant($"{length}/{limit}");
        InputField.Image?.Color = _backgroundTint;
        ShowState();
    }

    /// <summary>Marks the field as wanting an answer, until something is typed.</summary>
    public void ShowRefused()
    {
        _isRefused = true;
        ShowState();
    }

    public void SetInputFieldSprites(UITheme.TintedSprite bgSprite, Sprite? enabledSprite, Sprite? disabledSprite, Color highlightColor)
    {
        _enabledBorder = enabledSprite ?? _enabledBorder;
        _disabledBorder = disabledSprite ?? _disabledBorder;
        _backgroundTint = bgSprite.TintOrWhite;
        InputField.SelectionColor = highlightColor;
        UpdateCharacterCount();
    }

    protected override void OnStart()
    {
        InputField.ValueChanged += _ =>
        {
            _isRefused = false;
            UpdateCharacterCount();
        };
        InputField.SelectionChanged += _ => ShowState();
    }

    // The tint only fades the border of a field that does not have the keyboard.
    private void ShowState()
    {
        Border.Sprite = _isRefused ? RefusedBorder : InputField.Text.Length >= InputField.CharacterLimit ? _disabledBorder : _enabledBorder;
        Border.Color = _isRefused || InputField.IsSelected ? Color.White : WithoutKeyboard;
        Refusal.Node.SetActive(_isRefused);
        if (_isRefused)
        {
            _counterColor ??= Counter.Color;
            Counter.Color = Palette.Ember;
        }
        else if (_counterColor is { } color)
        {
            Counter.Color = color;
            _counterColor = null;
        }
    }
}
