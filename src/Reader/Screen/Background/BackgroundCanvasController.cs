using Quillfern.Platform.Animation;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;
using Quillfern.Runtime.UI;

namespace Quillfern.Runtime.Backgrounds;

/// <summary>
/// Draws the story's background behind the chapter screen: a picture or a plain colour, which it changes, pans, zooms and blurs.
/// For a gradual change the new one waits on the secondary layer while the primary layer, in front, fades away.
/// </summary>
public sealed partial class BackgroundCanvasController : Component
{
    public const Placement DefaultAlignment = Placement.Auto;
    public const Placement DefaultPanAlignment = Placement.Left;

    /// <summary>How long the screen's first backdrop takes to come in over the ground that the screen opens on.</summary>
    public const float OpeningSeconds = 0.4f;

    private const float QueuedFadeSeconds = 0.5f;

    private readonly BackgroundLayer _primary;
    private readonly BackgroundLayer _secondary;
    private readonly PortraitViewManager _portraitViewManager;
    private readonly TextureStore _textures;
    private readonly SequentialRoutineRunner _sequentialRunner;
    private readonly ParallelRoutineRunner _parallelRunner;
    private readonly Node _ground;
    private readonly AlphaGroup _layers;
    private Tween? _opening;

    /// <summary>While a temporary picture is shown, where the one before it stood.</summary>
    private (Placement Alignment, Placement PanAlignment)? _savedAlignments;

    public BackgroundCanvasController(Parts parts, TextureStore textures)
    {
        (_primary, _secondary, _portraitViewManager, _ground, _layers) = parts;
        _textures = textures;
        _sequentialRunner = new SequentialRoutineRunner(this);
        _parallelRunner = new ParallelRoutineRunner(this);
    }

    /// <summary>Where a background stands, or which side of a wide one is in view. Scripts and saves hold these numbers.</summary>
    public enum Placement
    {
        Unset = 0,
        Left = 1,
        Center = 2,
        Right = 3,
        Auto = 4,
    }

    public AlphaGroup PrimaryLayerGroup => _primary.Group;

    public AlphaGroup SecondaryLayerGroup => _secondary.Group;

    /// <summary>Shows the picture, as a sprite named after its texture, or without a sprite the plain colour.</summary>
    public Image Background => _primary.Sharp;

    public Image SecondaryBackground => _secondary.Sharp;

    public RawImage BlurredBackground => _primary.Blurred;

    public RawImage SecondaryBlurredBackground => _secondary.Blurred;

    /// <summary>The picture that a tap-to-continue replaced. Callers keep it here to come back to it.</summary>
    public Texture? PreviousTexture { get; set; }

    /// <summary>The colour that a tap-to-continue replaced; all zero for none.</summary>
    public Color PreviousColor { get; set; }

    /// <summary>Whether the ground that the screen opened on is still in sight, with no backdrop of the story's yet in full.</summary>
    public bool IsOnOpeningGround => _ground.ActiveSelf;

    public bool IsRunningAnyRoutines() => _sequentialRunner.IsRunning || _parallelRunner.IsRunning;

    /// <param name="isTemporaryChange">Whether the next queued crossfade returns to the present alignments.</param>
    public IEnumerator<Wait> ChangeBackgroundToImage(
        Texture? texture, bool isTemporaryChange, Placement alignment, Placement panAlignment) =>
        InTurn(ChangeBackgroundRoutine(texture, alignment, panAlignment), isTemporaryChange);

    public IEnumerator<Wait> ChangeBackgroundToColor(Color color) => InTurn(ChangeBackgroundColorRoutine(color));

    public IEnumerator<Wait> CrossfadeBackground(Texture? texture, float durationInSeconds, Placement alignment, Placement panAlignment) =>
        InTurn(CrossfadeRoutine(texture, durationInSeconds, alignment, panAlignment));

    public IEnumerator<Wait> CrossfadeBackgroundForTapToContinue(Texture? texture) =>
        InTurn(CrossfadeRoutine(texture, QueuedFadeSeconds, DefaultAlignment, DefaultPanAlignment), isTemporaryChange: true);

    public IEnumerator<Wait> DissolveBackgroundToColor(Color color, float durationInSeconds) =>
        InTurn(DissolveBackgroundColorRoutine(color, durationInSeconds));

    /// <summary>Nothing moves until <see cref="RunParallelRoutinesAndWait"/> runs.</summary>
    public void QueueBackgroundToImage(Texture? texture, Placement alignment, Placement panAlignment) =>
        _parallelRunner.AddRoutine(ChangeBackgroundRoutine(texture, alignment, panAlignment));

    /// <inheritdoc cref="QueueBackgroundToImage"/>
    public void QueueCrossfadeBackground(Texture? texture, Placement alignment, Placement panAlignment)
    {
        (alignment, panAlignment) = _savedAlignments ?? (alignment, panAlignment);
        _parallelRunner.AddRoutine(EndTemporaryPicture(CrossfadeRoutine(texture, QueuedFadeSeconds, alignment, panAlignment)));
    }

