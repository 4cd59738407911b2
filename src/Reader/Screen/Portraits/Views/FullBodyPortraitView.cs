/*
 * Fits a pair of portrait displays to the screen and passes fades and zooms on to that pair.
 * ShowCharacter puts the new picture in the front display, first copying the old one to the back
 * when the emotion is to blend, and FadeIn then reveals it. The layout is redone on Setup and on
 * each resize, and leaves pivot and zoom as they were.
 */
using System.Numerics;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Scenes;
using Quillfern.Runtime.Portraits;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.UI;

/// <summary>Shows the speaker as a large figure that stands on the bottom edge of the screen.</summary>
public sealed class FullBodyPortraitView(PortraitPair portraits) : Component, IPortraitView
{
    /// <summary>The share of the screen's height that a figure takes.</summary>
    public const float PortraitHeightScale = 0.93f;

    public bool IsSetup { get; private set; }

    public void Setup()
    {
        FitPortraitDisplaysToScreen();
        IsSetup = true;
    }

    public void FitPortraitDisplaysToScreen()
    {
        foreach (var display in (Node[])[portraits.Current.Node, portraits.Previous.Node])
        {
            // Size and position are worked out at a scale of one. The zoom goes back on
            // afterwards, so a resize does not undo it.
            var (pivot, zoom) = (display.Pivot, display.Scale);
            display.Scale = Vector2.One;
            display.At(Anchor.Center).Sized(Node.Width, Node.Height * PortraitHeightScale);
            // Needs the height set just above. In a node 1000 high the display is 930 high and
            // sits at (930 - 1000) / 2 = -35 from the centre, so its lower edge is at -35 - 465 =
            // -500, the node's own lower edge.
            display.At(Anchor.Center, y: (display.Height - Node.Height) / 2).SetPivot(pivot);
            display.Scale = zoom;
        }
    }

    public void ShowCharacter(
        string characterId,
        PortraitCacheData? portraitData,
        bool shouldFadeEmotion,
        CharacterPortrait.Emotion emotion,
        bool primaryCharacter)
    {
        // The copy must come before Show, which replaces the texture that is to be kept.
        if (shouldFadeEmotion)
        {
            portraits.KeepCurrentAsPrevious();
        }

        portraits.Current.Show(portraitData?.Tex2D, portraitData?.Pivot ?? Anchor.Center);
    }

    public IEnumerator<Wait> FadeIn() => portraits.FadeIn();

    public IEnumerator<Wait> FadeOut() => portraits.FadeOut();

    public void Zoom(float scale, float duration, Action? onComplete) => portraits.Zoom(scale, duration, onComplete);

    public void Reset() => portraits.Reset();

    protected override void OnResized() => FitPortraitDisplaysToScreen();
}
