using Quillfern.Platform.Animation;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;
using Quillfern.Runtime.Rendering;
using Quillfern.Runtime.SystemPopup;

namespace Quillfern.Runtime.UI.SystemPopup;

/// <summary>A paper card with a row of buttons, over the dimmed and blurred screen.</summary>
public sealed class SystemPopupTemplate(DeviceRatioCategory band) : ITemplate
{
    /// <summary>A longer message, such as a script error's, shrinks and is cut, so that the buttons stay in reach.</summary>
    private const float MaxMessageHeight = 400;

    public Node Build(IInjector injector)
    {
        var window = new Node("Window").Sized(band == DeviceRatioCategory.Wide ? 410 : 394, 0).Inactive()
            .With(new Image(Surfaces.PaperCard), new VerticalLayout(spacing: 10, new Insets(24, 28, 24, 24)) { FitsHeight = true })
            .With(new AlphaGroup(), out var windowGroup)
            .Add(
                new Node("Title").With(TextStyles.Heading("", Palette.Ink), out var title),
                new Node("Message").With(new LayoutItem { MaxHeight = MaxMessageHeight })
                    .With(TextStyles.Body("", Palette.FadedInk).Fitted(), out var message),
                new Node("Buttons").As(out var row).With(new HorizontalLayout(spacing: 10, new Insets(0, 14, 0, 0))),
                new Node("StackedButtons").Inactive().As(out var column).With(new VerticalLayout(spacing: 10, new Insets(0, 14, 0, 0))));
        var entrance = window.Attach(new Animator());
        entrance.Define("Entering", 0.22f, Ease.OutBack).Scale(window, 0.92f, 1).Eased(Ease.OutQuad).Fade(windowGroup, 0, 1);

        var canvas = new Node("Canvas").Inactive().With(new Canvas(SortingOrders.Popups)).With(new AlphaGroup(), out var group).Add(
            new Node("Backdrop").Fill().With(new RawImage { Alpha = 0 }, out var backdrop),
            new Node("Scrim").Fill().With(new Image(Palette.Night), out var scrim),
            window);
        var animator = canvas.Attach(new Animator());
        animator.Define(SystemPopupScreen.AnimatorStatePopupShowName, 0.25f).Fade(group, 1, 1).Fade(scrim, 0, 0.5f);
        animator.Define(SystemPopupScreen.AnimatorStatePopupCloseName, 0.18f, Ease.InQuad).Fade(group, 0).Scale(window, 0.96f);

        var blur = new BlitMaterial(1.4f);
        // Three captions side by side would be cut short on a phone's width, so three or more buttons stand one above another.
        Node ButtonsFor(int count)
        {
            var stacked = count > 2;
            row.SetActive(!stacked);
            column.SetActive(stacked);
            return stacked ? column : row;
        }

        var parts = new SystemPopupScreen.Parts(animator, backdrop, blur, window, title, message, ButtonsFor, Button, StyleOf);
        return new Node("SystemPopup").Add(canvas).With(injector.Create<SystemPopupScreen>(parts));
    }

    private static SystemPopupButton Button()
    {
        // A press switches the buttons off while the popup closes, which should not grey them.
        var parts = Buttons.Build(
            "", ButtonStyle.Normal, new Button { Tints = StateTints.None }, restState: SystemPopupScreen.AnimatorStateButtonHideName);
        return parts.Node.Attach(new SystemPopupButton(parts.Animator, parts.Control, parts.Face, parts.Caption));
    }

    private static ButtonStyle StyleOf(CorePopupButtonType type) => type switch
    {
        CorePopupButtonType.Primary => ButtonStyle.PrimaryOnDark with { Text = Color.Black },
        CorePopupButtonType.Ghost => ButtonStyle.Ghost,
        _ => ButtonStyle.Normal with { Text = Color.Black },
    };
}
