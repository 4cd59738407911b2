using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;

namespace Quillfern.Runtime.UI;

/// <summary>The speaker's name on a dialogue card: a tag as wide as the name, in a row that it never outgrows.</summary>
/// <param name="row">As wide as the tag may become.</param>
public sealed class NameTag(Node row, Node tag, Image background, Label name)
{
    public Image Background => background;

    public Label Name => name;

    /// <summary>Shows the cleaned name; a card without a name keeps a space, so that the tag keeps its height.</summary>
    public void Show(string cleanName, bool isNamed)
    {
        name.Text = cleanName is { Length: > 0 } ? cleanName : " ";
        tag.SetActive(isNamed);
    }

    public void Fit(float padding) => tag.Width = Math.Min(MathF.Ceiling(name.PreferredWidth) + padding, row.Width);

    /// <summary>Moves the tag to the other side. The name is mirrored twice, so it still reads from the left.</summary>
    public void Flip(bool flip)
    {
        foreach (var node in (Node[])[row, name.Node])
        {
            node.Scale = node.Scale with { X = flip ? -1 : 1 };
        }
    }
}
