using Quillfern.Platform.Loop;
using SkiaSharp;

namespace Quillfern.Platform.Rendering;

/// <summary>Decodes images off the main thread, and gives back the memory of those that nothing refers to any more.</summary>
public sealed class TextureStore(FrameLoop loop)
{
    /// <summary>
    /// How long after the last call for an unload a second collection follows: what a caller lets go of is often still shown for a
    /// few frames by a screen that is being left, and no collection may come for minutes after.
    /// </summary>
    private static readonly TimeSpan FollowUpDelay = TimeSpan.FromSeconds(1);

    private readonly List<WeakReference<Texture>> _decoded = [];
    private bool _hasGrown;
    private bool _hasGrownSinceFollowUp;
    private bool _hasReleasedSinceFollowUp;
    private long _followUpAt;
    private IDisposable? _followUp;

    /// <summary>How many decoded textures are still in memory.</summary>
    public int Count => Living().Count();

    public long ByteCount => Living().Sum(texture => texture.ByteCount);

    /// <summary>Decodes a PNG or JPEG. Anything else gives null and an error line.</summary>
    public async Task<Texture?> DecodeAsync(byte[] bytes, string name = "")
    {
        // A screen opened right after another was left would otherwise hold the pictures of both for a moment. The follow-up stays
        // due for any that were still shown.
        if (_hasReleasedSinceFollowUp)
        {
            _hasReleasedSinceFollowUp = false;
            Collect();
        }

        var texture = await loop.RunInBackground(() => Texture.Decode(bytes, name));
        if (texture is null)
        {
            loop.Console.Error($"The image '{name}' ({bytes.Length} bytes) could not be decoded.");
            return null;
        }

        _decoded.RemoveAll(reference => !reference.TryGetTarget(out _));
        _decoded.Add(new WeakReference<Texture>(texture));
        _hasGrown = _hasGrownSinceFollowUp = true;
        return texture;
    }

    /// <summary>Makes a reduced, blurred copy off the main thread, since that takes most of a frame.</summary>
    /// <param name="reduction">What the width and the height are divided by.</param>
    /// <param name="blur">The blur's standard deviation, in the copy's pixels.</param>
    public Task<Texture> BlurAsync(Texture source, int reduction, float blur)
    {
        var image = source.Image;
        var copy = new Texture(source.Width / reduction, source.Height / reduction, source.Name);
        return loop.RunInBackground(() =>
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
            _followUpAt = loop.Clock.GetTimestamp() + FollowUpDelay.Ticks;
            _followUp ??= loop.Subscribe(FramePhase.LateUpdate, FollowUpWhenDue);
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

    private static void Collect() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);

    private void FollowUpWhenDue()
    {
        if (loop.Clock.GetTimestamp() >= _followUpAt)
        {
            _followUp?.Dispose();
            _followUp = null;
            _hasGrownSinceFollowUp = _hasReleasedSinceFollowUp = false;
            Collect();
        }
    }

    private IEnumerable<Texture> Living() =>
        _decoded.Select(reference => reference.TryGetTarget(out var texture) ? texture : null).OfType<Texture>();
}
