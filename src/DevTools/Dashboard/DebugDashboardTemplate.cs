/*
 * Builds the dashboard's node tree by hand and passes the pieces that must be driven later to
 * DebugDashboardView as one Parts record. Build makes the switch, the menu panel and the input
 * window, wraps the window's pieces in a DebugInputWindow, and puts the view on the root node. The
 * three entry methods don't run here: they are handed over as templates, and the view runs the
 * matching one for each menu entry at every drawing. Entries find their widgets by type, so these
 * trees must contain the Button, Toggle or Label that DebugMenuItem looks for.
 */
using Quillfern.Platform.Device;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;
using Quillfern.Runtime.UI;

namespace Quillfern.Toolkit.Core;

/// <summary>
/// The look of the dashboard: a round switch at the top, over everything else on screen, and behind it a dark panel with the
/// open menu as a scrolling column of entries and one input window.
/// </summary>
public sealed class DebugDashboardTemplate : ITemplate
{
    /// <summary>Over the popups, so that the dashboard can be reached whatever the app is showing.</summary>
    public const float SortingOrder = SortingOrders.Popups + 10;

    /// <summary>
    /// Shared by button and toggle entries; text entries have no set height.
    /// </summary>
    private const float EntryHeight = 44;

    private static readonly Shape Wrench = Shape.Icon(
        "M14.7 6.3a4 4 0 0 0-5.4 5.2L4 16.8 7.2 20l5.3-5.3a4 4 0 0 0 5.2-5.4l-2.5 2.5-2.4-.6-.6-2.4z", 1.8f);

    public Node Build(IInjector injector)
    {
        var (toggleNode, toggle, toggleGraphic) = VisibilityToggle();
        var items = new Node("Items").With(new VerticalLayout(spacing: 8, new Insets(0, 2)));
        // Covers the whole area behind the panel, so a tap beside the panel reaches the view's
        // background handler.
        var backgroundButton = new Button();
        var background = new Node("Background").Fill().With(new Image(Palette.Scrim), backgroundButton);
        var (inputWindow, prompt, field, dropdown, confirm, cancel) = InputWindow(injector.Get<IClipboard>());
        // The top inset of 70 clears the switch, which starts 14 down and is 44 high, so ends at
        // 58. Inside, the rows stack by hand: title 16 to 50, info 52 to 72, rule at 82, list from
        // 92. Changing one height means moving the rows below it.
        var panel = new Node("Panel").Fill(14, 70, 14, 18).With(new Image(Surfaces.DuskCard)).Add(
            new Node("Title").AlongTop(34, gap: 16, sides: 20)
                .With(TextStyles.Heading("", Palette.Paper).Aligned(TextAlignment.Left).Fitted(), out var title),
            new Node("Info").AlongTop(20, gap: 52, sides: 20)
                .With(TextStyles.Caption("", Palette.Mist).Aligned(TextAlignment.Left).Fitted(), out var info),
            new Node("Rule").AlongTop(1, gap: 82, sides: 20).With(new Image(Palette.Slate)),
            new Node("List").Fill(16, 92, 16, 16).Add(ScrollView.Create(items, barColor: Palette.Slate).Node));
        // Later children lie over earlier ones, so the input window must come last to cover the
        // panel.
        var menuRoot = new Node("Menu").Fill().Add(background, panel, inputWindow);

        var input = new DebugInputWindow(inputWindow, prompt, field, dropdown, confirm, cancel);
        // The items node must be the one inside the scroll view, since the view destroys and
        // refills its children. An entry kind whose template is left unset is logged as an error
        // and skipped.
        var parts = new DebugDashboardView.Parts(toggle, toggleGraphic, menuRoot, backgroundButton, info, title, items, input)
        {
            ButtonTemplate = new Template(ButtonEntry),
            ToggleTemplate = new Template(ToggleEntry),
            TextTemplate = new Template(TextEntry),
        };
        // The parts are passed in by hand, while the container supplies the view's other
        // constructor argument, the entry view factory.
        return new Node("DebugDashboard").With(new Canvas(SortingOrder))
            .Add(menuRoot, toggleNode)
            .With(injector.Create<DebugDashboardView>(parts));
    }

