using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace Quillfern.Desktop.Sdl;

/// <summary>Draws with the processor and copies the picture into the window, whatever its pixel format.</summary>
internal sealed unsafe class SoftwareSurface(SDL_Window* window) : IWindowSurface
{
    private SKSurface? _surface;
    private SKSizeI _size;

    public SKSurface BeginFrame(SKSizeI pixels)
    {
        if (_surface is null || _size != pixels)
        {
            _surface?.Dispose();
            _surface = SKSurface.Create(new SKImageInfo(pixels.Width, pixels.Height, SKColorType.Bgra8888, SKAlphaType.Premul));
            _size = pixels;
        }

        return _surface;
    }

    public void Present()
    {
        using var pixels = _surface!.PeekPixels();
        var picture = SDL_CreateSurfaceFrom(pixels.Width, pixels.Height, SDL_PIXELFORMAT_BGRA32, pixels.GetPixels(), pixels.RowBytes);
        SDL_SetSurfaceBlendMode(picture, SDL_BLENDMODE_NONE);
        SDL_BlitSurface(picture, null, SDL_GetWindowSurface(window), null);
        SDL_DestroySurface(picture);
        SDL_UpdateWindowSurface(window);
    }

    public void Dispose() => _surface?.Dispose();
}
