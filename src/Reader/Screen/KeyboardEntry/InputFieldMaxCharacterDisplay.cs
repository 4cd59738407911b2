using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;
using Quillfern.Runtime.Themes;

namespace Quillfern.Runtime.UI;

/// <summary>Shows how much of a field's limit is used, and changes its border when the limit is reached.</summary>
public sealed class InputFieldMaxCharacterDisplay : Component
{
    private Sprite? _enabledBorder;
    private Sprite? _disabledBorder;
    private Color _backgroundTint = Color.White;

    public required TextField InputField { get; init; }

    public required Image Border { get; init; }

    public required Label Counter { get; init; }

    public void UpdateCharacterCount()
    {
        var (length, limit) = (InputField.Text.Length, InputField.CharacterLimit);
        Counter.Text = FormattableString.Invariant($"{length}/{limit}");
        Border.Sprite = length < limit ? _enabledBorder : _disabledBorder;
        InputField.Image?.Color = _backgroundTint;
    }

    public void SetInputFieldSprites(UITheme.TintedSprite bgSprite, Sprite? enabledSprite, Sprite? disabledSprite, Color highlightColor)
    {
        _enabledBorder = enabledSprite ?? _enabledBorder;
        _disabledBorder = disabledSprite ?? _disabledBorder;
        _backgroundTint = bgSprite.TintOrWhite;
        InputField.SelectionColor = highlightColor;
        UpdateCharacterCount();
    }

    protected override void OnStart() => InputField.ValueChanged += _ => UpdateCharacterCount();
}
