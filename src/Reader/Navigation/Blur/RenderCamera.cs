using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;

namespace Quillfern.Runtime.Rendering;

/// <summary>One frame of what the window shows, and the passes that are to work on it.</summary>
public sealed class RenderCamera(Stage stage)
{
    private readonly List<BlitRenderFeature.BlitPass> _passes = [];
    private readonly Dictionary<string, Texture> _namedTextures = [];
    private Texture? _color;

    public Stage Stage => stage;

    /// <summary>The frame at full size, as the passes so far have left it. It is drawn when first asked for.</summary>
    public Texture Color
    {
        get
        {
            if (_color is null)
            {
                Renderer.Capture(stage, _color = CreateTexture(downScale: 1));
            }

            return _color;
        }
    }

    /// <summary>A full-size texture by which one pass hands a picture to a later one.</summary>
    public Texture Named(string id) => _namedTextures.GetValueOrDefault(id) ?? (_namedTextures[id] = CreateTexture(downScale: 1, id));

    public Texture CreateTexture(int downScale, string name = "") =>
        new((int)stage.ScreenSize.X / downScale, (int)stage.ScreenSize.Y / downScale, name);

    public void EnqueuePass(BlitRenderFeature.BlitPass pass) => _passes.Add(pass);

    /// <summary>Runs each queued pass once, in the order of their events.</summary>
    public void Render()
    {
        foreach (var pass in _passes.OrderBy(pass => pass.Event))
        {
            pass.Execute(this);
        }

        _passes.Clear();
        _namedTextures.Clear();
    }
}
