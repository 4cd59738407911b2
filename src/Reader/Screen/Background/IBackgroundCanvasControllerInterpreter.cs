using Quillfern.Platform.Rendering;
using static Quillfern.Runtime.Backgrounds.BackgroundCanvasController;

namespace Quillfern.Runtime.Backgrounds;

/// <summary>The background canvas as the script sees it: each change is a task that ends when the change has been shown.</summary>
public interface IBackgroundCanvasControllerInterpreter
{
    /// <summary>Names the canvas that all other operations act on.</summary>
    void SetBackgroundCanvasController(BackgroundCanvasController backgroundCanvasController);

    Task ChangeBackgroundToImage(Texture? textureToUse, Placement alignment, Placement panAlignment);

    Task CrossfadeBackground(Texture? textureToUse, float durationInSeconds, Placement alignment, Placement panAlignment);

    Task ChangeBackgroundToColor(Color color);

    Task DissolveBackgroundToColor(Color color, float durationInSeconds);

    /// <summary>Pans to the picture's other side, and answers which side that is.</summary>
    Task<Placement> BackgroundPan(float durationInSeconds);

    void SetBackgroundAlignment(Placement newAlignment);

    void SetBackgroundPanAlignment(Placement newAlignment);
}
