using Quillfern.Platform.Loop;
using Quillfern.Platform.Scenes;

namespace Quillfern.Toolkit.Core;

/// <summary>Looks at the screen every frame, and calls back when its size has stayed the same for half a second after a change.</summary>
public sealed class ScreenChangedDetector(Stage stage) : IScreenChangedDetector, ITickable
{
    private const float ResizeCooldownSeconds = 0.5f;

    private readonly List<Action<int, int>> _callbacks = [];
    private (int Width, int Height) _lastSize = SizeOf(stage);
    private float? _countdown;

    public int ScreenWidth => _lastSize.Width;

    public int ScreenHeight => _lastSize.Height;

    public (int Width, int Height) GetScreenResolution() => _lastSize;

    public void AddScreenResolutionChangedCallback(Action<int, int> callback)
    {
        _callbacks.Remove(callback);
        _callbacks.Add(callback);
    }

    public void RemoveScreenResolutionChangedCallback(Action<int, int> callback) => _callbacks.Remove(callback);

    public void Tick()
    {
        if (SizeOf(stage) != _lastSize)
        {
            (_lastSize, _countdown) = (SizeOf(stage), ResizeCooldownSeconds);
        }

        _countdown -= stage.Loop.Clock.DeltaTime;
        if (_countdown > 0)
        {
            // A loop at rest, once the resizing is over, is asked for the step in which the cool-down ends.
            stage.Loop.WantStepWithin(TimeSpan.FromSeconds(_countdown.Value / Math.Max(stage.Loop.Clock.TimeScale, 1e-3f)));
        }

        if (_countdown <= 0)
        {
            _countdown = null;
            foreach (var callback in _callbacks.ToArray())
            {
                callback(ScreenWidth, ScreenHeight);
            }
        }
    }

    private static (int Width, int Height) SizeOf(Stage stage) => ((int)stage.ScreenSize.X, (int)stage.ScreenSize.Y);
}
