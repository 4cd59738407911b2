using Quillfern.Platform.Animation;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;

namespace Quillfern.Desktop.Shelf;

/// <summary>A picture from the server that covers its parent, whatever the proportions. It fades in if it had to be waited for.</summary>
internal sealed class Picture(Task<Texture?> texture, RawImage image, AspectFitter fitter) : Component
{
    public static Node Create(Pictures pictures, string? url)
    {
        var node = new Node("Picture").With(new RawImage(), out var image).With(new AspectFitter(AspectFit.Cover), out var fitter);
        return url is null ? node : node.With(new Picture(pictures.Get(url), image, fitter));
    }

    protected override void OnStart() => _ = ShowWhenLoaded();

    private async Task ShowWhenLoaded()
    {
        var isLate = !texture.IsCompleted;
        if (await texture is { } loaded && !IsDestroyed)
        {
            (image.Texture, fitter.Ratio) = (loaded, (float)loaded.Width / loaded.Height);
            if (isLate)
            {
                image.Alpha = 0;
                _ = image.FadeTo(1, 0.3f);
            }
        }
    }
}