    private static (Node Node, Toggle Toggle, Image Graphic) VisibilityToggle()
    {
        // The view hides the switch by swapping this white for a transparent colour and reads its
        // alpha to decide which way to flip, so the visible colours belong in the sprite.
        var graphic = new Image(new Color(1, 1, 1, 1));
        var face = new Sprite(Shape.Pill.Filled(Palette.Lantern.WithAlpha(0.92f)), Wrench.Filled(Palette.Ink));
        graphic.Sprite = face;
        var toggle = new Toggle { Target = graphic, Tints = Buttons.Tints };
        // The long press detector must sit on the toggle's own node, because the view looks for it
        // there and attaches no handler if it is missing.
        var node = new Node("Dashboard Toggle").At(Anchor.Top, 0, -14).Sized(44, 44)
            .With(graphic, toggle, new LongPressDetector());
        return (node, toggle, graphic);
    }

    private static (Node Window, Label Prompt, TextField Field, Dropdown Dropdown, Button Confirm, Button Cancel) InputWindow(
        IClipboard clipboard)
    {
        var field = new TextField(clipboard) { Placeholder = { Text = "Type here", Font = Font.Regular, FontSize = 16 } };
        field.Label.FontSize = 16;
        field.Label.Color = Palette.Ink;
        field.Label.Alignment = TextAlignment.Left;
        var fieldNode = new Node("Field").AlongTop(46, gap: 84, sides: 20)
            .With(new Image(Shape.Box(10).Filled(Palette.Paper).Bordered(Palette.Slate, 1.5f)), field);
        // Takes the same place as the text field; DebugInputWindow switches one on and the other
        // off each time it opens.
        var dropdown = Dropdown.Create(Surfaces.WidgetsOnDark);
        dropdown.Node.AlongTop(46, gap: 84, sides: 20);
        // Confirm spans 20 to 144 from the right edge and Cancel starts at 156, which leaves a gap
        // of 12. A wider Confirm needs Cancel moved too.
        var confirm = Buttons.Create("Confirm", ButtonStyle.PrimaryOnDark).At(Anchor.BottomRight, -20, 18).Sized(124, Buttons.Height);
        var cancel = Buttons.Create("Cancel", ButtonStyle.GhostOnDark).At(Anchor.BottomRight, -156, 18).Sized(112, Buttons.Height);
        var card = new Node("Card").At(Anchor.Center, 0, 80).Sized(390, 220).With(new Image(Surfaces.DuskCard)).Add(
            new Node("Prompt").AlongTop(56, gap: 18, sides: 20)
                .With(TextStyles.Strong("", Palette.Paper).Aligned(TextAlignment.Left), out var prompt),
            fieldNode,
            dropdown.Node,
            confirm,
            cancel);
        // Starts inactive, so the window stays hidden until one of the Show methods activates it.
        var window = new Node("Input Window").Fill().Inactive().With(new Image(Palette.Scrim)).Add(card);
        return (window, prompt, field, dropdown, confirm.Get<Button>()!, cancel.Get<Button>()!);
    }

    private static Node ButtonEntry()
    {
        var caption = TextStyles.Strong("", Palette.Paper).Aligned(TextAlignment.Left).Fitted();
        // Shows markup characters in a caption as written.
        caption.IsRichText = false;
        return new Node("Button Entry").Prefer(height: EntryHeight)
            .With(new Image(Shape.Box(12), Palette.Slate), new Button { Tints = new StateTints() })
            .Add(new Node("Caption").Fill(16, 0, 16, 0).With(caption));
    }

    private static Node ToggleEntry()
    {
        var caption = TextStyles.Strong("", Palette.Paper).Aligned(TextAlignment.Left).Fitted();
        caption.IsRichText = false;
        var toggle = Toggle.Create(Surfaces.WidgetsOnDark);
        // The caption's right inset of 56 keeps the text clear of this switch.
        toggle.Node.At(Anchor.Right, -14);
        return new Node("Toggle Entry").Prefer(height: EntryHeight)
            .With(new Image(Shape.Box(12).Filled(Color.Clear).Bordered(Palette.Slate, 1.5f)))
            .Add(new Node("Caption").Fill(16, 0, 56, 0).With(caption), toggle.Node);
    }

    /// <summary>
    /// Sets no preferred height and doesn't fit the text to a box, so the layout can size the entry
    /// by its text plus padding.
    /// </summary>
    private static Node TextEntry()
    {
        var text = TextStyles.Caption("", Palette.Mist).Aligned(TextAlignment.Left);
        text.IsRichText = false;
        return new Node("Text Entry").With(new VerticalLayout(padding: new Insets(16, 6)))
            .Add(new Node("Text").With(text));
    }

    /// <summary>A template written in place.</summary>
    private sealed class Template(Func<Node> build) : ITemplate
    {
        public Node Build(IInjector injector) => build();
    }
}
