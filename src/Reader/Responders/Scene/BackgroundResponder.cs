/*
 * Changes the chapter's background to a colour or an image, and aligns or pans it. Colours and
 * images first clear what the state holds of the old background, then record the new one, and then
 * call the canvas. Images go through ShowImage, which loads the texture in between and records the
 * final alignments once it has been shown. ConnectTo supplies the canvas controller that does the
 * drawing.
 */
using Lorewick.Proto;
using Quillfern.Platform.Rendering;
using Quillfern.Runtime.Backgrounds;
using Quillfern.Runtime.TesselScript;
using Quillfern.Runtime.Util;
using static Quillfern.Runtime.Backgrounds.BackgroundCanvasController;

namespace Quillfern.Runtime.SyscallResponders;

/// <summary>Answers the background calls. Each one records the background for a resumed chapter, and then has it shown.</summary>
public sealed class BackgroundResponder : SyscallResponder, IDrawsOnScreen
{
    public static readonly string LogTag = typeof(BackgroundResponder).FullName!;

    private readonly IBackgroundCanvasControllerInterpreter _canvas;
    private readonly BackgroundLoader _backgrounds;
    private readonly RunningStory _story;

    public BackgroundResponder(IBackgroundCanvasControllerInterpreter canvas, BackgroundLoader backgrounds, RunningStory story)
    {
        (_canvas, _backgrounds, _story) = (canvas, backgrounds, story);
        RegisterSysCalls(
            ("BgColor", ChangeBackgroundColor),
            ("BgImage", ChangeBackgroundImage),
            ("BgDissolveImage", DissolveBackground),
            ("BgDissolveColor", DissolveColor),
            ("BgAlign", RespondToBgAlign),
            ("BgPan", RespondToBgPan),
            ("BgPanAlign", RespondToBgPanAlign));
    }

    /// <summary>Draws the backgrounds on the screen's canvas.</summary>
    public void ConnectTo(ScreenPorts screen) => SetBackgroundCanvasController(screen.BackgroundCanvasController);

    public void SetBackgroundCanvasController(BackgroundCanvasController controller) => _canvas.SetBackgroundCanvasController(controller);

    /// <summary>
    /// The float divisor keeps fractions: 250 ms gives 0.25, where whole-number division would give
    /// 0.
    /// </summary>
    private static float Seconds(int milliseconds) => milliseconds / 1000f;

    /// <summary>A negative alignment has no stored form, and fails the call.</summary>
    private static uint Stored(int alignment) => checked((uint)alignment);

    /// <summary>
    /// Drops the picture, colour, shader, timelines and overlay together, so that nothing of the
    /// old background mixes with the new one. The two alignments are not cleared here; ShowImage
    /// records its own.
    /// </summary>
    private static void ClearBackgroundState(ChapterState state)
    {
        state.ClearBgImageKey();
        state.ClearBgLoopingTimeline();
        state.ClearBgBlockingTimeline();
        state.BgColor = null;
        state.BgShaderInfo = null;
        state.ClearOverlayId();
        state.ClearOverlayLoopingTimeline();
        state.ConstructingBg = null;
    }

    /// <summary>
    /// The argument is evaluated first, so the state already holds the new colour when the canvas
    /// begins to change.
    /// </summary>
    private Task ChangeBackgroundColor(int color) => _canvas.ChangeBackgroundToColor(SetNewBackgroundColor(color));

    private Task DissolveColor(int color, int durationMs) =>
        _canvas.DissolveBackgroundToColor(SetNewBackgroundColor(color), Seconds(durationMs));

    /// <summary>
    /// Position 0 is the image, so the optional alignment is 1 and the optional pan alignment is 2.
    /// </summary>
    private Task ChangeBackgroundImage(string image, int numParams, IScriptEngine engine) =>
        ShowImage(image, engine.OptionalInt(1, numParams), engine.OptionalInt(2, numParams), _canvas.ChangeBackgroundToImage);

    /// <summary>
    /// The duration takes position 1 and moves the optional arguments up by one. A call with three
    /// arguments has an alignment at 2 and no pan alignment, which arrives as null.
    /// </summary>
    private Task DissolveBackground(string image, int timeMs, int numParams, IScriptEngine engine) => ShowImage(
        image,
        engine.OptionalInt(2, numParams),
        engine.OptionalInt(3, numParams),
        (texture, alignment, pan) => _canvas.CrossfadeBackground(texture, Seconds(timeMs), alignment, pan));

    private Task RespondToBgAlign(int alignment)
    {
        // Conversion comes before drawing: -1 throws an OverflowException here, with both the
        // record and the canvas unchanged.
        _story.State.BgAlign = Stored(alignment);
        _canvas.SetBackgroundAlignment((Placement)alignment);
        return Task.CompletedTask;
    }

    private Task RespondToBgPanAlign(int alignment)
    {
        _story.State.BgPanAlign = Stored(alignment);
        _canvas.SetBackgroundPanAlignment((Placement)alignment);
        return Task.CompletedTask;
    }

    private async Task RespondToBgPan(int durationInMs)
    {
        // Taken before the wait, so the alignment that the pan returns goes to the chapter that
        // started it, even if another is current by then.
        var state = _story.State;
        state.BgPanAlign = (uint)await _canvas.BackgroundPan(Seconds(durationInMs));
    }

    private Color SetNewBackgroundColor(int color)
    {
        var state = _story.State;
        // Has to come before the colour is set, because it sets BgColor to null.
        ClearBackgroundState(state);
        state.BgColor = Utils.FromTesselScriptColor3B(color);
        return Utils.TesselScriptColorToColor(color);
    }

    private async Task ShowImage(string image, int? givenAlignment, int? givenPan, Func<Texture?, Placement, Placement, Task> show)
    {
        // Kept for the whole call: if the reader leaves meanwhile, the alignments must not land in another chapter's record.
        var state = _story.State;
        // Clearing comes first, since it would also wipe the new image key. The key is then
        // recorded before the download, so a chapter saved while it loads already names the new
        // picture.
        ClearBackgroundState(state);
        state.BgImageKey = image;
        // Only alignments the script gave are recorded before loading. Until the picture has been
        // shown, one left out keeps its earlier value in the record.
        if (givenAlignment is not null)
        {
            state.BgAlign = Stored(givenAlignment.Value);
        }

        if (givenPan is not null)
        {
            state.BgPanAlign = Stored(givenPan.Value);
        }

        // An argument left out becomes the enum's zero value for the canvas call.
        var (alignment, pan) = ((Placement)givenAlignment.GetValueOrDefault(), (Placement)givenPan.GetValueOrDefault());

        // Without a picture the story goes on: content delivery has reported the failure, and may be restarting the chapter.
        await show(await _backgrounds.Load(_story.Config, image), alignment, pan);
        // The canvas is handed Unset as it is, but the record gets the concrete default in its
        // place. If loading or showing throws, these two lines are not reached.
        state.BgAlign = (uint)(alignment == Placement.Unset ? DefaultAlignment : alignment);
        state.BgPanAlign = (uint)(pan == Placement.Unset ? DefaultPanAlignment : pan);
    }
}
