namespace Quillfern.Toolkit.Core;

/// <summary>The screen's size in pixels, and word of a change once the size has settled.</summary>
public interface IScreenChangedDetector
{
    int ScreenWidth { get; }

    int ScreenHeight { get; }

    /// <param name="callback">Gets the width and the height. One that is added again is held once, and moves to the end.</param>
    void AddScreenResolutionChangedCallback(Action<int, int> callback);

    void RemoveScreenResolutionChangedCallback(Action<int, int> callback);

    (int Width, int Height) GetScreenResolution();
}
