using Quillfern.Runtime.Logging;
using Quillfern.Runtime.PopupManager;

namespace Quillfern.Runtime.Flow;

/// <summary>
/// The boot's work, in its order: announces the version, starts the services, applies the version gate, loads the storefront's page
/// and reads the remote flags; once the boot state is shown, it goes on to the storefront if all of that came through.
/// </summary>
public sealed class BootSequence(
    VersionAnnouncement announcement,
    ServiceStartup startup,
    StorefrontEntry storefront,
    ICoreErrorPopupUtils errorPopups,
    OstrelLogger logger)
{
    private Outcome _outcome;

    private enum Outcome
    {
        Failed,
        OutOfDate,
        Ready,
    }

    /// <summary>Ends without an error: a failure is shown to the reader as fatal, and then nothing goes on.</summary>
    public async Task Run(BootTimers timers)
    {
        try
        {
            await announcement.AnnounceVersion();
            await startup.StartServices(timers);
            var isUpToDate = startup.IsAppVersionUpToDate();
            if (!isUpToDate)
            {
                startup.ShowUpdatePopup();
            }

            storefront.LoadWebPage();
            if (isUpToDate)
            {
                await startup.ReadRemoteFlags(timers);
            }
            else
            {
                logger.Info("CoreReady.Enter() exit early app version is out of date");
            }

            _outcome = isUpToDate ? Outcome.Ready : Outcome.OutOfDate;
        }
        catch (Exception error)
        {
            // What fails here is the installation's own files or the sign-in plugin, which a retry would not mend.
            logger.Error($"NavStateCoreReady could not start the app: {error}");
            errorPopups.ShowFatalPopup("The app could not start. Please restart it, or reinstall it if this keeps happening.");
        }
    }

    /// <summary>Goes on with <paramref name="launchStorefront"/> once the session is known, if the boot came through.</summary>
    public void GoOn(BootTimers timers, Action launchStorefront)
    {
        if (_outcome is Outcome.OutOfDate)
        {
            logger.Info("NavStateCoreReady.Show() exit early because app is out of date.");
        }
        else if (_outcome is Outcome.Ready)
        {
            storefront.GoOn(timers, launchStorefront);
        }
    }
}
