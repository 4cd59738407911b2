/*
 * Turns a character's chapter resources into a composed portrait: an atlas image, a file of sprite
 * frames, and one picture per configured layer stacked under a root node. CreateCharacterPortrait
 * drives the work. It gets a pair of URLs from FindArt, loads both files, hands them to Compose,
 * and waits until the atlas is detailed enough for the screen. Compose asks
 * GetImageWithLayerAndEmotion for the layers and SourceSizeOf for their common size. Art that
 * cannot be found, loaded or parsed gives null, while a single unusable layer is left out and the
 * rest is still composed.
 */
using System.Numerics;
using Corvalis.Proto;
using Google.Protobuf;
using Lorewick.Proto;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;
using Quillfern.Runtime.DLC;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.PopupManager;
using Quillfern.Toolkit.Core;
using static Quillfern.Runtime.Portraits.CharacterPortrait;

namespace Quillfern.Runtime.Portraits;

/// <summary>Loads a character's atlas and sprite sheet, and stacks the frames that make up one emotion.</summary>
public sealed class SpriteCharacterPortraitFactory(
    CharacterPortraitSettings settings,
    IDLCManager dlcManager,
    IAssetLoadMonitor assetLoadMonitor,
    IDLCPathSanitizer pathSanitizer,
    ICoreErrorPopupUtils errorPopupUtils,
    TextureStore textures,
    IScreenChangedDetector screen,
    OstrelLogger logger) : CharacterPortraitFactory
{
    private const string LogTag = "SpriteCharacterPortraitFactory";
    private const int PixelsPerUnit = 3;

    /// <summary>
    /// Is filled in FindArt and never cleared, so the single log entry per character id holds for
    /// this factory's whole life, across chapters too.
    /// </summary>
    private readonly HashSet<string> _portraitless = [];

    public override async Task<CharacterPortrait?> CreateCharacterPortrait(
        CharacterInfo characterInfo, ChapterConfig chapterConfig, Emotion emotion, ChapterState chapterState)
    {
        var urls = FindArt(characterInfo, chapterConfig);
        // The customized look is consulted only when the character's own entry has usable art. It
        // then replaces that art completely: if its own lookup gives null, there is no return to
        // the first pair.
        if (urls is not null && chapterState.CustomizedCharacters.TryGetValue(characterInfo.Id, out var customized))
        {
            urls = FindArt(customized, chapterConfig);
        }

        if (urls is not var (imageUrl, sheetUrl))
        {
            return null;
        }

        var atlas = await assetLoadMonitor.MonitorAssetLoad(imageUrl, dlcManager.LoadDlcTexture(imageUrl, useBaseUrl: true));
        var bytes = await assetLoadMonitor.MonitorAssetLoad(sheetUrl, dlcManager.LoadDlcAsset(sheetUrl, useBaseUrl: true));
        // Both loads have been awaited by now, whichever of them failed. When both are missing,
        // the message names the image.
        if (atlas is null || bytes is null)
        {
            LogFailure(characterInfo, $"its {(atlas is null ? "image" : "sprite sheet")} could not be loaded.");
            return null;
        }

        CharacterPortrait portrait;
        try
        {
            // A frame file that does not parse ends the whole portrait here. An
            // InvalidDataException raised while one layer is cut out is caught earlier, in
            // GetImageWithLayerAndEmotion, and costs only that layer.
            portrait = Compose(new PlistSpriteSheet(atlas, SpriteFrameFile.Parser.ParseFrom(bytes), PixelsPerUnit), emotion);
        }
        catch (Exception error) when (error is InvalidProtocolBufferException or InvalidDataException)
        {
            LogFailure(characterInfo, error.Message);
            return null;
        }

        // The portrait is baked as high as the screen, and every view crops the baked picture: the atlas needs no more pixels than
        // that, and the bake waits until it has them.
        var bakedHeight = screen.ScreenHeight * (float)atlas.Height / Math.Max(1, portrait.Node.Height);
        // The height scales the atlas by the same factor that takes the portrait to screen height.
        // With a screen of 2000, an atlas 1024 high and a portrait 500 high, that is 2000 * 1024 /
        // 500 = 4096. The lower limit of 1 keeps a portrait without height from dividing by zero.
        await textures.Reach(atlas, new Vector2(0, bakedHeight));
        return portrait;
    }

    /// <summary>
    /// The invariant culture keeps the log the same in every language: 1.5 by 2 reads (1.50, 2.00),
    /// never with decimal commas.
    /// </summary>
    private static string Describe(Vector2 size) => FormattableString.Invariant($"({size.X:F2}, {size.Y:F2})");

    private (string Image, string Sheet)? FindArt(CharacterInfo character, ChapterConfig config)
    {
        if (character.NoncustomizablePortrait is not { } art)
        {
            // A speaker without a portrait is drawn without one, which a chat asks about at every line: say so once.
            if (_portraitless.Add(character.Id))
            {
                logger.Info(LogTag, $"'{character.Id}' has no portrait, so none is shown.");
            }

            return null;
        }

        // Both URLs or nothing. The sheet is not looked up once the image has failed, so one call
        // raises at most one popup.
        return FindUrl(art.ImageId, ".png", "SpriteCharacterPortraitFactory.TryGetResourceImageUrl()", config) is { } image
            && FindUrl(art.PlistId, ".plist", "SpriteCharacterPortraitFactory.TryGetResourcePlistUrl()", config) is { } sheet
            ? (image, sheet)
            : null;
    }

    // An outfit from an earlier chapter is not among this chapter's resources, but its id holds enough to look it up.
    private string? FindUrl(string resourceId, string extension, string callerName, ChapterConfig config)
    {
        // A listed resource is taken at its word: if its pattern is empty, the id is not converted
        // instead, and the popup below reports it.
        var url = config.Resources.TryGetValue(resourceId, out var resource)
            ? resource.UrlPattern
            : pathSanitizer.ConvertPortraitResourceIdToMockUrlPattern(resourceId, extension);
        if (string.IsNullOrEmpty(url))
        {
            errorPopupUtils.ShowMissingResourceErrorPopup(resourceId, "chapterConfig.Resources", callerName);
            return null;
        }

        return url;
    }

    private CharacterPortrait Compose(PlistSpriteSheet sheet, Emotion emotion)
    {
        var root = new Node("Portrait").At(Anchor.Bottom);
        var portrait = root.Attach(new SpriteCharacterPortrait(textures, sheet, emotion));
        // The layers keep the order of the settings, and the names that gave no layer drop out
        // here.
        var layers = settings.NonCustomLayerNames
            .Select(name => GetImageWithLayerAndEmotion(sheet, name, emotion))
            .OfType<Layer>()
            .ToList();
        foreach (var layer in layers)
        {
            root.Add(layer.Image.Node);
            portrait.AddImage(layer.Image);
            // This layer joins the root and the portrait like the others but is switched off; the
            // portrait keeps its node. The comparison works because GetImageWithLayerAndEmotion
            // names each node after its layer.
            if (layer.Image.Node.Name == settings.PositionNeutralLayerName)
            {
                portrait.PositionNeutralLayerTransform = layer.Image.Node.Inactive();
            }
        }

        // Tests the exact key of the emotion, not the frame that FrameFor settled on for a layer.
        // It is only a warning, and the portrait is still returned.
        if (emotion != Emotion.NEUTRAL && !settings.NonCustomLayerNames.Any(name => sheet.HasSpriteFrame(SpriteCharacterPortrait.FrameKey(name, emotion))))
        {
            logger.Warn(LogTag, $"The sprite sheet has no frame for the emotion {emotion}.");
        }

        // Runs after the loop, when the portrait has its images. Doubling the distance to the
        // lower corner makes room for it on both sides of the origin. A source size of (400, 900)
        // and a corner at (-250, -300) give (500, 900).
        root.Size = Vector2.Max(SourceSizeOf(layers), 2 * Vector2.Abs(portrait.GetPortraitBounds().Min));
        return portrait;
    }

    private Layer? GetImageWithLayerAndEmotion(PlistSpriteSheet sheet, string layerName, Emotion emotion)
    {
        var key = SpriteCharacterPortrait.FrameFor(sheet, layerName, emotion) ?? "";
        try
        {
            if (sheet.GetImage(key) is { } image && sheet.TryGetSourceSize(key, out var sourceSize))
            {
                image.Node.Name = layerName;
                return new Layer(key, image, sourceSize);
            }

            logger.Debug(LogTag, $"The sprite sheet has no frame for the layer '{layerName}'.");
        }
        catch (InvalidDataException error)
        {
            logger.Error(LogTag, $"Skipping the layer '{layerName}'. {error.Message}");
        }

        return null;
    }

    /// <summary>
    /// The first layer sets the size and the others are only compared with it: a mismatch is logged
    /// but changes nothing. The limit is on the squared distance, so sizes less than 0.00001 apart
    /// count as equal. Without layers the result is zero, which leaves the root's size to the
    /// portrait's bounds.
    /// </summary>
    private Vector2 SourceSizeOf(List<Layer> layers)
    {
        var size = layers.FirstOrDefault()?.SourceSize ?? Vector2.Zero;
        foreach (var odd in layers.Where(layer => Vector2.DistanceSquared(layer.SourceSize, size) >= 1e-10f))
        {
            logger.Error(
                LogTag, $"Source sizes don't match! initial:({layers[0].Key}-{Describe(size)}) cur:({odd.Key}-{Describe(odd.SourceSize)})");
        }

        if (size == Vector2.Zero)
        {
            logger.Error(LogTag, "Unable to retrieve source size for PListSpriteSheet or SourceSize was Zero");
        }

        return size;
    }

    private void LogFailure(CharacterInfo character, string reason) =>
        logger.Error(LogTag, $"Unable to compose the portrait of '{character.Id}': {reason}");

    /// <summary>
    /// Key serves only to name the frames in the message about sizes that differ.
    /// </summary>
    private sealed record Layer(string Key, Image Image, Vector2 SourceSize);
}
