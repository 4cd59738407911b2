using Quillfern.Platform.Rendering;
using static Quillfern.Runtime.Backgrounds.BackgroundCanvasController;

namespace Quillfern.Runtime.SyscallResponders;

// What a look-ahead reports.
public sealed partial class ReadAheadResponder
{
    /// <summary>What becomes of the portrait on screen.</summary>
    public enum NextCharacterResult
    {
        Uninitialized,
        FadeOut,
        FadeEmotion,
        SwitchCharacter,
        DoNothing,
    }

    /// <summary>How a new background picture arrives, if one does.</summary>
    public enum NextBackgroundResult
    {
        DoNothing,
        BgDissolve,
        BgImage,
    }

    /// <summary>What becomes of the event title on screen.</summary>
    public enum NextEventTitleResult
    {
        DoNothing,
        Fade,
    }

    /// <summary>The kind of menu that comes next.</summary>
    public enum MenuResult
    {
        NotAMenu,
        TextMenu,
        EmptyTextMenu,
        OtherMenu,
    }

    /// <summary>
    /// How the screen will change at the next visible call. <c>default</c> means that nothing is known, and unlike the constructor's
    /// defaults it leaves the event title alone.
    /// </summary>
    public readonly record struct ReadAheadResponse(
        NextCharacterResult CharacterResult = NextCharacterResult.Uninitialized,
        NextBackgroundResult BackgroundResult = NextBackgroundResult.DoNothing,
        NextEventTitleResult EventTitleResult = NextEventTitleResult.Fade,
        MenuResult MenuResult = MenuResult.NotAMenu,
        Placement NextBackgroundAlignment = Placement.Unset,
        Placement NextBackgroundPanAlignment = Placement.Unset)
    {
        /// <summary>The new background, already loaded and named after its file.</summary>
        public Texture? NextBackground { get; init; }
    }
}
