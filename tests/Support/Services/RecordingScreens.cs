using Quillfern.Platform.Audio;
using Quillfern.Platform.Loop;
using Quillfern.Runtime.Sound;
using Quillfern.Toolkit.Core;

namespace Quillfern.Testing;

/// <summary>
/// What the services ask of the screens above them, kept for a test that has none: overlays, navigation and pausing the sound.
/// </summary>
public sealed class RecordingScreens : ICommonUi, INavStateRequestHandler, IPopupManager, IAudioSourceManager
{
    /// <summary>The ids of the loading overlay's open requests.</summary>
    public List<string> Overlays { get; } = [];

    public List<NavStateEnterSettings> RequestedStates { get; } = [];

    public string? CurrentStateName { get; set; }

    public bool IsSoundPaused { get; private set; }

    public void ShowLoading(string requestId, LoadingVisualsSettings visualsSettings) => Overlays.Add(requestId);

    public void HideLoading(string requestId) => Overlays.RemoveAt(Overlays.LastIndexOf(requestId));

    public Routine? RequestClearStackWithStateChange(NavStateEnterSettings enterSettings)
    {
        RequestedStates.Add(enterSettings);
        return null;
    }

    public void PauseAll() => IsSoundPaused = true;

    public void ResumeAll() => IsSoundPaused = false;

    Routine? INavStateRequestHandler.RequestPushState(NavStateEnterSettings enterSettings) => throw new NotSupportedException();

    Routine INavStateRequestHandler.RequestPopState() => throw new NotSupportedException();

    void ICommonUi.SetUiSortingOrder(int sortOrder) => throw new NotSupportedException();

    void ICommonUi.SetHudActive(bool isVisible) => throw new NotSupportedException();

    void ICommonUi.SetHamburgerWidgetVisibility(bool isVisible) => throw new NotSupportedException();

    void ICommonUi.RequestShowToast(ToastSettingsData toastData) => throw new NotSupportedException();

    void ICommonUi.RequestShowPopup(PopupSettingsData popupData) => throw new NotSupportedException();

    void IPopupManager.AddStateChangeRequestHandler(Action<string> handler) => throw new NotSupportedException();

    void IPopupManager.AddBackRequestHandler(Action handler) => throw new NotSupportedException();

    void IPopupManager.RequestShowPopup(PopupSettingsData data) => throw new NotSupportedException();

    void IPopupManager.HideInstant() => throw new NotSupportedException();

    bool IPopupManager.TryCancelPopupIfVisible() => throw new NotSupportedException();

    AudioVoice IAudioSourceManager.GetAvailableMusicSource() => throw new NotSupportedException();

    AudioVoice IAudioSourceManager.GetAvailableSoundEffectSource() => throw new NotSupportedException();

    void IAudioSourceManager.ClearAllAudioSources() => throw new NotSupportedException();

    void IAudioSourceManager.Clear(AudioVoice audioSource) => throw new NotSupportedException();

    void IAudioSourceManager.MuteAll() => throw new NotSupportedException();

    void IAudioSourceManager.UnmuteAll() => throw new NotSupportedException();
}
