using System.Numerics;
using System.Runtime.CompilerServices;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Scenes;
using SkiaSharp;

namespace Quillfern.Platform.Rendering;

/// <summary>
/// Decodes images off the main thread, no larger than the window can show them, and gives back the memory of those that nothing
/// refers to any more.
/// </summary>
/// <remarks>
/// A picture is first decoded to cover the window, which is as large as any use shows a whole picture unzoomed. A use that shows
/// it larger, zoomed or cut out, says so through <see cref="Reach"/>, and so does every use when the window grows.
/// </remarks>
public sealed class TextureStore(Stage stage)
{
    /// <summary>
    /// How long after the last call for an unload a second collection follows: what a caller lets go of is often still shown for a
    /// few frames by a screen that is being left, and no collection may come for minutes after.
    /// </summary>
    private static readonly TimeSpan FollowUpDelay = TimeSpan.FromSeconds(1);

    /// <summary>
    /// How much memory the decodes in the background may hold at once. A chapter opening decodes all its pictures together, and
    /// each holds a band of its picture, or the whole of one whose codec gives no bands, beside its reduced pixels: many at once
    /// would set the highest memory of all. One larger than this runs alone, and a small one may start beside those running
    /// while a larger one waits for room.
    /// </summary>
    private const long DecodingBudget = 20L << 20;

    private readonly List<WeakReference<Texture>> _decoded = [];
    private bool _hasGrown;
    private bool _hasGrownSinceFollowUp;
    private bool _hasReleasedSinceFollowUp;
    private long _followUpAt;
    private IDisposable? _followUp;
    private readonly ConditionalWeakTable<Texture, Sharpening> _sharpenings = [];
    private readonly MemoryTurns _decodingTurns = new(DecodingBudget);

    /// <summary>A reach that keeps every pixel: for an atlas whose parts are each shown at their own size.</summary>
    public static Vector2 Unreduced => PictureDecoder.Whole;

    /// <summary>A picture has been decoded, so the figures of texture memory have grown: for whoever shows them.</summary>
    public event Action? Decoded;

    /// <summary>How many decoded textures are still in memory.</summary>
    public int Count => Living().Count();

    public long ByteCount => Living().Sum(texture => texture.ByteCount);

    /// <summary>
    /// Whether the bytes are a whole PNG or JPEG, as far as its header and the file's end tell: the rest is known only once it is
    /// decoded.
    /// </summary>
    public static bool IsPicture(byte[] bytes) => FaultOf(bytes) is null;

    /// <summary>Why the bytes are not a whole PNG or JPEG, as far as the file tells without decoding it; null when they are one.</summary>
    public static string? FaultOf(byte[] bytes) => Texture.FaultOf(bytes);

    /// <summary>
    /// <see cref="FaultOf"/> for a file, which is read where it lies on the disk and not into memory, and, when it is a whole
    /// picture, <see cref="HeadOf"/> its bytes.
    /// </summary>
    public static (string? Fault, byte[]? Head) CheckFile(string path) => Texture.CheckFile(path);

    /// <summary>
    /// The start of a PNG or JPEG file up to its pixels, which <see cref="DecodedByteCount"/> weighs as it would the whole file;
    /// null when the bytes are neither, or their start is too long to be worth keeping apart from the file.
    /// </summary>
    public static byte[]? HeadOf(byte[] bytes) => PictureFile.HeadOf(bytes);

    /// <summary>Decodes a PNG or JPEG to cover the window. Anything else gives null and an error line.</summary>
    public Task<Texture?> DecodeAsync(byte[] bytes, string name = "") => DecodeAsync(bytes, stage.ScreenSize, name);

    /// <summary>
    /// The same, but a texture reduced to the window does not hold the file to be decoded again larger: it reads it again from
    /// <paramref name="reread"/>, on the main thread, when a use needs more pixels; if that gives null, it keeps those it has.
    /// </summary>
    public Task<Texture?> DecodeAsync(byte[] bytes, Func<byte[]?> reread, string name = "") =>
        Rereading(DecodeAsync(bytes, stage.ScreenSize, name), reread);

    /// <inheritdoc cref="DecodeAsync(byte[], Func{byte[]}, string)"/>
    public Task<Texture?> DecodeAsync(byte[] bytes, float scale, Func<byte[]?> reread, string name = "") =>
        Rereading(DecodeAsync(bytes, scale, name), reread);

    /// <summary>
    /// Decodes a PNG or JPEG at no more than <paramref name="scale"/> of its own size: for an atlas whose uses all show it reduced
    /// that much, whatever its shape. Anything else gives null and an error line.
    /// </summary>
    public Task<Texture?> DecodeAsync(byte[] bytes, float scale, string name = "") => DecodeAsync(bytes, Scaled(bytes, scale), name);

