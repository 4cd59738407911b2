using Quillfern.Platform.Loop;
using Quillfern.Runtime.Portraits;

namespace Quillfern.Runtime.UI;

/// <summary>One way of presenting portraits on the chapter screen.</summary>
public interface IPortraitView
{
    bool IsSetup { get; }

    void Setup();

    /// <summary>Undoes any zoom at once.</summary>
    void Reset();

    /// <param name="portraitData">Null, for a character whose art is missing, shows nobody.</param>
    /// <param name="shouldFadeEmotion">Whether the next <see cref="FadeIn"/> blends over the portrait that is shown now.</param>
    void ShowCharacter(
        string characterId,
        PortraitCacheData? portraitData,
        bool shouldFadeEmotion,
        CharacterPortrait.Emotion emotion,
        bool primaryCharacter);

    IEnumerator<Wait> FadeOut();

    IEnumerator<Wait> FadeIn();

    void Zoom(float scale, float duration, Action? onComplete);
}
