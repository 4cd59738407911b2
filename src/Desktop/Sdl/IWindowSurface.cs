using Quillfern.Platform.Scenes;
using SkiaSharp;

namespace Quillfern.Desktop.Sdl;

/// <summary>A way of getting Skia's drawing into a window.</summary>
internal interface IWindowSurface : IDisposable
{
    /// <summary>Draws the stage's next frame in the window's size, and shows it.</summary>
    void Show(Stage stage, SKSizeI pixels);
}
