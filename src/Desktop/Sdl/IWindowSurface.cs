using SkiaSharp;

namespace Quillfern.Desktop.Sdl;

/// <summary>A way of getting Skia's drawing into a window.</summary>
internal interface IWindowSurface : IDisposable
{
    /// <summary>The surface for the next frame. What it held before is undefined.</summary>
    SKSurface BeginFrame(SKSizeI pixels);

    void Present();
}
