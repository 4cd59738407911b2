using System.Diagnostics;
using Quillfern.Platform.Loop;
using Quillfern.Testing;

namespace Quillfern.Benchmarks.Measures;

/// <summary>
/// Times each frame of a headless app as the desktop loop spends it: the step, and the drawing in software of what changed in a
/// frame, over the last one. Time that the driving code spends between frames, looking for texts to tap, is not counted.
/// </summary>
internal sealed class FrameMeter : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly KeptWindow _window;
    private readonly IDisposable[] _subscriptions;
    private long _start;
    private int _layouts;

    public FrameMeter(HeadlessHost host)
    {
        _host = host;
        _window = new KeptWindow(host) { IsOn = false };
        _subscriptions =
        [
            host.Loop.Subscribe(FramePhase.Input, () => (_start, _layouts) = (Stopwatch.GetTimestamp(), 0)),

            // The layout phase runs twice a frame; the second time, the frame's work is done.
            host.Loop.Subscribe(FramePhase.Layout, () =>
            {
                if (++_layouts == 2)
                {
                    EndFrame();
                }
            }),
        ];
    }

    /// <summary>Off, frames are stepped but not timed or drawn, which lets a test get through a long chapter quickly.</summary>
    public bool IsOn { get; set; } = true;

    /// <summary>The frames so far, in milliseconds, with the mark that was current in each.</summary>
    public List<(double Milliseconds, bool Drew, int Mark)> Frames { get; } = [];

    /// <summary>Frames from now on carry this number, such as the line that is showing.</summary>
    public int Mark { get; set; }

    public void Dispose()
    {
        Array.ForEach(_subscriptions, subscription => subscription.Dispose());
        _window.Dispose();
    }

    private void EndFrame()
    {
        var stage = _host.Stage;
        var drew = stage.NeedsRedraw;
        if (!IsOn)
        {
            return;
        }

        if (drew)
        {
            _window.Draw();
        }

        Frames.Add((Stopwatch.GetElapsedTime(_start).TotalMilliseconds, drew, Mark));
    }
}
