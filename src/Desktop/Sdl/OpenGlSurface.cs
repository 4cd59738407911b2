using System.Runtime.InteropServices;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace Quillfern.Desktop.Sdl;

/// <summary>Draws with the graphics processor, straight into the window's back buffer.</summary>
internal sealed unsafe class OpenGlSurface : IWindowSurface
{
    private const int StencilBits = 8;
    private const uint GlRenderer = 0x1F01;

    private readonly SDL_Window* _window;
    private readonly SDL_GLContextState* _gl;
    private readonly GRGlInterface? _functions;
    private readonly GRContext? _context;
    private GRBackendRenderTarget? _target;
    private SKSurface? _surface;

    private OpenGlSurface(SDL_Window* window, SDL_GLContextState* gl)
    {
        _window = window;
        _gl = gl;

        // X11's loader answers every name, also with EGL functions that crash when there is no EGL display.
        _functions = GRGlInterface.Create(name => name.StartsWith("egl", StringComparison.Ordinal) ? 0 : SDL_GL_GetProcAddress(name));
        _context = _functions is null ? null : GRContext.CreateGl(_functions);
    }

    /// <summary>Asks for the buffers that Skia needs. It must come before the window is made.</summary>
    public static void RequestFormat()
    {
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_RED_SIZE, 8);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_GREEN_SIZE, 8);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_BLUE_SIZE, 8);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DEPTH_SIZE, 0);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_STENCIL_SIZE, StencilBits);
    }

    /// <summary>Null when the window has no OpenGL that Skia can use, or only one that a graphics processor does not drive.</summary>
    /// <param name="renderer">The driver's name for what draws, once a context could be made.</param>
    public static OpenGlSurface? TryCreate(SDL_Window* window, out string? renderer, out string? failure)
    {
        renderer = null;
        var gl = window is null ? null : SDL_GL_CreateContext(window);
        if (gl is null)
        {
            failure = SDL_GetError();
            return null;
        }

        renderer = RendererOf();
        if (VideoDriverChoice.IsSoftwareRasteriser(renderer))
        {
            SDL_GL_DestroyContext(gl);
            failure = $"OpenGL here is {renderer}, which draws with the processor";
            return null;
        }

        var surface = new OpenGlSurface(window, gl);
        if (surface._context is null || surface.Resize(new SKSizeI(1, 1)) is null)
        {
            surface.Dispose();
            failure = "The driver lacks functions that drawing needs.";
            return null;
        }

        SDL_GL_SetSwapInterval(1);
        failure = null;
        return surface;
    }

    /// <summary>A swapped back buffer holds nothing certain, and the graphics card draws a whole frame in no time.</summary>
    public void Show(Stage stage, SKSizeI pixels)
    {
        var surface = (_target?.Size == pixels ? _surface : Resize(pixels))
            ?? throw new InvalidOperationException("The OpenGL context was lost.");
        Renderer.DrawFrame(stage, surface.Canvas);
        _context!.Flush();
        SDL_GL_SwapWindow(_window);
    }

    public void Dispose()
    {
        _surface?.Dispose();
        _target?.Dispose();

        // Images that outlive the context must not call into it when they are finalised.
        _context?.AbandonContext(releaseResources: true);
        _context?.Dispose();
        _functions?.Dispose();
        SDL_GL_DestroyContext(_gl);
    }

    /// <summary>What the context that is current says draws for it, such as a graphics card's name.</summary>
    private static string? RendererOf()
    {
        var getString = (delegate* unmanaged<uint, byte*>)SDL_GL_GetProcAddress("glGetString");
        return getString is null ? null : Marshal.PtrToStringUTF8((nint)getString(GlRenderer));
    }

    private SKSurface? Resize(SKSizeI pixels)
    {
        _surface?.Dispose();
        _target?.Dispose();
        var backBuffer = new GRGlFramebufferInfo(fboId: 0, SKColorType.Rgba8888.ToGlSizedFormat());
        _target = new GRBackendRenderTarget(pixels.Width, pixels.Height, sampleCount: 0, StencilBits, backBuffer);
        return _surface = SKSurface.Create(_context, _target, GRSurfaceOrigin.BottomLeft, SKColorType.Rgba8888);
    }
}
