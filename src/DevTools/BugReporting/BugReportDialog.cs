/*
 * Drives the report form over widgets that were built elsewhere and handed in as Parts. OnCreated
 * fills the severity list and wires the buttons, Open fills the fields and shows the node, and
 * Send hides it and passes the fields to the plugin. Cancel only hides the node, and the next Open
 * overwrites what was typed.
 */
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;

namespace Quillfern.Toolkit.BugReporting;

/// <summary>The plugin's report dialog: a summary, a description and a severity, sent with the waiting attachments or dropped.</summary>
public sealed class BugReportDialog(LocalBugReportPlugin plugin, BugReportDialog.Parts parts) : Component
{
    public TextField Summary => parts.Summary;

    public TextField Description => parts.Description;

    public Dropdown Severity => parts.Severity;

    public bool IsOpen => Node.ActiveSelf;

    public void Open(string summary, string description, BugSeverity severity)
    {
        parts.Summary.Text = summary;
        parts.Description.Text = description;
        parts.Severity.Index = (int)severity;
        parts.Status.Text = plugin.LaunchOptions is null ? "The bug reporter was not started; the report stays on this computer." : "";
        Node.SetActive(true);
        parts.Summary.Select();
    }

    protected override void OnCreated()
    {
        // Open and Send cast between list index and BugSeverity, so the enum's values must run 0,
        // 1, 2 and so on without gaps.
        parts.Severity.Options = Enum.GetNames<BugSeverity>();
        parts.Send.Clicked += Send;
        parts.Cancel.Clicked += () => Node.SetActive(false);
    }

    private void Send()
    {
        Node.SetActive(false);
        plugin.WriteReport(parts.Summary.Text, parts.Description.Text, (BugSeverity)parts.Severity.Index);
    }

    /// <summary>What the template made, for the dialog to drive.</summary>
    public sealed record Parts(TextField Summary, TextField Description, Dropdown Severity, Label Status, Button Send, Button Cancel);
}
