using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using SkiaSharp;

namespace Quillfern.Testing;

/// <summary>
/// Draws a stage as the desktop's software window does: into a picture that is kept between frames, only where something changed,
/// at the end of every frame in which something did.
/// </summary>
public sealed class KeptWindow : IDisposable
{
    private readonly Stage _stage;
    private readonly IDisposable[] _subscriptions;
    private readonly KeptFrame _frame = new();
    private int _layouts;

    public KeptWindow(HeadlessHost host)
    {
        _stage = host.Stage;
        _subscriptions =
        [
            host.Loop.Subscribe(FramePhase.Input, () => _layouts = 0),

            // The layout phase runs twice a frame; the second time, the frame's work is done.
            host.Loop.Subscribe(FramePhase.Layout, () =>
            {
                if (++_layouts == 2 && IsOn && _stage.NeedsRedraw)
                {
                    Drawn.Add(Draw());
                    FrameDrawn?.Invoke();
                }
            }),
        ];
    }

    /// <summary>After each frame drawn, with its part in <see cref="Drawn"/>.</summary>
    public event Action? FrameDrawn;

    /// <summary>Off, frames are stepped but not drawn, which lets a test get through a long chapter quickly.</summary>
    public bool IsOn { get; set; } = true;

    /// <summary>The part of the window that each frame drew, in order.</summary>
    public List<SKRectI> Drawn { get; } = [];

    /// <summary>Draws what changed since the last frame now, and answers the part drawn.</summary>
    public SKRectI Draw() => _frame.Draw(_stage);

    /// <summary>How many pixels of the kept picture differ from a whole frame drawn afresh, which is how stale drawing shows.</summary>
    /// <param name="rounding">
    /// How far, in steps of 255, a pixel may differ: a scaled picture's samples are stepped from the edge of the part drawn, and a
    /// soft shadow's corners can be shaded by another method when only part of it is drawn.
    /// </param>
    public int CountStalePixels(int rounding = 2)
    {
        using var keptPixels = _frame.Picture.PeekPixels();
        using var whole = SKSurface.Create(keptPixels.Info);
        Renderer.Draw(_stage, whole.Canvas);
        using var wholePixels = whole.PeekPixels();
        var kept = keptPixels.GetPixelSpan();
        var fresh = wholePixels.GetPixelSpan();
        var stale = 0;
        for (var index = 0; index < kept.Length; index += 4)
        {
            for (var channel = 0; channel < 4; channel++)
            {
                if (Math.Abs(kept[index + channel] - fresh[index + channel]) > rounding)
                {
                    stale++;
                    break;
                }
            }
        }

        return stale;
    }

    public void SavePng(string path)
    {
        using var image = _frame.Picture.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, png.ToArray());
    }

    public void Dispose()
    {
        Array.ForEach(_subscriptions, subscription => subscription.Dispose());
        _frame.Dispose();
    }
}
