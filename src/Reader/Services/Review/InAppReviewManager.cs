/*
 * Connects two triggers to the review prompter: a function that the page can call and a button on
 * the debug dashboard. Neither exists until Initialize has run.
 */
using Quillfern.Platform.Injection;
using Quillfern.Runtime.TelemetryManager;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.InAppReviewManager;

/// <summary>Shows the review prompt when the page or the dashboard asks for it.</summary>
public sealed class InAppReviewManager(
    IAppReviewPrompter prompter, ITelemetryManager telemetry, IReactMessageHandler page, IDebugDashboard dashboard) : IInitializable
{
    public void Initialize()
    {
        page.RegisterFunction("showInAppReviewPrompt", HandleReviewPrompt);
        // The button goes straight to the prompter, so a demo reports no telemetry event.
        dashboard.AddDashboardMenuButtonItem("In-App Review/Demo In-App Review", prompter.ShowReviewPrompt);
    }

    private void HandleReviewPrompt(IReadOnlyDictionary<string, string> args)
    {
        telemetry.AppStoreReviewPopupShown();
        prompter.ShowReviewPrompt();
    }
}
