using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;

namespace Quillfern.Runtime.UI;

/// <summary>The mark above the app's name. The start-up and sign-in screens share it, so that one dissolves into the other.</summary>
public sealed record Logo(Node Node, QuillfernMark Mark, Label Name)
{
    public static Logo Create()
    {
        var node = new Node("Logo").At(Anchor.Center, y: 80).Sized(400, 200).Add(
            new Node("Mark").At(Anchor.Top).Sized(124, 124).With(new QuillfernMark(), out var mark),
            new Node("Name").AlongBottom(56).With(TextStyles.Display("Quillfern", Palette.Paper), out var name));
        return new Logo(node, mark, name);
    }
}
