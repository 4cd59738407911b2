using System.Numerics;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.Portraits;

/// <summary>
/// An off-screen canvas as high as the screen was when the chapter opened, and higher once the window has grown taller. Its
/// proportions are fixed, so that the views that crop a face out of a portrait find it in the same place in a window of any shape.
/// </summary>
public sealed class CharacterCameraController(IScreenChangedDetector screen) : Component, ICharacterCameraController
{
    private const string TargetName = "Allocated Character Portrait Render Texture 1";

    private readonly Canvas _characterCanvas = new Node("Character Canvas").Inactive().Attach(new Canvas());

    public void SetCharacterPortrait(CharacterPortrait portrait)
    {
        _characterCanvas.Node.DestroyAllChildren();
        _characterCanvas.Node.Add(portrait.Node);
        portrait.Node.Scale = new Vector2(_characterCanvas.Node.Height / Math.Max(1, portrait.Node.Height));
    }

    public Texture GetActiveRenderTexture()
    {
        if (_characterCanvas.IsActive)
        {
            _characterCanvas.Render();
        }

        return _characterCanvas.Target!;
    }

    public void SetCameraAndCanvasActive(bool active) => _characterCanvas.Node.SetActive(active);

    public Task<Texture> TakePicture(string name) => _characterCanvas.RenderAsync(name);

    /// <summary>Lets go of whatever was drawn into the canvas itself.</summary>
    public void CleanUp() =>
        _characterCanvas.Target = new Texture(_characterCanvas.Target!.Width, _characterCanvas.Target.Height, TargetName);

    protected override void OnCreated()
    {
        Allocate(screen.ScreenHeight);
        Node.Add(_characterCanvas.Node);
        screen.AddScreenResolutionChangedCallback(Grow);
    }

    protected override void OnDestroyed()
    {
        screen.RemoveScreenResolutionChangedCallback(Grow);
        CleanUp();
    }

    private void Grow(int width, int height)
    {
        if (height > _characterCanvas.Target!.Height)
        {
            Allocate(height);
        }
    }

    private void Allocate(int height) =>
        _characterCanvas.Target = new Texture((int)MathF.Round(height * PortraitFraming.Aspect), height, TargetName);
}
