/*
 * Stands between a recycling list and the platform's scroll view. OnCreated reads the layout's
 * spacing and the scrolling axes and subscribes to the scroll view; each scroll then recomputes
 * the cached window and passes the value to the listeners. The window is also computed at the end
 * of the first frame, without telling the listeners, and stays empty until one of the two happens.
 * Children are tested against the live viewport, while rectangles in the content's space are
 * tested against the cached window.
 */
using System.Numerics;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;

namespace Quillfern.Toolkit.Core;

/// <summary>
/// Wraps one scroll view for a recycling list: the window that is in view, in the content's own space (origin at its top-left corner,
/// y growing downward), the spacing of the content's layout, and the scroll events.
/// </summary>
public sealed class OvkScrollView(ScrollView scrollRect) : Component
{
    private readonly List<Action<Vector2>> _onValueChanged = [];
    private StackLayout? _contentLayoutGroup;
    /// <summary>
    /// Refreshed by scrolling and once after the first frame, not by a change of size alone.
    /// </summary>
    private Rect _viewportVisibilityRect;
    private float _contentLayoutSpacing;

    /// <summary>
    /// The axes as they were at creation. SetInteractable switches the scroll view's own flags off
    /// and needs these to know which to switch back on.
    /// </summary>
    public bool IsHorizontal { get; private set; }

    public bool IsVertical { get; private set; }

    private Node Content => scrollRect.Content;

    /// <summary>A scroll view that is ready to wrap: one child, laid out along one axis, behind a clipping viewport.</summary>
    public static OvkScrollView Create(float spacing, bool horizontal = false, Color? barColor = null)
    {
        // The layout must run along the scrolling axis, since the list stacks its views and puts
        // its padding along that axis.
        StackLayout layout = horizontal ? new HorizontalLayout(spacing) : new VerticalLayout(spacing);
        var view = ScrollView.Create(new Node("Content").With(layout), horizontal, barColor);
        return view.Node.Attach(new OvkScrollView(view));
    }

    public void AddChildTransform(Node childTransform, int siblingIndex = -1)
    {
        // With -1 the child stays where SetParent put it; any other index is applied after
        // parenting, as it counts among the new siblings.
        childTransform.SetParent(Content);
        if (siblingIndex != -1)
        {
            childTransform.SiblingIndex = siblingIndex;
        }
    }

    /// <exception cref="ArgumentException">The node is not a child of the content.</exception>
    public void RemoveChildTransform(Node childTransform, bool wantDestroy)
    {
        if (childTransform.Parent != Content)
        {
            throw new ArgumentException("Transform is not a child of the ScrollRect", nameof(childTransform));
        }

        // Without wantDestroy the node is only detached, and the caller has to keep or destroy it.
        childTransform.SetParent(null);
        if (wantDestroy)
        {
            childTransform.Destroy();
        }
    }

    public void DestroyChildren()
    {
        // Works on a copy, so that destroying a child cannot disturb the enumeration.
        foreach (var child in Content.Children.ToList())
        {
            child.Destroy();
        }
    }

    public IEnumerable<T> GetComponentsInContent<T>(bool includeInactive)
        where T : class => Content.FindAll<T>(includeInactive);

    /// <summary>Whether the child's rectangle overlaps the viewport's; edges that touch count, and so does an inactive child.</summary>
    public bool IsChildVisibleInViewport(Node childTransform)
    {
        var viewport = scrollRect.Viewport;
        // Multiplied left to right: from the child's space to the world, then into the viewport's.
        // This uses the current transforms, so it does not depend on the cached window.
        var toViewport = childTransform.LocalToWorld * Inverse(viewport.LocalToWorld);
        var child = childTransform.Rect.Transformed(toViewport);
        var window = viewport.Rect;
        return child.Max.Y >= window.Y && child.Y <= window.Max.Y && child.Max.X >= window.X && child.X <= window.Max.X;
    }

    /// <summary>
    /// Takes a rectangle in the content's space and compares it with the cached window. Touching
    /// edges do not count here: with a window starting at 100, a rectangle that ends at 100 is
    /// outside.
    /// </summary>
    public bool IsRectInViewport(Rect rect)
    {
        var window = _viewportVisibilityRect;
        return rect.X < window.Max.X && rect.Max.X > window.X && rect.Y < window.Max.Y && rect.Max.Y > window.Y;
    }

