/*
 * Shows a choice's hexagon with two stacked images, so that one backing can dissolve into another.
 * VisualChoiceHexButton sets the visibility and emotion while it renders, then asks for crossfades
 * as the choice is selected, dimmed or hidden. A theme supplies the sprites, and the emotion
 * backings come only from there. While the hexagon is hidden, the two selection crossfades log an
 * error and change nothing.
 */
using Quillfern.Platform.Animation;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.Portraits;
using Quillfern.Runtime.Themes;

namespace Quillfern.Runtime.UI;

/// <summary>The hexagon behind a visual choice. Its sprite follows the selection and, for a portrait, the emotion.</summary>
public sealed class HexVisual(HexVisual.Parts parts, OstrelLogger logger) : Component
{
    /// <summary>
    /// Empty until a theme is applied. A null entry counts as missing.
    /// </summary>
    private readonly Dictionary<CharacterPortrait.Emotion, Sprite?> _emotionBackgrounds = [];
    private Sprite? _defaultHexSprite = parts.HexImage.Sprite;
    /// <summary>
    /// Starts equal to the resting sprite and is replaced together with it, so selection by itself
    /// does not change the backing.
    /// </summary>
    private Sprite? _selectedHexSprite = parts.HexImage.Sprite;
    private CharacterPortrait.Emotion _selectedEmotion;
    private bool _isHidden;
    private Tween? _crossfade;

    public void SetVisible(bool visible)
    {
        _isHidden = !visible;
        // Stopped first, or it would go on writing the alpha that is cleared next.
        _crossfade?.Kill();
        parts.PreviousHexImage.Alpha = 0;
        parts.HexImage.Color = parts.BorderImage.Color = visible ? Color.White : Color.Clear;
    }

    public void SetSelectedEmotion(CharacterPortrait.Emotion emotion) => _selectedEmotion = emotion;

    /// <summary>
    /// Leaves the border and _isHidden alone; SetVisible settles all of them at the next rendering.
    /// </summary>
    public void ResetColor() => parts.HexImage.Color = Color.White;

    public void CrossfadeToSelected(bool selected, float duration)
    {
        var target = selected ? _selectedHexSprite : _defaultHexSprite;
        if (_isHidden)
        {
            logger.Error("Hex is hidden, cannot crossfade to selected hex sprite");
        }
        else if (parts.HexImage.Sprite != target)
        {
            CrossfadeHexBacking(target, duration);
        }
    }

    /// <summary>
    /// Uses the emotion set last, so SetSelectedEmotion has to come first.
    /// </summary>
    public void CrossfadeToSelectedEmotion(float duration)
    {
        if (_isHidden)
        {
            logger.Error("Hex is hidden, cannot crossfade to selected emotion hex sprite");
        }
        else if (_emotionBackgrounds.GetValueOrDefault(_selectedEmotion) is { } sprite)
        {
            CrossfadeHexBacking(sprite, duration);
        }
        else
        {
            logger.Error($"No emotion background sprite found for emotion {_selectedEmotion}");
        }
    }

    /// <summary>
    /// The old backing moves to the upper image before the new one takes its place below at full
    /// strength; fading the upper one then reveals it. During a running crossfade, the half-faded
    /// sprite is dropped at once.
    /// </summary>
    public void CrossfadeHexBacking(Sprite? sprite, float duration)
    {
        (parts.PreviousHexImage.Sprite, parts.PreviousHexImage.Color) = (parts.HexImage.Sprite, parts.HexImage.Color);
        (parts.HexImage.Sprite, parts.HexImage.Color) = (sprite, Color.White);
        // Two fades would otherwise drive the same alpha.
        _crossfade?.Kill();
        _crossfade = parts.PreviousHexImage.FadeTo(0, duration, Ease.Linear);
    }

    public void SetThemedHexSprites(
        HexTheme.EmotionHexSprites emotionSprites, Sprite? hexMaskSprite, Sprite? hexBorderSprite, Sprite? unSelectedSprite)
    {
        Replace(CharacterPortrait.Emotion.NEUTRAL, emotionSprites.Neutral);
        Replace(CharacterPortrait.Emotion.HAPPY, emotionSprites.Happy);
        Replace(CharacterPortrait.Emotion.ANGRY, emotionSprites.Angry);
        Replace(CharacterPortrait.Emotion.SAD, emotionSprites.Sad);
        Replace(CharacterPortrait.Emotion.SURPRISED, emotionSprites.Surprised);
        parts.MaskImage.Sprite = hexMaskSprite ?? parts.MaskImage.Sprite;
        parts.BorderImage.Sprite = hexBorderSprite ?? parts.BorderImage.Sprite;
        // Takes effect at once, without a fade: an emotion backing on show gives way to the new
        // resting sprite.
        if (unSelectedSprite is not null)
        {
            _defaultHexSprite = _selectedHexSprite = parts.HexImage.Sprite = parts.PreviousHexImage.Sprite = unSelectedSprite;
        }

        // A null sprite keeps the emotion's earlier backing, or stores null if it had none.
        void Replace(CharacterPortrait.Emotion emotion, Sprite? sprite) =>
            _emotionBackgrounds[emotion] = sprite ?? _emotionBackgrounds.GetValueOrDefault(emotion);
    }

    /// <summary>What a template gives the backing.</summary>
    /// <param name="PreviousHexImage">Drawn over <paramref name="HexImage"/>, which it uncovers as it fades.</param>
    public sealed record Parts(Image HexImage, Image PreviousHexImage, Image MaskImage, Image BorderImage);
}
