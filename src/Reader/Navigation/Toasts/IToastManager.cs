namespace Quillfern.Toolkit.Core;

/// <summary>Shows short notices over the screen, one after another.</summary>
public interface IToastManager
{
    void RequestShowToast(ToastSettingsData data);
}