    /// <summary>
    /// The memory that a picture holds once <see cref="DecodeAsync(byte[], string)"/> has decoded it, or the overload with a
    /// <paramref name="scale"/>, read from its header alone; null when the bytes are no picture.
    /// </summary>
    public long? DecodedByteCount(byte[] bytes, float? scale = null)
    {
        var reach = scale is { } reduced ? Scaled(bytes, reduced) : stage.ScreenSize;
        return Texture.HeldSize(bytes, reach) is { } held ? 4L * held.Width * held.Height : null;
    }

    /// <summary>
    /// Decodes a PNG or JPEG file that lies on the disk, read in pieces as it is decoded rather than whole, to cover the window,
    /// or at no more than <paramref name="scale"/> of its own size. Its bytes must have been found whole already, and its start
    /// weighs the decode, as <see cref="HeadOf"/> keeps it. A texture reduced so reads the file again from
    /// <paramref name="reread"/> when a use needs more pixels. Null, with an error line, when it cannot be decoded.
    /// </summary>
    public async Task<Texture?> DecodeFileAsync(string path, byte[] head, long fileBytes, float? scale, Func<byte[]?> reread, string name = "")
    {
        if (_hasReleasedSinceFollowUp)
        {
            _hasReleasedSinceFollowUp = false;
            Collect();
        }

        var reach = scale is { } reduced ? Scaled(head, reduced) : stage.ScreenSize;
        var texture = await Decoding(head, fileBytes, reach, () => Texture.DecodeFile(path, reach, name));
        if (texture is null)
        {
            stage.Loop.Console.Error($"The image '{name}' ({fileBytes} bytes) could not be decoded: its data is damaged.");
            return null;
        }

        texture.RereadFrom(reread);
        Track(texture);
        return texture;
    }

    /// <summary>Decodes a PNG or JPEG no larger than it takes to cover <paramref name="reach"/>. Anything else gives null and an error line.</summary>
    /// <param name="reach">Pixels: the largest box that any use makes the whole picture cover.</param>
    public async Task<Texture?> DecodeAsync(byte[] bytes, Vector2 reach, string name = "")
    {
        // A screen opened right after another was left would otherwise hold the pictures of both for a moment. The follow-up stays
        // due for any that were still shown.
        if (_hasReleasedSinceFollowUp)
        {
            _hasReleasedSinceFollowUp = false;
            Collect();
        }

        var texture = await Decoding(bytes, reach, () => Texture.Decode(bytes, reach, name));
        if (texture is null)
        {
            var fault = FaultOf(bytes) ?? "its data is damaged";
            stage.Loop.Console.Error($"The image '{name}' ({bytes.Length} bytes) could not be decoded: {fault}.");
            return null;
        }

        Track(texture);
        return texture;
    }

    /// <summary>
    /// Says that a use shows the whole texture so that it covers a box this large, in pixels. A decoded picture that holds fewer
    /// pixels than that is decoded again in the background, and keeps showing what it has until the sharper pixels take its place.
    /// </summary>
    /// <returns>Done when the texture holds enough pixels, or all it has.</returns>
    public Task Reach(Texture texture, Vector2 box)
    {
        if (texture.Encoded is not { } source)
        {
            return Task.CompletedTask;
        }

        var wanted = PictureDecoder.Fit(new SKSizeI(texture.Width, texture.Height), box);
        var held = texture.PixelSize;
        if (wanted.Width <= held.Width && wanted.Height <= held.Height)
        {
            return Task.CompletedTask;
        }

        if (_sharpenings.TryGetValue(texture, out var running)
            && wanted.Width <= running.Size.Width && wanted.Height <= running.Size.Height)
        {
            return running.Done;
        }

        if (source() is not { } bytes)
        {
            return Task.CompletedTask;
        }

        var sharpening = new Sharpening(wanted, Sharpen(texture, bytes, wanted));
        _sharpenings.AddOrUpdate(texture, sharpening);
        return sharpening.Done;
    }

    /// <summary>Makes a reduced, blurred copy off the main thread, since that takes most of a frame.</summary>
    /// <param name="reduction">What the width and the height of the pixels held are divided by.</param>
    /// <param name="blur">The blur's standard deviation, in the copy's pixels.</param>
    public Task<Texture> BlurAsync(Texture source, int reduction, float blur)
    {
        var image = source.Image;
        var copy = new Texture(image.Width / reduction, image.Height / reduction, source.Name);
        return stage.Loop.RunInBackground(() =>
        {
            var whole = SKRect.Create(copy.Width, copy.Height);
            copy.Repaint(canvas => canvas.DrawImage(image, whole, new SKSamplingOptions(SKFilterMode.Linear)));
            copy.Blur(blur);
            return copy;
        });
    }

