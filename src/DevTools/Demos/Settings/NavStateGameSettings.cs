/*
 * Runs one demo action for each button of the settings scene. InitializeSceneVisuals adds
 * HandleDemoButtonClick to the scene's visuals, which call it with a DemoType on each press, and
 * its switch then calls the common UI or the bug reporter. Popup cases request a popup, while most
 * reporter cases follow their call with a toast so that the press has a visible result.
 */
using System.Text;
using Quillfern.Platform.Loop;
using Quillfern.Toolkit.BugReporting;

namespace Quillfern.Toolkit.Core;

/// <summary>The toolkit's settings demo: its buttons show the three kinds of popup and try each operation of the bug reporter.</summary>
public sealed class NavStateGameSettings(
    NavStateSettings settings,
    NavStateGameSettings.GameSettingsData? data,
    NavStateServices services,
    IBugReporter bugReporter,
    FrameClock clock) : NavState<NavStateGameSettings.GameSettingsData>(settings, data, services)
{
    /// <summary>
    /// Null until InitializeSceneVisuals has run, and still null after it if the scene's visuals
    /// are of another type, so readers must allow for null.
    /// </summary>
    private GameSettingsStateSceneVisuals? _settingsSceneVisuals;

    /// <summary>What the demo's buttons ask for.</summary>
    public enum DemoType
    {
        PopupSimpleNote,
        PopupSimpleChoiceNote,
        PopupImageChoiceNote,
        BugReporterReportBugWithAttachment,
        BugReporterEvent,
        BugReporterTrace,
        BugReporterSetAttribute,
        BugReporterClearAttribute,
    }

    private float SecondsSinceStart => (float)clock.UnscaledTime;

    public override INavStateData? GetStateData() => null;

    public void HandleDemoButtonClick(DemoType demoType)
    {
        // There is no default case, so a value without a case does nothing. A new demo needs an
        // enum member, a case here and an entry in the button table of GameSettingsScene.
        switch (demoType)
        {
            case DemoType.PopupSimpleNote:
                CommonUi.RequestShowPopup(new PopupSettingsData { BodyText = "This is a simple popup with text and a single button" });
                break;
            case DemoType.PopupSimpleChoiceNote:
                // The two Custom callbacks are only handed over here; each writes its console line
                // when its own button invokes it, not when the popup is requested.
                CommonUi.RequestShowPopup(new PopupSettingsData
                {
                    BodyText = "This is a choice popup with text and two buttons.",
                    ButtonDatas =
                    [
                        new("Log Msg A", OvkButton.ButtonEventSettings.Custom(() => EngineConsole.Info("You choose the path of 'A'"))),
                        new("Log Msg B", OvkButton.ButtonEventSettings.Custom(() => EngineConsole.Info("You chose the path of 'B'"))),
                    ],
                });
                break;
            case DemoType.PopupImageChoiceNote:
                // Without matching visuals the image is null, and the popup is requested all the
                // same.
                CommonUi.RequestShowPopup(new PopupSettingsData
                {
                    BodyImage = _settingsSceneVisuals?.PopupDemoSprite,
                    BodyText = "This is an image choice popup with text and image. One button to change state, one button to go back a "
                        + "state, and one button to do nothing.",
                    ButtonDatas = [new("Go Back", new(OvkButton.ActionType.GoBack)), new("Do Nothing")],
                });
                break;
            case DemoType.BugReporterReportBugWithAttachment:
                // The attachment is built in memory, 13 bytes of UTF-8 text, so no file has to
                // exist on disk.
                bugReporter.ReportBug(new BugAttachmentData("data.txt", Encoding.UTF8.GetBytes("Hello, World!")));
                break;
            case DemoType.BugReporterEvent:
                bugReporter.Event("some_event", new Dictionary<string, object?> { ["time"] = SecondsSinceStart });
                Toast("IBugReporter recorded event");
                break;
            case DemoType.BugReporterTrace:
                bugReporter.Trace("trace_time", SecondsSinceStart);
                Toast("IBugReporter trace");
                break;
            case DemoType.BugReporterSetAttribute:
                // The attribute is set while the toast's text is being put together, so the toast
                // shows the result of a call that has already returned.
                Toast($"IBugReporter.SetAttribute() result:{bugReporter.SetAttribute("some_attribute", "some_value")}");
                break;
            case DemoType.BugReporterClearAttribute:
                // Uses the same attribute name as the set case, so pressing the two buttons in
                // turn sets and then clears one attribute.
                Toast($"IBugReporter.ClearAttribute() result:{bugReporter.ClearAttribute("some_attribute")}");
                break;
        }
    }

    protected override IEnumerator<Wait>? InitializeSceneVisuals()
    {
        // These steps run as soon as the method is called, because the method itself is not an
        // iterator. With a yield in this body they would wait until the returned enumerator was
        // first advanced. The handler list does not filter duplicates, so a second call on the
        // same visuals would make each press run its demo twice.
        _settingsSceneVisuals = SceneVisuals as GameSettingsStateSceneVisuals;
        _settingsSceneVisuals?.AddDemoButtonClickHandler(HandleDemoButtonClick);
        return WaitOneFrame();
    }

    protected override void UpdateNavStateEntered()
    {
    }

    protected override bool HandleDeviceBack() => false;

    private static IEnumerator<Wait> WaitOneFrame()
    {
        yield return Wait.Frame;
    }

    private void Toast(string text) => CommonUi.RequestShowToast(new ToastSettingsData(text));

    /// <summary>The demo needs no data.</summary>
    public sealed record GameSettingsData : INavStateData;
}
