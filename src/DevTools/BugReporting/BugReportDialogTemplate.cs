/*
 * Builds the report dialog's node tree and attaches the BugReportDialog that drives it. The
 * widgets are made first, laid out in a card, then passed to the dialog as its Parts. The tree
 * starts inactive and stays hidden until the dialog's Open activates it.
 */
using Quillfern.Platform.Device;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;
using Quillfern.Runtime.UI;
using Quillfern.Toolkit.Core;

namespace Quillfern.Toolkit.BugReporting;

/// <summary>The look of the report dialog: a paper card over a dimmed screen, above the dashboard.</summary>
public sealed class BugReportDialogTemplate(LocalBugReportPlugin plugin) : ITemplate
{
    private const float FieldHeight = 46;

    public Node Build(IInjector injector)
    {
        var clipboard = injector.Get<IClipboard>();
        var summary = Field(clipboard, "What went wrong?");
        var description = Field(clipboard, "What did you do just before?");
        // Made without options; the dialog fills them in from the BugSeverity names.
        var severity = Dropdown.Create(Surfaces.WidgetsOnPaper);
        var send = Buttons.Create("Send report", ButtonStyle.Primary).Sized(160, Buttons.Height);
        var cancel = Buttons.Create("Cancel", ButtonStyle.Ghost).Sized(120, Buttons.Height);
        var status = TextStyles.Caption("", Palette.FadedInk).Aligned(TextAlignment.Left);
        // The height is fixed, so a new row needs a taller card: the rows above the buttons take
        // 262, the eight gaps 80 and the insets 48, which leaves 80 of 470 for the buttons.
        var card = new Node("Card").At(Anchor.Center).Sized(400, 470)
            .With(new Image(Surfaces.PaperCard), new VerticalLayout(spacing: 10, new Insets(24, 24))).Add(
                new Node("Title").Prefer(height: 36).With(TextStyles.Heading("Report a bug", Palette.Ink).Aligned(TextAlignment.Left)),
                Caption("Summary"),
                summary.Node.Prefer(height: FieldHeight),
                Caption("Description"),
                description.Node.Prefer(height: FieldHeight),
                Caption("Severity"),
                severity.Node.Prefer(height: FieldHeight),
                new Node("Status").Prefer(height: 34).With(status),
                new Node("Buttons").Prefer(height: Buttons.Height)
                    .With(new HorizontalLayout(spacing: 12) { Alignment = Anchor.Right }).Add(cancel, send));
        // The dialog sits on this root, so hiding its node takes the scrim away along with the
        // card. The scrim is added first to lie behind the card.
        var root = new Node("Bug Report Dialog").Inactive().With(new Canvas(DebugDashboardTemplate.SortingOrder + 1))
            .Add(new Node("Scrim").Fill().With(new Image(Palette.Scrim)), card);
        // Both button nodes must carry a Button, as the dialog subscribes to their clicks without
        // a null check.
        var parts = new BugReportDialog.Parts(summary, description, severity, status, send.Get<Button>()!, cancel.Get<Button>()!);
        return root.With(new BugReportDialog(plugin, parts));
    }

    private static Node Caption(string text) =>
        new Node(text).Prefer(height: 18).With(TextStyles.Caption(text, Palette.FadedInk).Aligned(TextAlignment.Left));

    /// <summary>
    /// Returns the field rather than its node, since the dialog needs the field; Build reaches the
    /// node through the field's Node, which is why it is attached here.
    /// </summary>
    private static TextField Field(IClipboard clipboard, string placeholder)
    {
        var field = new TextField(clipboard) { CharacterLimit = 200, Placeholder = { Text = placeholder, FontSize = 16 } };
        (field.Label.FontSize, field.Label.Color, field.Label.Alignment) = (16, Palette.Ink, TextAlignment.Left);
        new Node("Field").With(new Image(Shape.Box(10).Filled(Color.White).Bordered(Palette.Linen, 1.5f)), field);
        return field;
    }
}
