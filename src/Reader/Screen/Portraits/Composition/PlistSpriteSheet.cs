using System.Numerics;
using Corvalis.Proto;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;
using Rect = Quillfern.Platform.Scenes.Rect;

namespace Quillfern.Runtime.Portraits;

/// <summary>
/// Cuts named frames out of an atlas and puts them back where they were before packing. A sheet or a frame that makes no sense raises
/// an <see cref="InvalidDataException"/>.
/// </summary>
public sealed class PlistSpriteSheet
{
    private const float QuarterTurn = 90;

    /// <summary>No picture is this many pixels across.</summary>
    private const float ImpossibleLength = 1 << 16;

    private readonly Dictionary<string, SpriteFrame> _frames = [];
    private readonly Texture _texture;
    private readonly int _pixelsPerUnit;

    public PlistSpriteSheet(Texture texture, SpriteFrameFile file, int pixelsPerUnit)
    {
        (_texture, _pixelsPerUnit) = (texture, pixelsPerUnit);
        foreach (var frame in file.Frames?.Frames ?? throw new InvalidDataException("The sprite sheet has no frames."))
        {
            _frames[frame.Key] = frame;
        }
    }

    public bool HasSpriteFrame(string key) => _frames.ContainsKey(key);

    /// <summary>The frame's size before its transparent border was trimmed.</summary>
    public bool TryGetSourceSize(string key, out Vector2 size)
    {
        var frame = Find(key);
        size = frame is null ? default : SourceSizeOf(frame);
        return frame is not null;
    }

    /// <summary>
    /// The untrimmed height that most of the sheet's frames share, in pixels of its atlas: the height of a portrait composed from
    /// it, but for layers placed beyond that picture. Null for a sheet that has none.
    /// </summary>
    public static float? PortraitHeight(SpriteFrameFile file) => file.Frames?.Frames
        .Where(frame => frame.SourceSize is { H: > 0 and < ImpossibleLength })
        .GroupBy(frame => frame.SourceSize.H)
        .OrderByDescending(heights => heights.Count())
        .ThenBy(heights => heights.Key)
        .Select(heights => (float?)heights.Key)
        .FirstOrDefault();

    /// <summary>The frame on a new node, a pixel to a unit, placed from the centre of the parent that it is given.</summary>
    public Image? GetImage(string key)
    {
        if (Find(key) is not { } frame)
        {
            return null;
        }

        var image = CreateImage(frame);
        image.Node.AnchoredPosition = OffsetOf(frame);
        return image;
    }

    /// <summary>The frame on a new node, in the sheet's own units, placed from the untrimmed picture's bottom-left corner.</summary>
    public Image? GetSpriteRenderer(string key)
    {
        if (Find(key) is not { } frame)
        {
            return null;
        }

        var image = CreateImage(frame);
        var corner = OffsetOf(frame) + ((SourceSizeOf(frame) - new Vector2(frame.FrameRect.W, frame.FrameRect.H)) / 2);

        // The quarter turn about the corner swings the frame to the left of it.
        corner.X += frame.Rotated ? frame.FrameRect.W : 0;
        image.Node.At(Anchor.BottomLeft, corner.X / _pixelsPerUnit, corner.Y / _pixelsPerUnit).Size /= _pixelsPerUnit;
        return image;
    }

    private static Vector2 OffsetOf(SpriteFrame frame) =>
        frame.Offset is { X: > -ImpossibleLength and < ImpossibleLength, Y: > -ImpossibleLength and < ImpossibleLength } offset
            ? new Vector2(offset.X, offset.Y)
            : throw new InvalidDataException($"The frame '{frame.Key}' has no usable offset.");

    private static Vector2 SourceSizeOf(SpriteFrame frame) =>
        frame.SourceSize is { W: >= 0 and < ImpossibleLength, H: >= 0 and < ImpossibleLength } size
            ? new Vector2(size.W, size.H)
            : throw new InvalidDataException($"The frame '{frame.Key}' has no usable source size.");

    private SpriteFrame? Find(string key) => string.IsNullOrEmpty(key) ? null : _frames.GetValueOrDefault(key);

    private Image CreateImage(SpriteFrame frame)
    {
        var region = RegionOf(frame);
        var node = new Node(frame.Key) { Size = region.Size, Rotation = frame.Rotated ? QuarterTurn : 0 };
        return node.Attach(new Image(new Sprite(_texture, region) { Name = $"{_texture.Name}:{frame.Key}" }));
    }

    // The file measures from the atlas's top edge and gives the size as displayed; a sprite measures from the bottom edge.
    private Rect RegionOf(SpriteFrame frame)
    {
        if (frame.FrameRect is not { X: >= 0, Y: >= 0, W: > 0, H: > 0 } rect)
        {
            throw new InvalidDataException($"The frame '{frame.Key}' has no usable rectangle.");
        }

        var (width, height) = frame.Rotated ? (rect.H, rect.W) : (rect.W, rect.H);
        return rect.X + width <= _texture.Width && rect.Y + height <= _texture.Height
            ? new Rect(rect.X, _texture.Height - (rect.Y + height), width, height)
            : throw new InvalidDataException($"The frame '{frame.Key}' lies outside its atlas of {_texture.Width}x{_texture.Height}.");
    }
}
