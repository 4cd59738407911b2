using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace Quillfern.Desktop.Sdl;

/// <summary>
/// Draws with the processor and copies the picture into the window, whatever its pixel format. The picture is kept between frames,
/// so that a frame need only draw and copy what changed.
/// </summary>
internal sealed unsafe class SoftwareSurface(SDL_Window* window) : IWindowSurface
{
    private readonly KeptFrame _frame = new();

    public void Show(Stage stage, SKSizeI pixels)
    {
        var changed = _frame.Draw(stage);
        if (changed.IsEmpty)
        {
            return;
        }

        using var picture = _frame.Picture.PeekPixels();
        var source = SDL_CreateSurfaceFrom(picture.Width, picture.Height, SDL_PIXELFORMAT_BGRA32, picture.GetPixels(), picture.RowBytes);
        SDL_SetSurfaceBlendMode(source, SDL_BLENDMODE_NONE);
        var area = new SDL_Rect { x = changed.Left, y = changed.Top, w = changed.Width, h = changed.Height };
        SDL_BlitSurface(source, &area, SDL_GetWindowSurface(window), &area);
        SDL_DestroySurface(source);
        SDL_UpdateWindowSurfaceRects(window, &area, 1);
    }

    public void Dispose() => _frame.Dispose();
}
