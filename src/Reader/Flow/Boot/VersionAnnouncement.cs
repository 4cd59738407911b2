using Quillfern.Runtime.CrashAndPush;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.Util;
using Quillfern.Toolkit.BugReporting;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.Flow;

/// <summary>Reads the app's version at the boot and tells it to the log, the page, the bug reporter and the crash records.</summary>
public sealed class VersionAnnouncement(
    IUtils utils,
    IAppVersioning versioning,
    IBugReporter bugReporter,
    OstrelLogger logger,
    IReactMessageHandler page,
    ICrashDataRecorder crashData)
{
    public async Task AnnounceVersion()
    {
        utils.GetFirstTimeUser(createUserProfile: true);
        await versioning.InitializeAsync();
        bugReporter.SetAttribute("app_version", versioning.Version);
        logger.Info($"CoreApp version from logger: {versioning.Version}");
        page.CallLogToBrowser($"CoreApp version {versioning.Version}");
        crashData.SetCustomKey(CrashDataKeys.AppVersion, versioning.Version);
    }
}
