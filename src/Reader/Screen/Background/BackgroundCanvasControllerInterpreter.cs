/*
 * Hands each background request to the one BackgroundCanvasController it holds. The changes and
 * the pan get a routine from the canvas and run it there, so that the returned task lasts as long
 * as the routine, while the two alignment setters act at once. SetBackgroundCanvasController has
 * to be called first, since until then the other operations fail with InvalidOperationException.
 */
using Quillfern.Platform.Rendering;
using static Quillfern.Runtime.Backgrounds.BackgroundCanvasController;

namespace Quillfern.Runtime.Backgrounds;

/// <summary>Runs the canvas's routines as tasks, and fills in the alignments that a script leaves unset.</summary>
public sealed class BackgroundCanvasControllerInterpreter : IBackgroundCanvasControllerInterpreter
{
    private BackgroundCanvasController? _backgroundCanvasController;

    private BackgroundCanvasController Canvas => _backgroundCanvasController
        ?? throw new InvalidOperationException("_backgroundCanvasController is null, forgot to call SetBackgroundCanvasController()?");

    public void SetBackgroundCanvasController(BackgroundCanvasController backgroundCanvasController) =>
        _backgroundCanvasController = backgroundCanvasController;

    public async Task ChangeBackgroundToImage(Texture? textureToUse, Placement alignment, Placement panAlignment)
    {
        (alignment, panAlignment) = WithDefaults(alignment, panAlignment);
        await Canvas.Run(Canvas.ChangeBackgroundToImage(textureToUse, isTemporaryChange: false, alignment, panAlignment));
    }

    public async Task CrossfadeBackground(Texture? textureToUse, float durationInSeconds, Placement alignment, Placement panAlignment)
    {
        (alignment, panAlignment) = WithDefaults(alignment, panAlignment);
        await Canvas.Run(Canvas.CrossfadeBackground(textureToUse, durationInSeconds, alignment, panAlignment));
    }

    public async Task ChangeBackgroundToColor(Color color) => await Canvas.Run(Canvas.ChangeBackgroundToColor(color));

    public async Task DissolveBackgroundToColor(Color color, float durationInSeconds) =>
        await Canvas.Run(Canvas.DissolveBackgroundToColor(color, durationInSeconds));

    public async Task<Placement> BackgroundPan(float durationInSeconds)
    {
        // Kept in a local, so that the pan and the answer concern the same canvas even if another
        // is set during the await.
        var canvas = Canvas;
        // Only Left leads to Right; from any other value, Auto included, the pan goes to Left.
        var otherSide = canvas.CurrentPanAlignment == Placement.Left ? Placement.Right : Placement.Left;
        await canvas.Run(canvas.PanBackgroundToAlignment(durationInSeconds, otherSide, hasNewDialogAlignment: false, Placement.Auto));
        return canvas.CurrentPanAlignment;
    }

    public void SetBackgroundAlignment(Placement newAlignment) => Canvas.SetBackgroundAlignmentAndPanImmediate(newAlignment);

    public void SetBackgroundPanAlignment(Placement newAlignment) => Canvas.SetBackgroundPanAlignmentAndPanImmediate(newAlignment);

    /// <summary>
    /// An unset alignment discards the pan alignment as well: (Unset, Right) gives both defaults,
    /// whereas (Left, Unset) keeps Left and takes only the default pan.
    /// </summary>
    private static (Placement, Placement) WithDefaults(Placement alignment, Placement panAlignment) => (alignment, panAlignment) switch
    {
        (Placement.Unset, _) => (DefaultAlignment, DefaultPanAlignment),
        (_, Placement.Unset) => (alignment, DefaultPanAlignment),
        _ => (alignment, panAlignment),
    };
}
