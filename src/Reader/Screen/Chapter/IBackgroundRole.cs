using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;
using Quillfern.Runtime.Backgrounds;
using static Quillfern.Runtime.SyscallResponders.ReadAheadResponder;

namespace Quillfern.Runtime.UI;

/// <summary>
/// The chapter screen as the scene behind the dialogue: the background canvas, the zoom of portrait and background together, the
/// particles of a pose, the wait for a tap after which the background that a pose replaced comes back, and the transition that
/// follows an answered line.
/// </summary>
public interface IBackgroundRole : IChapterScreenRole
{
    BackgroundCanvasController BackgroundCanvasController { get; }

    /// <summary>A line or a pose waits for a tap to go on; only the screen changes it, and the transition after the tap ends it.</summary>
    bool InTapToContinue { get; }

    /// <summary>
    /// Has the line or pose shown wait for a tap to go on: the transition after the tap gives back the background that a pose
    /// replaced, and the pose's portrait fades out with its zoom.
    /// </summary>
    void BeginTapToContinue();

    Task LoadBackgroundForMenu(Texture? bg);

    Task ChangeBackgroundColor(int tesselScriptColorInt);

    void ZoomCharacterAndBackground(float characterZoom, float backgroundZoom, float duration);

    void ResetCharacterAndBackground();

    void StartParticleSystem(bool shouldClearPreviousParticles);

    IEnumerator<Wait> HandlePostDialogAnimations(ReadAheadResponse readAheadResponse);
}
