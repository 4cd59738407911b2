using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;

namespace Quillfern.Runtime.UI;

/// <summary>A chat's message, event line or typing indicator. It shows its texts as they are given.</summary>
public sealed class ChatMessageView : ChatEntryViewBase
{
    public required HorizontalLayout NameTagLayout { get; init; }

    public required Label NameTagText { get; init; }

    public float NameTagLeftPaddingWhenPortraitHidden { get; init; } = 14;

    public IReadOnlyList<Node> ShowWhenPortraitPresent { get; init; } = [];

    public IReadOnlyList<Node> HideWhenPortraitPresent { get; init; } = [];

    /// <summary>Null in a row that never shows a portrait.</summary>
    public Image? PortraitImage { get; init; }

    /// <summary>The shape that crops the portrait; null where the portrait is not cropped.</summary>
    public Mask? PortraitMask { get; init; }

    public required Color TextBgColorPrimaryCharacter { get; init; }

    public required Color TextBgColorSecondaryCharacter { get; init; }

    public required Label TextContents { get; init; }

    public required Image TextContentsBackground { get; init; }

    public Node? TypingIndicator { get; init; }

    public void Populate(string chatText, bool isPrimaryChar, string? characterName, Texture? characterPortraitTexture)
    {
        TrySetTypingIndicatorActive(false);
        TextContents.Text = chatText;
        PopulateCommon(isPrimaryChar, characterName, characterPortraitTexture);
    }

    /// <summary>Pictures are not drawn in a chat: the bubble keeps the text it has.</summary>
    public void Populate(Texture? chatImage, bool isPrimaryChar, string? characterName, Texture? characterPortraitTexture)
    {
        _ = chatImage;
        Populate(TextContents.Text, isPrimaryChar, characterName, characterPortraitTexture);
    }

    /// <summary>Makes this a typing indicator.</summary>
    public void Populate(bool isPrimaryChar)
    {
        TrySetTypingIndicatorActive(true);
        TextContents.Text = "";
        PopulateCommon(isPrimaryChar, null, null);
    }

    public void PopulateCommon(bool isPrimaryChar, string? characterName, Texture? characterPortraitTexture)
    {
        NameTagLayout.Node.SetActive(!string.IsNullOrEmpty(characterName));
        NameTagText.Text = characterName ?? "";
        SetPortraitVisibility(characterPortraitTexture is not null);
        if (characterPortraitTexture is not null)
        {
            PortraitImage?.Sprite = new Sprite(characterPortraitTexture);
            SetPortraitMaskDirty();
        }

        TextContentsBackground.Color = isPrimaryChar ? TextBgColorPrimaryCharacter : TextBgColorSecondaryCharacter;
    }

    /// <summary>Has the portrait cropped again where its row now is. A row out of sight asks for nothing.</summary>
    public void SetPortraitMaskDirty() => PortraitMask?.Node.Invalidate();

    public void TrySetTypingIndicatorActive(bool isActive) => TypingIndicator?.SetActive(isActive);

    public void SetPortraitVisibility(bool isVisible)
    {
        NameTagLayout.Padding = NameTagLayout.Padding with { Left = isVisible ? 0 : NameTagLeftPaddingWhenPortraitHidden };
        foreach (var node in ShowWhenPortraitPresent)
        {
            node.SetActive(isVisible);
        }

        foreach (var node in HideWhenPortraitPresent)
        {
            node.SetActive(!isVisible);
        }
    }
}
