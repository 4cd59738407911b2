using Quillfern.Platform.Animation;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;

namespace Quillfern.Desktop.Shelf;

/// <summary>A book on the front page. Under the pointer its cover lifts and its banner draws nearer; a press makes it give way.</summary>
internal sealed class BookCard(Node cover, Node art, Action onClick) : Button(onClick)
{
    private Tween? _motion;

    protected override void OnStateChanged(WidgetState state)
    {
        var isLifted = state is WidgetState.Hovered or WidgetState.Pressed;
        _motion?.Kill();
        _motion = Node.Sequence(
            Node.ScaleTo(state == WidgetState.Pressed ? 0.985f : 1, 0.12f),
            cover.ScaleTo(isLifted ? 1.035f : 1, 0.25f, Ease.OutCubic),
            art.ScaleTo(isLifted ? 1.04f : 1, 0.5f, Ease.OutCubic));
    }
}
