using Quillfern.Platform.Animation;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.Backgrounds;

// The sideways shift: a little for the speaking side in the hexagon view, and a lot to show one end of a wide picture.
public sealed partial class BackgroundCanvasController
{
    /// <summary>How long a pan for the speaking side takes.</summary>
    public float PanTimeInSeconds { get; set; } = 0.4f;

    /// <summary>How far the picture shifts for the speaking side in the hexagon view.</summary>
    public float AlignmentOffset { get; set; } = 100;

    private Routine? _runningPan;

    /// <summary>The speaking side.</summary>
    public Placement CurrentAlignment { get; set; } = DefaultAlignment;

    /// <summary>Which part of a wide picture is in view.</summary>
    public Placement CurrentPanAlignment { get; set; } = DefaultPanAlignment;

    public static bool IsBackgroundWide(Texture? texture) => texture is not null && texture.Width > texture.Height;

    public static float GetOffsetFromPlacement(Placement placement, float amount) => placement switch
    {
        Placement.Left => -amount,
        Placement.Right => amount,
        _ => 0,
    };

    /// <summary>How far to move a picture to see its right end: to its edge, but by no more than a quarter of its width.</summary>
    public static float CalculatePanAlignmentOffset(float pictureWidth, float layerWidth) =>
        Math.Max((layerWidth - pictureWidth) / 2, -pictureWidth / 4);

    public void PanBackgroundForDialog(Placement dialogAlignment)
    {
        if (dialogAlignment != CurrentAlignment)
        {
            _runningPan?.Halt();
            CurrentAlignment = dialogAlignment;
            _runningPan = Run(BackgroundPan(PanTimeInSeconds));
        }
    }

    /// <summary>With the pan alignment already in force it changes nothing, not even the speaking side.</summary>
    public IEnumerator<Wait> PanBackgroundToAlignment(
        float durationInSeconds, Placement newPanAlignment, bool hasNewDialogAlignment, Placement newDialogAlignment)
    {
        if (newPanAlignment == CurrentPanAlignment)
        {
            yield break;
        }

        _runningPan?.Halt();
        CurrentPanAlignment = newPanAlignment;
        CurrentAlignment = hasNewDialogAlignment ? newDialogAlignment : CurrentAlignment;
        yield return Wait.For(Run(BackgroundPan(durationInSeconds)));
    }

    public void SetBackgroundAlignmentAndPanImmediate(Placement newAlignment)
    {
        CurrentAlignment = newAlignment;
        BackgroundPanImmediate();
    }

    public void SetBackgroundPanAlignmentAndPanImmediate(Placement newAlignment)
    {
        CurrentPanAlignment = newAlignment;
        BackgroundPanImmediate();
    }

    public void BackgroundPanImmediate()
    {
        _runningPan?.Halt();
        _primary.X = CalculatePositionOffset(_primary, CurrentAlignment, CurrentPanAlignment);
    }

    protected override void OnResized() => BackgroundPanImmediate();

    private float CalculatePositionOffset(BackgroundLayer layer, Placement alignment, Placement panAlignment)
    {
        var sideShift = _portraitViewManager.IsHexPortraitView ? AlignmentOffset : 0;
        var panShift = IsBackgroundWide(layer.Picture) ? CalculatePanAlignmentOffset(layer.PictureWidth, layer.Node.Width) : 0;
        return GetOffsetFromPlacement(alignment, sideShift) + GetOffsetFromPlacement(panAlignment, panShift);
    }

    private IEnumerator<Wait> BackgroundPan(float seconds)
    {
        var target = CalculatePositionOffset(_primary, CurrentAlignment, CurrentPanAlignment);
        if (MathUtils.Approximately(_primary.X, target))
        {
            yield break;
        }

        var slide = Node.Tween(() => _primary.X, x => _primary.X = x, target, seconds, Ease.InOutSine);
        try
        {
            yield return Wait.For(slide);
        }
        finally
        {
            slide.Kill();
        }
    }
}