    /// <summary>
    /// Frees, in the background, the textures that are neither shown nor cached: at once if anything was decoded since the last
    /// time, and again a moment after the last of a run of calls, for those that were still on the screen. With nothing decoded
    /// since, memory has not grown, and the collector is left to come in its own time.
    /// </summary>
    public void UnloadUnused()
    {
        if (_hasGrown)
        {
            _hasGrown = false;
            Collect();
        }

        if (_hasGrownSinceFollowUp || _hasReleasedSinceFollowUp)
        {
            _followUpAt = stage.Loop.Clock.GetTimestamp() + FollowUpDelay.Ticks;
            _followUp ??= stage.Loop.Subscribe(FramePhase.LateUpdate, FollowUpWhenDue);
        }
    }

    /// <summary>
    /// The same, for a caller that let go of pictures loaded long before, such as a cache emptied when its screen is left: they are
    /// freed a moment later though nothing was decoded since, or before the next picture is decoded, whichever comes first.
    /// </summary>
    public void UnloadReleased()
    {
        _hasReleasedSinceFollowUp = true;
        UnloadUnused();
    }

    private async Task Sharpen(Texture texture, byte[] bytes, SKSizeI wanted)
    {
        var reach = new Vector2(wanted.Width, wanted.Height);
        var decoded = await Decoding(bytes, reach, () => Texture.DecodeImage(bytes, reach));
        if (_sharpenings.TryGetValue(texture, out var latest) && latest.Size != wanted && latest.Size.Width >= wanted.Width)
        {
            // A larger one was asked for meanwhile, and takes its place when it is ready.
            decoded?.Image.Dispose();
            await latest.Done;
            return;
        }

        _sharpenings.Remove(texture);
        if (decoded is { Image: var image } && image.Width > texture.PixelSize.Width)
        {
            texture.Sharpen(image);
            _hasGrown = _hasGrownSinceFollowUp = true;
            stage.RequestRedraw();
        }
    }

    /// <summary>Counts a texture decoded: its memory is given back once nothing refers to it any more.</summary>
    private void Track(Texture texture)
    {
        _decoded.RemoveAll(reference => !reference.TryGetTarget(out _));
        _decoded.Add(new WeakReference<Texture>(texture));
        _hasGrown = _hasGrownSinceFollowUp = true;
        Decoded?.Invoke();
    }

    /// <summary>Decodes in the background as soon as the memory it takes fits beside the decodes already running.</summary>
    private Task<T> Decoding<T>(byte[] bytes, Vector2 reach, Func<T> decode) => Decoding(bytes, bytes.Length, reach, decode);

    /// <param name="head">The file, or its start up to its pixels, which weighs the decode as well.</param>
    private async Task<T> Decoding<T>(byte[] head, long fileBytes, Vector2 reach, Func<T> decode)
    {
        var peak = Texture.PeakDecodingBytes(head, reach) ?? 0;
        StepMarks.Mark($"decode asked {fileBytes}");
        await _decodingTurns.Take(peak);
        try
        {
            StepMarks.Mark($"decode begun {fileBytes}");
            return await stage.Loop.RunInBackground(decode);
        }
        finally
        {
            StepMarks.Mark($"decode ended {fileBytes}");
            _decodingTurns.Release(peak);
        }
    }

    private static async Task<Texture?> Rereading(Task<Texture?> decoding, Func<byte[]?> reread)
    {
        var texture = await decoding;
        texture?.RereadFrom(reread);
        return texture;
    }

    private static Vector2 Scaled(byte[] bytes, float scale) =>
        Texture.ShownSize(bytes) is { } shown ? new Vector2(shown.Width, shown.Height) * scale : PictureDecoder.Whole;

    /// <summary>
    /// Asks for a full collection in the background. The runtime refuses it while another is running, and that one may have
    /// passed a picture while it was still shown.
    /// </summary>
    /// <returns>Whether a full collection has begun since it was asked for.</returns>
    private static bool Collect()
    {
        var begun = GC.CollectionCount(GC.MaxGeneration);
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
        return GC.CollectionCount(GC.MaxGeneration) > begun;
    }

    /// <summary>Once due, asks again each frame until a collection begins, so that the follow-up is never lost.</summary>
    private void FollowUpWhenDue()
    {
        if (stage.Loop.Clock.GetTimestamp() >= _followUpAt && Collect())
        {
            _followUp?.Dispose();
            _followUp = null;
            _hasGrownSinceFollowUp = _hasReleasedSinceFollowUp = false;
            return;
        }

        // A loop at rest is asked for the step in which the follow-up falls due, and for each after it until a collection begins.
        stage.Loop.WantStepWithin(TimeSpan.FromTicks(_followUpAt - stage.Loop.Clock.GetTimestamp()));
    }

    private IEnumerable<Texture> Living() =>
        _decoded.Select(reference => reference.TryGetTarget(out var texture) ? texture : null).OfType<Texture>();

    private sealed record Sharpening(SKSizeI Size, Task Done);
}