    /// <inheritdoc cref="QueueBackgroundToImage"/>
    public void QueueDissolveColor(Color color) =>
        _parallelRunner.AddRoutine(EndTemporaryPicture(DissolveBackgroundColorRoutine(color, QueuedFadeSeconds)));

    public IEnumerator<Wait> RunParallelRoutinesAndWait() => _parallelRunner.Execute();

    protected override void OnDestroyed() => PreviousTexture = null;

    private IEnumerator<Wait> InTurn(IEnumerator<Wait> change, bool isTemporaryChange = false)
    {
        if (isTemporaryChange)
        {
            _savedAlignments = (CurrentAlignment, CurrentPanAlignment);
        }

        _sequentialRunner.AddRoutine(change);
        yield return Wait.For(_sequentialRunner.Execute());
    }

    private IEnumerator<Wait> EndTemporaryPicture(IEnumerator<Wait> change)
    {
        yield return Wait.For(change);
        _savedAlignments = null;
    }

    private IEnumerator<Wait> ChangeBackgroundRoutine(Texture? texture, Placement alignment, Placement panAlignment)
    {
        _primary.Show(texture);
        (CurrentAlignment, CurrentPanAlignment) = (alignment, panAlignment);
        BackgroundPanImmediate();
        _textures.UnloadUnused();
        // A change at once is over for the story in a frame, as ever; only the eye sees the first one come in over the ground, while
        // the story goes on to its first line.
        if (IsOnOpeningGround)
        {
            Run(ComeIn(OpeningSeconds));
        }

        yield return Wait.Frame;
    }

    private IEnumerator<Wait> CrossfadeRoutine(Texture? texture, float seconds, Placement alignment, Placement panAlignment)
    {
        _runningPan?.Halt();
        alignment = alignment == Placement.Auto ? CurrentAlignment : alignment;
        if (IsOnOpeningGround)
        {
            // Nothing of the story's is in sight to fade from, so the picture takes the whole fade to come in over the ground.
            _primary.Show(texture);
            (CurrentAlignment, CurrentPanAlignment) = (alignment, panAlignment);
            BackgroundPanImmediate();
            _textures.UnloadUnused();
            yield return Wait.For(ComeIn(seconds));
            yield break;
        }

        _secondary.Show(texture);
        _secondary.X = CalculatePositionOffset(_secondary, alignment, panAlignment);

        // After a choice the look-ahead has already faded the script's next picture in. A fade to the very picture and place on
        // show has nothing to show, and the reader should not wait for it.
        if (texture is not null && Background.Sprite?.Name == texture.Name && MathF.Abs(_secondary.X - _primary.X) < 0.5f)
        {
            seconds = 0;
        }

        yield return Wait.For(RevealSecondaryLayer(seconds));

        _primary.Show(texture);
        _primary.X = _secondary.X;
        (CurrentAlignment, CurrentPanAlignment) = (alignment, panAlignment);
        HideSecondaryLayer();
        _textures.UnloadUnused();
    }

    private IEnumerator<Wait> ChangeBackgroundColorRoutine(Color color)
    {
        ShowColor(color);
        // A change at once is over for the story in a frame, as ever; only the eye sees the first one come in over the ground, while
        // the story goes on to its first line.
        if (IsOnOpeningGround)
        {
            Run(ComeIn(OpeningSeconds));
        }

        yield return Wait.Frame;
    }

    private IEnumerator<Wait> DissolveBackgroundColorRoutine(Color color, float seconds)
    {
        if (IsOnOpeningGround)
        {
            ShowColor(color);
            yield return Wait.For(ComeIn(seconds));
            yield break;
        }

        _secondary.Show(color);
        yield return Wait.For(RevealSecondaryLayer(seconds));
        ShowColor(color);
        HideSecondaryLayer();
    }

    private void ShowColor(Color color)
    {
        // A blur that is still fading would go on to fade the colour, which has nothing behind it.
        HaltBlurExecution();
        _primary.Show(color);
    }

    /// <summary>
    /// Fades the backdrop in over the ground, which then goes out of the drawing. Changes that come while it fades share the one fade.
    /// </summary>
    private IEnumerator<Wait> ComeIn(float seconds)
    {
        if (_opening is not { IsRunning: true })
        {
            _opening = _layers.FadeTo(1, seconds, Ease.InOutQuad);
        }

        yield return Wait.For(_opening);
        if (_layers.Alpha >= 1)
        {
            _ground.SetActive(false);
        }
    }

    private Tween RevealSecondaryLayer(float seconds)
    {
        SecondaryLayerGroup.Alpha = 1;
        _secondary.Node.SetActive(true);
        return PrimaryLayerGroup.FadeTo(0, seconds, Ease.InOutQuad);
    }

    private void HideSecondaryLayer()
    {
        PrimaryLayerGroup.Alpha = 1;
        SecondaryLayerGroup.Alpha = 0;
        _secondary.Node.SetActive(false);
        _secondary.Show(picture: null);
    }

    /// <summary>The two layers, who says whether the hexagon view is up, and the ground with the group that brings the layers in over it.</summary>
    public sealed record Parts(
        BackgroundLayer Primary, BackgroundLayer Secondary, PortraitViewManager PortraitViewManager, Node Ground, AlphaGroup Layers);
}
