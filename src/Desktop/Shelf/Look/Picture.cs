using System.Numerics;
using Quillfern.Platform.Animation;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;

namespace Quillfern.Desktop.Shelf;

/// <summary>A picture from the server that covers its parent, whatever the proportions. It fades in if it had to be waited for.</summary>
internal sealed class Picture(Pictures pictures, string url, RawImage image, AspectFitter fitter) : Component
{
    private bool _isStarted;
    private bool _isAsked;

    public static Node Create(Pictures pictures, string? url)
    {
        var node = new Node("Picture").With(new RawImage(), out var image).With(new AspectFitter(AspectFit.Cover), out var fitter);
        return url is null ? node : node.With(new Picture(pictures, url, image, fitter));
    }

    protected override void OnStart()
    {
        Stage.ScreenResized += WindowResized;
        _isStarted = true;
        AskOnceShown();
    }

    // A page made while the shelf is hidden is not laid out until it is shown, and a routine is halted when its node is hidden.
    protected override void OnEnabled()
    {
        if (_isStarted)
        {
            AskOnceShown();
        }
    }

    protected override void OnResized() => AskForPixels();

    protected override void OnDestroyed() => Stage.ScreenResized -= WindowResized;

    // The page is laid out for the new size in the frame that follows.
    private void WindowResized() => Run(AskForPixelsNextFrame());

    private IEnumerator<Wait> AskForPixelsNextFrame()
    {
        yield return Wait.Frame;
        AskForPixels();
    }

    private void AskForPixels()
    {
        if (image.Texture is { } shown)
        {
            pictures.Reach(shown, Node.WorldRect.Size);
        }
    }

    private void AskOnceShown()
    {
        if (_isAsked || !IsActive)
        {
            return;
        }

        // One that is held already is shown at once, and sharpened for its place once that is measured.
        if (HasPlace() || pictures.Holds(url))
        {
            Show(HasPlace() ? Node.Parent!.WorldRect.Size : Vector2.Zero);
        }
        else
        {
            Run(ShowOnceLaidOut());
        }
    }

    // A page just made has not been laid out: a place not yet measured would have the picture decoded for the whole screen.
    private IEnumerator<Wait> ShowOnceLaidOut()
    {
        yield return Wait.Until(HasPlace);
        if (!_isAsked)
        {
            Show(Node.Parent!.WorldRect.Size);
        }
    }

    private void Show(Vector2 place)
    {
        _isAsked = true;
        _ = ShowWhenLoaded(place);
    }

    private bool HasPlace() => Node.Parent?.WorldRect.Size is { X: > 0, Y: > 0 };

    // Whatever the picture's proportions, it needs no more pixels than it takes to cover the place it fills.
    private async Task ShowWhenLoaded(Vector2 place)
    {
        var texture = pictures.Get(url, place);
        var isLate = !texture.IsCompleted;
        if (await texture is { } loaded && !IsDestroyed)
        {
            (image.Texture, fitter.Ratio) = (loaded, (float)loaded.Width / loaded.Height);
            AskForPixels();
            if (isLate)
            {
                image.Alpha = 0;
                _ = image.FadeTo(1, 0.3f);
            }
        }
    }
}
