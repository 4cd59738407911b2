using System.Numerics;
using Quillfern.Platform.Animation;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.Portraits;

/// <summary>Shows a baked portrait, or a part of one, in its true proportions. It starts out invisible.</summary>
public sealed class CharacterPortraitRenderTextureDisplay(RawImage display, AspectFitter fitter) : Component
{
    /// <summary>Makes a node a display.</summary>
    /// <param name="uvRect">The part to show, from <see cref="PortraitFraming"/>; by default all of it.</param>
    public static CharacterPortraitRenderTextureDisplay AttachTo(Node node, AspectFit fit, Rect? uvRect = null)
    {
        var image = node.Attach(new RawImage { UvRect = uvRect ?? new Rect(0, 0, 1, 1), Alpha = 0, ReceivesInput = false });
        return node.Attach(new CharacterPortraitRenderTextureDisplay(image, node.Attach(new AspectFitter(fit, PortraitFraming.Aspect))));
    }

    public RawImage GetRawImage() => display;

    public void SetAlpha(float alpha) => display.Alpha = alpha;

    public void SetTexture(Texture? texture, float alpha)
    {
        display.Texture = texture;
        SetAlpha(alpha);
        if (texture is not null)
        {
            fitter.Ratio = display.UvRect.Width * texture.Width / (display.UvRect.Height * texture.Height);
        }
    }

    /// <summary>Shows a portrait, and moves the point about which the display zooms to the portrait's own.</summary>
    public void Show(Texture? texture, Vector2 pivot)
    {
        // The fitter resizes about the pivot, and a zoom would leave its share of each move behind: both would shift the figure.
        var zoom = Node.Scale;
        Node.Scale = Vector2.One;
        Node.SetPivot(Anchor.Center);
        SetTexture(texture, alpha: 1);
        Node.SetPivot(pivot);
        Node.Scale = zoom;
    }

    public Tween FadeTo(float alpha, float seconds, Ease ease) => display.FadeTo(alpha, seconds, ease);

    protected override void OnStart()
    {
        if (display.Texture is null)
        {
            SetAlpha(0);
        }
    }

    // Services may hold on to a closed screen until the next one opens; its portraits need not wait for that.
    protected override void OnDestroyed() => display.Texture = null;
}
