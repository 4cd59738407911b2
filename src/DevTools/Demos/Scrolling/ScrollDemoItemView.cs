/*
 * Shows one scroll demo item at a time in a view that is reused for others. UpdateDisplay cancels
 * the previous icon request, sets texts and size, and starts ShowIcon, which fills in the picture
 * later if the view still wants it. ViewFactory builds the node tree and passes the same widgets
 * to the view as its Parts. The item object is shared with the list, so an id raised by a click is
 * still there when the item comes back.
 */
using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;
using Quillfern.Runtime.UI;
using Quillfern.Runtime.Util;

namespace Quillfern.Toolkit.Core;

/// <summary>One view of the scroll demo: the item's text and id beside its icon, which is downloaded. A click raises the id.</summary>
public sealed class ScrollDemoItemView(ScrollDemoItemView.Parts parts, IAssetManager<Texture> textureManager, IUtils utils, IEngineConsole console)
    : Component, IOvkScrollableItemView<ScrollDemoItemData>
{
    /// <summary>
    /// Read both when an item is measured and when it is displayed. The two must agree, or the
    /// list's padding would no longer match the real length of the views.
    /// </summary>
    private static readonly (int Width, int Height) Small = (180, 88);
    private static readonly (int Width, int Height) Large = (240, 128);

    private ScrollDemoItemData? _myData;
    /// <summary>
    /// True between creation and destruction; an icon that arrives outside that time is ignored.
    /// </summary>
    private bool _isReadyForTextureAsset;

    public ScrollDemoItemData? ShownItem => _myData;

    public Image Icon => parts.Icon;

    public void UpdateDisplay(ScrollDemoItemData data)
    {
        // The view may still be waiting for the last item's icon, which is no longer wanted here.
        if (_myData is { } previous)
        {
            textureManager.CancelAssetRequest(previous.IconPath);
        }

        _myData = data;
        // Shows only the file name, the part of the path after the last slash.
        parts.TextDisplay.Text = $"{data.ItemText}\n{data.IconPath.Split('/')[^1]}";
        parts.CountDisplay.Text = $"Id:{data.Id}";
        var (width, height) = data.IsLarge ? Large : Small;
        // Across the list the item takes all the room; along it, its own length.
        var isVertical = Node.Parent?.Get<VerticalLayout>() is not null;
        (parts.RootItem.Width, parts.RootItem.Height) = isVertical ? ((float?)null, (float?)height) : (width, height);
        (parts.Icon.Color, parts.Icon.Sprite) = (new Color(0, 0, 0, 1), null);
        // Not awaited: the texts and size are ready at once, and the icon stays a black box until
        // the download answers.
        utils.RunAsyncSafe(() => ShowIcon(data.IconPath));
    }

    /// <summary>
    /// Depends on the item alone and changes nothing in the view, so the list can measure all its
    /// items with a single view.
    /// </summary>
    public int CalculateDimension(ScrollDemoItemData data, bool isVertical)
    {
        var (width, height) = data.IsLarge ? Large : Small;
        return isVertical ? height : width;
    }

    public Node GetRectTransform() => Node;

    public int GetUniqueId() => Node.GetHashCode();

    public void SetActive(bool isActive) => Node.SetActive(isActive);

    protected override void OnCreated()
    {
        _isReadyForTextureAsset = true;
        // Raises the id on the shared item and redraws directly, since the list does not redraw a
        // view whose item index is unchanged. The redraw also requests the icon again.
        parts.Button.Clicked += () =>
        {
            if (_myData is { } data)
            {
                data.Id++;
                UpdateDisplay(data);
            }
        };
    }

    protected override void OnDestroyed()
    {
        // Cleared before the request is cancelled, so an answer that comes during the cancelling
        // is already ignored.
        _isReadyForTextureAsset = false;
        if (_myData is { } data)
        {
            textureManager.CancelAssetRequest(data.IconPath);
        }
    }

    private async Task ShowIcon(string path)
    {
        // The view can be reused or destroyed during this wait, so nothing read before it may be
        // relied on after it.
        var answer = await textureManager.GetAsset(path);

        // A later item may have taken the view while this one loaded.
        if (answer is null || !_isReadyForTextureAsset || answer.Path != _myData?.IconPath)
        {
            return;
        }

        if (answer.LoadedAsset is { } texture)
        {
            parts.Icon.Sprite = new Sprite(texture);
            // The cast comes before the division, which would otherwise drop the fraction: 64 by
            // 128 gives 0.5, not 0.
            parts.IconAspectRatioFitter.Ratio = (float)texture.Width / texture.Height;
            parts.Icon.Color = new Color(1, 1, 1, 1);
        }
        else
        {
            // An answer without a texture turns the icon box red, which tells a failed download
            // from one still pending in black.
            console.Info("ScrollDemoItemView failed to load texture from path:" + answer.Path);
            parts.Icon.Color = new Color(1, 0, 0, 1);
        }
    }

    /// <summary>The widgets of a view.</summary>
    public sealed record Parts(LayoutItem RootItem, Image Icon, AspectFitter IconAspectRatioFitter, Label TextDisplay, Label CountDisplay, Button Button);

    /// <summary>Builds views of the demo's look through the container, so each gets the texture manager.</summary>
    public sealed class ViewFactory(IAssetManager<Texture> textures, IUtils utils, IEngineConsole console)
    {
        /// <summary>
        /// Each call makes a fresh set of widgets, since a view changes its own.
        /// </summary>
        public ScrollDemoItemView Create()
        {
            var text = TextStyles.Caption("", Palette.FadedInk).Aligned(TextAlignment.TopLeft).Fitted(9);
            var count = TextStyles.Strong("", Palette.Fern).Aligned(TextAlignment.TopLeft);
            var fitter = new AspectFitter(AspectFit.Inside);
            var icon = new Image();
            var item = new LayoutItem();
            var button = new Button();
            // Starts at the small size; UpdateDisplay sets the real one through the layout item.
            var root = new Node("Item").Sized(Small.Width, Small.Height).With(item, new Image(Shape.Box(14), Palette.Paper), button).Add(
                new Node("Icon Frame").At(Anchor.Left, 10).Sized(64, 64).Add(new Node("Icon").Fill().With(icon, fitter)),
                new Node("Words").Fill(84, 10, 10, 8).With(new VerticalLayout(spacing: 2)).Add(
                    new Node("Count").Prefer(height: 22).With(count),
                    new Node("Text").Grow().With(text)));
            // Attached to the root, so the view's Node is the whole item that the list parents,
            // orders and hides.
            return root.Attach(new ScrollDemoItemView(new Parts(item, icon, fitter, text, count, button), textures, utils, console));
        }
    }
}
