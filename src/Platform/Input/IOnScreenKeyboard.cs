using Quillfern.Platform.Scenes;

namespace Quillfern.Platform.Input;

/// <summary>The keyboard that a touch device slides over the app while a text field has the focus.</summary>
public interface IOnScreenKeyboard
{
    bool IsVisible { get; }

    /// <summary>The part of the screen that it covers, in pixels.</summary>
    Rect Area { get; }
}

/// <summary>Stands for a device with a real keyboard, where nothing ever covers the screen.</summary>
internal sealed class NoOnScreenKeyboard : IOnScreenKeyboard
{
    public bool IsVisible => false;

    public Rect Area => default;
}
