using System.Numerics;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;
using Quillfern.Runtime.Util;

namespace Quillfern.Runtime.Backgrounds;

/// <summary>
/// One of the background's two layers: a picture or a plain colour, with a blurred copy behind it that shows through as the picture
/// fades. However the layer is panned and zoomed, what it shows goes on covering the window.
/// </summary>
public sealed class BackgroundLayer(BackgroundLayer.Parts parts, TextureStore textures, IUtils utils) : Component
{
    /// <summary>What the blurred copy's width and height are divided by.</summary>
    public const int BlurScale = 4;

    /// <summary>The blur's strength as a share of the picture's height, so that it looks the same at any resolution.</summary>
    private const float Softness = 0.009f;

    private Texture? _blurredPicture;

    /// <summary>The furthest the layer has been zoomed in, or is about to be, which its pictures are decoded for.</summary>
    private float _deepestZoom = 1;

    public AlphaGroup Group => parts.Group;

    public Image Sharp => parts.Sharp;

    public RawImage Blurred => parts.Blurred;

    public Texture? Picture => Sharp.Sprite?.Texture;

    public float PictureWidth => parts.Fitter.Node.Width;

    public float X
    {
        get => Node.LocalPosition.X;
        set
        {
            Node.LocalPosition = Node.LocalPosition with { X = value };
            KeepWindowCovered();
        }
    }

    public float Zoom
    {
        get => Node.Scale.X;
        set
        {
            Node.Scale = new Vector2(value);
            KeepWindowCovered();
        }
    }

    public void Show(Texture? picture)
    {
        BackgroundImageUtils.CreateAndSetImageSprite(Sharp, picture);
        parts.Fitter.Ratio = picture is null ? 1 : (float)picture.Width / picture.Height;
        KeepWindowCovered();
        AskForPixels();
        if (Blurred.Node.ActiveSelf || picture is null)
        {
            RefreshBlurredCopy();
        }
        else if (picture != _blurredPicture)
        {
            (_blurredPicture, Blurred.Texture) = (null, null);
        }
    }

    public void Show(Color color)
    {
        Show(picture: null);
        Sharp.Color = color;
    }

    /// <summary>Makes the blurred copy match the picture, unless it does already.</summary>
    public void RefreshBlurredCopy()
    {
        if (Picture == _blurredPicture)
        {
            return;
        }

        // The picture itself stands in for the frame or two that its copy takes.
        var picture = _blurredPicture = Blurred.Texture = Picture;
        if (picture is not null)
        {
            utils.RunAsyncSafe(async () =>
            {
                var copy = await textures.BlurAsync(picture, BlurScale, Softness * picture.PixelSize.Height / BlurScale);
                if (picture == _blurredPicture)
                {
                    Blurred.Texture = copy;
                }
            });
        }
    }

    /// <summary>Has the picture, and those that follow it, decoded sharp enough for a zoom to this scale before it begins.</summary>
    public void PrepareZoom(float zoom)
    {
        _deepestZoom = Math.Max(_deepestZoom, zoom);
        AskForPixels();
    }

    protected override void OnStart() => Stage.ScreenResized += AskForPixels;

    protected override void OnResized() => KeepWindowCovered();

    protected override void OnDestroyed()
    {
        Stage.ScreenResized -= AskForPixels;
        Show(picture: null);
    }

    // Where the layer has moved further than its picture reaches, the picture stays behind at the window's edge.
    private void KeepWindowCovered()
    {
        var slack = Math.Max(0, ((PictureWidth * Zoom) - Node.Width) / 2);
        parts.Fitter.Node.AnchoredPosition = new Vector2((Math.Clamp(X, -slack, slack) - X) / Zoom, 0);
    }

    // The picture covers the layer, which fills the window; panning moves it but never makes it larger.
    private void AskForPixels()
    {
        if (Picture is { } picture && Node.Scene is not null)
        {
            _ = textures.Reach(picture, Stage.ScreenSize * Math.Max(_deepestZoom, Zoom));
        }
    }

    /// <param name="Fitter">Sizes the node that holds both images.</param>
    public sealed record Parts(AlphaGroup Group, AspectFitter Fitter, Image Sharp, RawImage Blurred);
}
