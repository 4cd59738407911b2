using Quillfern.Platform.Input;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Scenes;

namespace Quillfern.Toolkit.Core;

/// <summary>Hands the device's back key to one handler at a time.</summary>
public interface IAndroidBackDetector
{
    void SetBackButtonHandler(Action? handler);
}

/// <summary>Watches for the back key, which arrives as Escape.</summary>
public sealed class AndroidBackDetector : Component, IAndroidBackDetector, ITickable
{
    private Action? _handler;

    public void SetBackButtonHandler(Action? handler) => _handler = handler;

    public void Tick()
    {
        if (Stage.Input.WasPressed(Key.Escape))
        {
            _handler?.Invoke();
        }
    }
}
