/*
 * Start hangs a callback on the pause manager, and each resume then writes the launch method, a
 * new session start, an app-started event and the device memory, in that order. Stop takes the
 * same callback off again.
 */
using System.Globalization;
using Quillfern.Platform.Device;
using Quillfern.Runtime.CrashAndPush;
using Quillfern.Runtime.TelemetryManager;
using Quillfern.Runtime.Util;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.AccountManager;

/// <summary>Tells the telemetry and the crash records of each return to the app, as a start that is not the first.</summary>
public sealed class ResumeTelemetry(
    AppPauseManager pauses,
    ICrashDataRecorder crashData,
    Lazy<ITelemetryManager> telemetry,
    IUtils utils,
    DeviceInfo device,
    TimeProvider clock)
{
    private Func<bool> _isLoggedIn = () => false;

    public void Start(Func<bool> isLoggedIn)
    {
        // Kept as a function rather than a value, so the login state is asked afresh at each
        // resume.
        _isLoggedIn = isLoggedIn;
        pauses.AddResumeCallback(SendAppStartedTelemetry);
    }

    public void Stop() => pauses.RemoveResumeCallback(SendAppStartedTelemetry);

    /// <summary>
    /// One named method serves both adding and removing, since removal has to name the callback
    /// that was added.
    /// </summary>
    private void SendAppStartedTelemetry()
    {
        crashData.SetCustomKey(CrashDataKeys.AppLaunchMethod, "Resume");
        crashData.SetSessionTimeStart(clock.GetUtcNow());
        telemetry.Value.AppStarted(started: false, utils.GetFirstTimeUser(), loggedIn: _isLoggedIn());
        crashData.SetCustomKey(CrashDataKeys.DeviceMemorySize, device.MemoryMegabytes.ToString(CultureInfo.InvariantCulture));
    }
}
