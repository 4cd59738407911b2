using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Storage;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;
using Quillfern.Runtime.AccountManager;
using Quillfern.Runtime.Sound;
using Quillfern.Runtime.TelemetryManager;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.UI;

/// <summary>The page over a chapter with the volume, the reader's account id and the app's version.</summary>
public sealed class SettingsPage(
    SettingsPage.Parts parts,
    HudInGameSelectable hud,
    IAccountManager accountManager,
    ISoundManager soundManager,
    UINavigatorActiveController navigatorController,
    IAppVersioning appVersioning,
    ITelemetryManager telemetryManager,
    IPreferences preferences) : Component
{
    private const string VolumeKey = "Volume";

    private bool _isMuted;

    /// <summary>What unmuting goes back to.</summary>
    private float _savedSliderValue;

    private (bool IsMuted, float Volume) _reported;

    public void CloseSettingsPage()
    {
        hud.AreSettingsShowing = false;
        parts.OverlayScrim.ReceivesInput = false;
        navigatorController.Enabled = true;
    }

    protected override void OnCreated()
    {
        parts.CloseButton.Clicked += CloseSettingsPage;
        parts.CloseArea.Clicked += CloseSettingsPage;
        parts.SoundButton.Clicked += MuteButtonPressed;

        // Showing the stored volume is no change of the reader's, so it is neither stored again nor reported.
        parts.VolumeSlider.Value = preferences.GetFloat(VolumeKey, parts.VolumeSlider.Value);
        parts.VolumeSlider.ValueChanged += OnSliderChanged;
        _isMuted = IsSilent(parts.VolumeSlider.Value);
        _reported = (_isMuted, parts.VolumeSlider.Value);
        ShowMuteState();
        parts.AccountId.Text = accountManager.UserId;
        parts.Version.Text = "Version: " + appVersioning.Version;
    }

    private static bool IsSilent(float volume) => volume <= float.Epsilon;

    private void OnSliderChanged(float value)
    {
        _isMuted = IsSilent(value);
        HandleValueChange(value);
    }

    private void MuteButtonPressed()
    {
        _savedSliderValue = _isMuted ? Math.Max(_savedSliderValue, parts.MinVolume) : parts.VolumeSlider.Value;
        _isMuted = !_isMuted;
        HandleValueChange(_savedSliderValue);
    }

    private void HandleValueChange(float value)
    {
        value = _isMuted ? 0 : value;
        ShowMuteState();
        parts.VolumeSlider.Value = value;
        soundManager.SetVolume(value);
        telemetryManager.AudioChanged(_reported.IsMuted, _reported.Volume, _isMuted, value);
        _reported = (_isMuted, parts.VolumeSlider.Value);
    }

    private void ShowMuteState()
    {
        var look = _isMuted ? parts.Off : parts.On;
        look.SoundButton.AssignToSelectable(parts.SoundButton);
        parts.VolumeSlider.Image?.Sprite = look.SliderHandle;
    }

    /// <summary>How the controls look with the sound on, or with it off.</summary>
    public sealed record SoundLook(SpriteStateWithNormal SoundButton, Sprite SliderHandle);

    /// <summary>What a template gives the page.</summary>
    /// <param name="MinVolume">The least that unmuting goes back to.</param>
    public sealed record Parts(
        Button CloseButton,
        Button CloseArea,
        Button SoundButton,
        Slider VolumeSlider,
        Label AccountId,
        Label Version,
        Image OverlayScrim,
        SoundLook On,
        SoundLook Off,
        float MinVolume = 0.1f);
}
