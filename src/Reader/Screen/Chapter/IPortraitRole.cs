using Quillfern.Platform.Loop;
using Quillfern.Runtime.Portraits;
using Quillfern.Runtime.SyscallViewControllers;
using static Quillfern.Runtime.UI.PortraitViewManager;

namespace Quillfern.Runtime.UI;

/// <summary>The chapter screen as the speaker's portrait: loading, showing and posing it, and the portraits of a character menu.</summary>
public interface IPortraitRole : IChapterScreenRole
{
    /// <summary>A portrait is shown or being prepared; only the screen changes it.</summary>
    bool IsShowingPortrait { get; }

    IEnumerator<Wait> InitializePortraitView();

    IEnumerator<Wait> SetPortraitMode(PortraitMode mode);

    Task<PortraitCacheData?> PrepShowCharacter(string? characterId, ICharacterCameraController characterCamera, CharacterPortrait.Emotion emotion);

    void ShowCharacter(string characterId, PortraitCacheData portraitData, CharacterPortrait.Emotion emotion);

    void PrepareForFade();

    Task LoadMenuCharacters(ICharacterCameraController characterCamera);

    void SetupCharacterPortraitCarousel(SyscallData responderData);

    void SetPortraitViewInputBlocked(bool isBlocked);

    IEnumerator<Wait> HandleTapToContinue();
}