    public void SetInteractable(bool isInteractable)
    {
        // An axis is enabled only if it was scrollable at creation, so enabling a vertical list
        // does not let it move sideways.
        scrollRect.Horizontal = isInteractable && IsHorizontal;
        scrollRect.Vertical = isInteractable && IsVertical;
        scrollRect.HorizontalBar?.Interactable = isInteractable;
        scrollRect.VerticalBar?.Interactable = isInteractable;
    }

    /// <summary>
    /// Does nothing when the content has no stack layout.
    /// </summary>
    public void SetContentPadding(Insets padding) => _contentLayoutGroup?.Padding = padding;

    /// <summary>
    /// The value read at creation; a later change to the layout's spacing is not seen. It is 0 when
    /// there is no layout or its type is not supported.
    /// </summary>
    public float GetContentItemSpacing() => _contentLayoutSpacing;

    public Vector2 GetScrollPosition() => scrollRect.Position;

    /// <summary>Moves the content so that the normalised position is in view, as a user's scrolling would.</summary>
    public void SetScrollPosition(Vector2 position) => scrollRect.Position = position;

    public Rect GetViewportVisibilityRect() => _viewportVisibilityRect;

    public void ForceContentRebuildLayoutImmediate() => Layout.Rebuild(Content);

    public void AddOnValueChangedListener(Action<Vector2> listener) => _onValueChanged.Add(listener);

    public void RemoveOnValueChangedListener(Action<Vector2> listener) => _onValueChanged.Remove(listener);

    protected override void OnCreated()
    {
        _contentLayoutGroup = Content.Get<StackLayout>();
        if (_contentLayoutGroup is VerticalLayout or HorizontalLayout)
        {
            _contentLayoutSpacing = _contentLayoutGroup.Spacing;
        }
        else if (_contentLayoutGroup is not null)
        {
            Stage.Loop.Console.Warning($"Detected unsupported LayoutGroup type ({_contentLayoutGroup.GetType().Name}) for calculating spacing");
        }

        (IsHorizontal, IsVertical) = (scrollRect.Horizontal, scrollRect.Vertical);
        scrollRect.ValueChanged += HandleScrollRectValueChanged;
    }

    protected override void OnStart() => Run(UpdateAfterFirstFrame());

    /// <summary>
    /// A matrix without an inverse, such as one scaled to zero, is replaced by the identity, so the
    /// visibility test still gets a usable matrix.
    /// </summary>
    private static Matrix3x2 Inverse(Matrix3x2 matrix) => Matrix3x2.Invert(matrix, out var inverse) ? inverse : Matrix3x2.Identity;

    private IEnumerator<Wait> UpdateAfterFirstFrame()
    {
        // Waits for the end of the frame so that the content and viewport sizes come from a
        // finished layout.
        yield return Wait.EndOfFrame;
        UpdateVisibilityRect(scrollRect.Position);
    }

    private void HandleScrollRectValueChanged(Vector2 scrollValue)
    {
        // The window must be current before the listeners run, because the recycling list reads it
        // while handling the event.
        UpdateVisibilityRect(scrollValue);
        // Iterates over a copy, so a listener may add or remove listeners; one removed during the
        // round is still called in it.
        foreach (var listener in _onValueChanged.ToList())
        {
            listener(scrollValue);
        }
    }

    private void UpdateVisibilityRect(Vector2 scrollValue)
    {
        var (content, viewport) = (Content.Size, scrollRect.Viewport.Size);
        // The vertical position is 1 at the top and 0 at the bottom. With content of 1000 and a
        // viewport of 400, 1 gives 0, 0.75 gives 150 and 0 gives 600. Content shorter than the
        // viewport would give a negative start, which is held at 0.
        var yMin = Math.Max(0, (1 - scrollValue.Y) * (content.Y - viewport.Y));
        // Horizontally the position already grows from left to right, so it is not turned round.
        var xMin = Math.Max(0, scrollValue.X * (content.X - viewport.X));
        _viewportVisibilityRect = new Rect(xMin, yMin, viewport.X, viewport.Y);
    }
}
