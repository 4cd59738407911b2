/*
 * Shows speakers in two hexagon slots that are animated in and out. ShowCharacter comes first: it
 * moves to the other slot when the character id changes, fills that slot and stores how it is to
 * appear. FadeIn then either blends the new emotion over the old one in place, or mirrors the slot
 * to its side and plays the entrance. FadeOut plays the exit and hides the slot. Both hold on to
 * the slot they began with, because ShowCharacter may switch slots while they wait.
 */
using System.Numerics;
using Quillfern.Platform.Animation;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;
using Quillfern.Runtime.Portraits;
using static Quillfern.Runtime.Portraits.CharacterPortrait;
using static Quillfern.Runtime.Themes.HexTheme;

namespace Quillfern.Runtime.UI;

/// <summary>
/// Shows the speaker in a hexagon whose backing tells the emotion: the primary character on the left, anybody else mirrored on the
/// right. Speakers take turns in two slots, so that one can leave while the next enters.
/// </summary>
public sealed class HexPortraitView(
    HexPortraitView.HexPortraitViewData primarySlot, HexPortraitView.HexPortraitViewData secondarySlot, EmotionHexSprites backings)
    : Component, IPortraitView
{
    public const string EnterState = "Enter";
    public const string ExitState = "Exit";

    private const float EmotionFadeSeconds = 0.5f;
    private const float OldEmotionFadeDelaySeconds = 0.25f;

    private readonly HexPortraitViewData[] _slots = [primarySlot, secondarySlot];
    private EmotionHexSprites _backings = backings;
    private int _currentSlot;
    /// <summary>
    /// Empty until the first ShowCharacter, which therefore stays in the first slot.
    /// </summary>
    private string _currentCharId = "";
    /// <summary>
    /// Set by ShowCharacter and used up by the next FadeIn.
    /// </summary>
    private bool _fadeEmotion;
    private bool _showPrimaryCharacter = true;
    private Tween? _emotionFade;

    public bool IsSetup { get; private set; }

    private HexPortraitViewData Slot => _slots[_currentSlot];

    public void Setup()
    {
        Array.ForEach(_slots, slot => SetHexAndCharacterActive(slot, false));
        IsSetup = true;
    }

    /// <summary>Takes the sprites that the theme has, and keeps the others.</summary>
    public void SetThemedHexSprites(EmotionHexSprites emotionSprites, Sprite? maskSprite, Sprite? borderSprite)
    {
        // A missing sprite falls back to the one in use now, which may come from an earlier theme
        // and not from the constructor.
        _backings = new EmotionHexSprites(
            emotionSprites.Neutral ?? _backings.Neutral,
            emotionSprites.Happy ?? _backings.Happy,
            emotionSprites.Angry ?? _backings.Angry,
            emotionSprites.Sad ?? _backings.Sad,
            emotionSprites.Surprised ?? _backings.Surprised);
        foreach (var slot in _slots)
        {
            // Whatever emotion was showing, both hexagons turn neutral until the next
            // ShowCharacter picks a backing again.
            slot.HexImage.Sprite = slot.PreviousHexImage.Sprite = _backings.Neutral;
            slot.MaskImage.Sprite = maskSprite ?? slot.MaskImage.Sprite;
            slot.BorderImage.Sprite = borderSprite ?? slot.BorderImage.Sprite;
        }

        // Setup hides both slots, so it must not run again when the theme changes while somebody
        // is on screen.
        if (!IsSetup)
        {
            Setup();
        }
    }

    public void ShowCharacter(
        string characterId, PortraitCacheData? portraitData, bool shouldFadeEmotion, Emotion emotion, bool primaryCharacter)
    {
        if (_currentCharId.Length > 0 && _currentCharId != characterId)
        {
            // Flips between 0 and 1, which is why there must be exactly two slots. The speakers A,
            // A, B, A use the slots 0, 0, 1, 0.
            _currentSlot = 1 - _currentSlot;
            Slot.CanvasGroup.Alpha = 1;
        }

        (_currentCharId, _fadeEmotion, _showPrimaryCharacter) = (characterId, shouldFadeEmotion, primaryCharacter);
        // A blend still running would go on writing the alphas that are set below.
        _emotionFade?.Kill();
        // The old texture and the old backing are read before the lines below replace them.
        // Without a blend the previous display is emptied and both hexagons get the same backing.
        var outgoing = shouldFadeEmotion ? Slot.CharacterPortraitDisplay.GetRawImage().Texture : null;
        Slot.PreviousCharacterPortraitDisplay.SetTexture(outgoing, alpha: 1);
        Slot.PreviousHexImage.Sprite = shouldFadeEmotion ? Slot.HexImage.Sprite : BackingOf(emotion);

        // For a blend the new picture starts invisible, and FadeIn raises it. Otherwise it is
        // opaque at once and the entrance animation brings it in.
        var alpha = shouldFadeEmotion ? 0 : 1;
        Slot.CharacterPortraitDisplay.SetTexture(portraitData?.Tex2D, alpha);
        Slot.HexImage.Sprite = BackingOf(emotion);
        Slot.HexImage.Alpha = alpha;
    }

    public IEnumerator<Wait> FadeIn()
    {
        var slot = Slot;
        if (_fadeEmotion)
        {
            // Cleared before the wait, so another FadeIn without a new ShowCharacter plays the
            // entrance.
            _fadeEmotion = false;
            yield return Wait.For(_emotionFade = FadeCharacterEmotion(slot));
            yield break;
        }

        // Abs makes the result independent of the side the slot was on before. With a scale of 1
        // and an offset of 300, the primary character gets scale 1 at -300 and anybody else scale
        // -1 at 300.
        var side = _showPrimaryCharacter ? 1 : -1;
        slot.Parent.Scale = slot.Parent.Scale with { X = side * Math.Abs(slot.Parent.Scale.X) };
        slot.Parent.LocalPosition = slot.Parent.LocalPosition with { X = -side * Math.Abs(slot.Parent.LocalPosition.X) };
        slot.CharacterPortraitDisplay.SetAlpha(1);
        slot.CanvasGroup.Alpha = 1;
        // Must come before Play, which skips an animator that is not active.
        SetHexAndCharacterActive(slot, true);
        yield return Wait.For(Play(slot.Animator, EnterState));
    }

    /// <summary>
    /// After the exit the slot stays visible only if its animator is active and has moved on to
    /// another state, as it does when FadeIn has played the entrance on the same slot in the
    /// meantime.
    /// </summary>
    public IEnumerator<Wait> FadeOut()
    {
        var slot = Slot;
        yield return Wait.For(Play(slot.Animator, ExitState));

        // Unless its speaker has come back meanwhile.
        SetHexAndCharacterActive(slot, slot.Animator.IsActive && !slot.Animator.IsIn(ExitState));
    }

    /// <summary>A hexagon does not zoom; it only takes as long as a zoom would.</summary>
    public void Zoom(float scale, float duration, Action? onComplete) =>
        Node.Sequence().AppendPause(duration).OnComplete(() => onComplete?.Invoke());

    public void Reset() => Slot.CharacterPortraitDisplay.Node.Scale = Vector2.One;

    private static void SetHexAndCharacterActive(HexPortraitViewData slot, bool active) => slot.Animator.Node.SetActive(active);

    // A hidden animator stands still, so nobody may wait for it.
    private static IEnumerator<Wait> Play(Animator animator, string state)
    {
        if (animator.IsActive)
        {
            animator.Play(state);
            // The wait ends when the state has played through, but also when the animator is
            // hidden or enters another state. A newer animation on the same slot thus releases the
            // older wait.
            yield return Wait.While(() => animator is { IsActive: true, NormalizedTime: < 1 } && animator.IsIn(state));
        }
    }

    /// <summary>
    /// Only the old character's fade is delayed, so it stays opaque for another 0.25 seconds behind
    /// the new one and the figure does not turn thin halfway. The previous hexagon has no fade;
    /// ShowCharacter gives it its next sprite.
    /// </summary>
    private Sequence FadeCharacterEmotion(HexPortraitViewData slot) => Node.Sequence(
        slot.CharacterPortraitDisplay.FadeTo(1, EmotionFadeSeconds, Ease.Linear),
        slot.HexImage.FadeTo(1, EmotionFadeSeconds, Ease.Linear),
        slot.PreviousCharacterPortraitDisplay.FadeTo(0, EmotionFadeSeconds, Ease.Linear).Delay(OldEmotionFadeDelaySeconds));

    /// <summary>
    /// An emotion without a case of its own gets the neutral backing. The result is null when the
    /// set has no sprite for the case chosen.
    /// </summary>
    private Sprite? BackingOf(Emotion emotion) => emotion switch
    {
        Emotion.HAPPY => _backings.Happy,
        Emotion.ANGRY => _backings.Angry,
        Emotion.SAD => _backings.Sad,
        Emotion.SURPRISED => _backings.Surprised,
        _ => _backings.Neutral,
    };

    /// <summary>One slot.</summary>
    /// <param name="Parent">Is moved and mirrored to the speaker's side.</param>
    /// <param name="Animator">Its node holds the hexagon and the character.</param>
    public sealed record HexPortraitViewData(
        Node Parent,
        AlphaGroup CanvasGroup,
        Animator Animator,
        Image HexImage,
        Image PreviousHexImage,
        Image MaskImage,
        Image BorderImage,
        CharacterPortraitRenderTextureDisplay CharacterPortraitDisplay,
        CharacterPortraitRenderTextureDisplay PreviousCharacterPortraitDisplay);
}
