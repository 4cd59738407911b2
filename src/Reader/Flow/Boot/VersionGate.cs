/*
 * Compares the app's version with a minimum fetched from the device configuration service. The
 * minimum has to be fetched before the comparison is asked for; a failed fetch is logged and
 * swallowed, and a version that cannot be parsed on either side counts as up to date. For an
 * outdated build, the popup's button opens the store page, if one is configured, and quits the
 * app.
 */
using Quillfern.Platform.Device;
using Quillfern.Runtime.DeviceConfigService;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.UI.SystemPopup;
using Quillfern.Runtime.Util;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.Flow;

/// <summary>Keeps out a build that is older than the server allows. When in doubt, it lets the reader through.</summary>
public sealed class VersionGate(
    IDeviceConfigService deviceConfig,
    AppInfo app,
    FlowSettings settings,
    IPopupManager popups,
    IUrlOpener urlOpener,
    AppLifecycle lifecycle,
    OstrelLogger logger)
{
    public const int MaxMinVersionServiceRetryCount = 3;

    /// <summary>
    /// Null until the service has answered; an answer of null is stored as an empty string.
    /// </summary>
    private string? _minAppVersionStr;

    /// <summary>
    /// The identifier is appended directly, so the configured address must end where it belongs.
    /// Without a configured address this is empty, which Update checks for.
    /// </summary>
    private string AppUpdateUrl => settings.AppDetailsUrl.Length > 0 ? settings.AppDetailsUrl + Uri.EscapeDataString(app.Identifier) : "";

    public async Task InitDeviceConfigServiceAndGetMinVersion(string environment)
    {
        try
        {
            await deviceConfig.Initialize(environment);
            // Must follow the initialization. An exception from either call ends in the catch
            // below, so the caller's task still completes normally.
            await Utils.RunMethodWithRetries(AskForMinimum, MaxMinVersionServiceRetryCount);
        }
        catch (Exception error)
        {
            logger.Error(error.Message);
        }
    }

    public bool IsAppVersionUpToDate()
    {
        if (SemanticVersion.FromVersionString(app.Version) is not { } version)
        {
            logger.Error($"Failed to generate appSemanticVersion given '{app.Version}' - assuming app version is okay to proceed");
            return true;
        }

        if (SemanticVersion.FromVersionString(_minAppVersionStr) is not { } minimum)
        {
            logger.Error($"Failed to generate minSemanticVersion given '{_minAppVersionStr}' - assuming app version is okay to proceed");
            return true;
        }

        // Equal counts as up to date: with a minimum of 2.4.0, version 2.4.0 passes and 2.3.9 does
        // not.
        return version >= minimum;
    }

    public void ShowUpdatePopup() => popups.RequestShowPopup(new CorePopupSettingsData
    {
        Title = "Update",
        BodyText = "Experience the best of TaleMesh! An update is available with new features and improvements. "
            + "Please update to the latest version to continue.",
        ButtonDatas = [new CorePopupButtonData("Update now", OvkButton.ButtonEventSettings.Custom(Update), CorePopupButtonType.Primary)],
    });

    /// <summary>
    /// The result tells the retry helper whether a usable answer came: null and empty both give
    /// false.
    /// </summary>
    private async Task<bool> AskForMinimum()
    {
        _minAppVersionStr = await deviceConfig.GetDeviceMinVersion(IDeviceConfigService.PlatformOSType.Android) ?? "";
        return _minAppVersionStr.Length > 0;
    }

    private void Update()
    {
        if (AppUpdateUrl.Length == 0)
        {
            logger.Error("Failed to determine a valid app url need for user to update from the store page");
        }
        else
        {
            urlOpener.Open(AppUpdateUrl);
        }

        // Quits on both branches, so that the outdated build does not go on even when there is no
        // page to open.
        lifecycle.Quit();
    }
}
