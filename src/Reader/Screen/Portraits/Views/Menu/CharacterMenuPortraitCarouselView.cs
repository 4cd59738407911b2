using System.Numerics;
using Quillfern.Platform.Animation;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;
using Quillfern.Runtime.Portraits;
using Quillfern.Runtime.SyscallViewControllers;
using static Quillfern.Runtime.UI.PortraitPair;

namespace Quillfern.Runtime.UI;

/// <summary>The portraits of a character menu. In a menu of several characters the reader browses them with arrows or by swiping.</summary>
public sealed class CharacterMenuPortraitCarouselView(CharacterMenuPortraitCarouselView.Parts parts) : Component, IPortraitView
{
    private CharacterPortraitCarouselCell? _activeCell;
    private Tween? _fade;

    public bool IsSetup { get; private set; }

    public bool IsMultiCharacterMenu { get; set; }

    public void Setup()
    {
        IsSetup = true;
        parts.Group.ReceivesInput = IsMultiCharacterMenu;
        parts.Controls.SetActive(IsMultiCharacterMenu);
    }

    public void SetupCarousel(
        Action<SyscallData, int> arrowCallback, SyscallData responderData, IReadOnlyList<CharacterPortraitData> portraitData)
    {
        _activeCell = null;
        parts.Carousel.Fill(portraitData);
        ResetPortraitCellScale();
        parts.Carousel.SetUpdateMenuCallback(arrowCallback, responderData);
        parts.Controls.SetActive(IsMultiCharacterMenu && portraitData.Count > 1);
        FadeGroup(1);
    }

    public void OnLeftArrowPressed() => ScrollCarouselTo(parts.Carousel.ActiveIndex - 1);

    public void OnRightArrowPressed() => ScrollCarouselTo(parts.Carousel.ActiveIndex + 1);

    /// <summary>A request made during a scroll is dropped.</summary>
    public void ScrollCarouselTo(int position)
    {
        if (!parts.Carousel.IsScrolling)
        {
            parts.Carousel.ScrollToPosition(position, PORTRAIT_ANIM_DURATION);
        }
    }

    public void ResetPortraitCellScale()
    {
        foreach (var (index, cell) in parts.Carousel.Cells.Index())
        {
            cell.Node.Scale = new Vector2(index == 0 ? 1 : CharacterPortraitCarouselCell.ZoomScale);
        }
    }

    public void SetInputBlocked(bool isBlocked) => parts.InputBlockingLayer.SetActive(isBlocked);

    public IEnumerator<Wait> FadeOut()
    {
        _activeCell?.ToggleAnimator(false);
        _activeCell?.TextureDisplay.FadeTo(0, PORTRAIT_ANIM_DURATION, Ease.InOutQuad);
        yield return Wait.For(FadeGroup(0));
    }

    /// <summary>Shows nothing: the carousel fades in when it is filled.</summary>
    public IEnumerator<Wait> FadeIn()
    {
        yield return Wait.Frame;
    }

    public void Zoom(float scale, float duration, Action? onComplete) =>
        (_activeCell?.Node.ScaleTo(scale, duration) ?? Node.Sequence().AppendPause(duration)).OnComplete(() => onComplete?.Invoke());

    // The carousel shows what it was filled with, and nothing else.
    void IPortraitView.ShowCharacter(
        string characterId,
        PortraitCacheData? portraitData,
        bool shouldFadeEmotion,
        CharacterPortrait.Emotion emotion,
        bool primaryCharacter)
    {
    }

    void IPortraitView.Reset()
    {
    }

    protected override void OnCreated()
    {
        parts.LeftArrow.Clicked += OnLeftArrowPressed;
        parts.RightArrow.Clicked += OnRightArrowPressed;
        parts.Carousel.CellVisibilityChanged += (cell, isVisible) =>
        {
            if (isVisible)
            {
                _activeCell = cell;
                cell.ToggleAnimator(true);
            }
        };
    }

    // Otherwise the next menu would open on this one's figures while its own are loading.
    protected override void OnDisabled()
    {
        _fade?.Kill();
        parts.Group.Alpha = 0;
    }

    private Tween FadeGroup(float alpha)
    {
        _fade?.Kill();
        return _fade = parts.Group.FadeTo(alpha, PORTRAIT_ANIM_DURATION);
    }

    /// <param name="Controls">Holds the arrows and the dots, which only a menu with something to browse shows.</param>
    /// <param name="InputBlockingLayer">While active, covers the carousel and its controls.</param>
    public sealed record Parts(
        CharacterPortraitCarouselView Carousel,
        AlphaGroup Group,
        Node Controls,
        Button LeftArrow,
        Button RightArrow,
        Node InputBlockingLayer);
}
