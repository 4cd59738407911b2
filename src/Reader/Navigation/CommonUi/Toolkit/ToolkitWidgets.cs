/*
 * Assembles the toolkit's buttons, HUD, hamburger menu and popup as node trees, and attaches the
 * component that drives each one. Button is the base of the other three, which pass the same
 * button objects both to the tree and to the component. The out variables collect parts while a
 * tree is built, so the component that needs them is attached last.
 */
using Quillfern.Platform.Audio;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.UI;

/// <summary>The look of the toolkit's own controls. Each answers a node that carries the behaviour.</summary>
public sealed class ToolkitWidgets(AudioMixer mixer)
{
    /// <summary>
    /// The most buttons a popup can show, as PopupView throws when its data asks for more.
    /// </summary>
    private const int PopupButtons = 3;

    /// <summary>
    /// Each button gets a voice of its own from the mixer. Leaving out onClick gives default event
    /// settings, which a caller such as PopupView can replace later.
    /// </summary>
    public OvkButton Button(string text, ButtonStyle style, OvkButton.ButtonEventSettings? onClick = null)
    {
        var parts = Buttons.Build(text, style, new OvkButton(mixer.CreateVoice()));
        parts.Control.TextComponent = parts.Caption;
        parts.Control.SetDefaultText(text);
        parts.Control.SetClickEventSettings(onClick ?? new());
        return parts.Control;
    }

    public Node Hud(params (string Text, string StateType)[] targets)
    {
        var buttons = StateButtons(targets);
        return new Node("Hud").AlongBottom(72)
            .With(new Image(Palette.Dusk), new HorizontalLayout(spacing: 8, padding: 12) { ChildWidth = ChildSize.Fill })
            .With(new HudNav(buttons))
            .Add(buttons.Select(button => button.Node));
    }

    /// <summary>
    /// With no targets the menu is simply empty, which is how the common canvas builds it. Only the
    /// Menu node opens and closes; the toggle stays outside it so that it can still be pressed.
    /// </summary>
    public Node Hamburger(params (string Text, string StateType)[] targets)
    {
        var buttons = StateButtons(targets);
        return new Node("Hamburger").Fill()
            .Add(
                new Node("Toggle").At(Anchor.TopRight, -16, -16).Sized(44, 44).With(new Image(Shape.Pill, Palette.Slate))
                    .With(new Toggle(), out var toggle)
                    .Add(new Node("Status").Fill().With(TextStyles.Heading("", Palette.Paper), out var status)),
                new Node("Menu").At(Anchor.TopRight, -16, -68).Sized(240, 0).As(out var menu)
                    .With(new Image(Surfaces.DuskCard), new VerticalLayout(spacing: 8, padding: 12) { FitsHeight = true })
                    .Add(buttons.Select(button => button.Node)))
            .With(new HamburgerWidget(toggle, status, menu, buttons));
    }

    public Node Popup()
    {
        // ToList is needed because the query is lazy: without it, the card and the PopupView would
        // each enumerate it and get different buttons.
        var buttons = Enumerable.Range(0, PopupButtons).Select(_ => Button("", ButtonStyle.Normal)).ToList();
        var card = new Node("Card").Sized(370, 0)
            .With(new Image(Surfaces.PaperCard), new VerticalLayout(spacing: 12, padding: 24) { FitsHeight = true })
            .Add(
                new Node("Image").Prefer(height: 120).With(new Image { KeepsAspect = true }, out var image),
                new Node("Text").With(TextStyles.Body("", Palette.Ink), out var text))
            .Add(buttons.Select(button => button.Node));
        // The view sits on the outer node and fades the inner Root. Root can therefore be switched
        // off while the node that carries the component, and runs its fades, stays on.
        return new Node("Popup").Fill()
            .Add(new Node("Root").Fill().Inactive().With(new Image(Palette.Scrim)).With(new AlphaGroup(), out var root).Add(card))
            .With(new PopupView(root, text, image, buttons));
    }

    /// <summary>
    /// The list is filled at once, so the buttons in the tree are the ones the component listens
    /// to. Each carries its target's state type in its click settings.
    /// </summary>
    private List<OvkButton> StateButtons((string Text, string StateType)[] targets) =>
    [
        .. targets.Select(target =>
            Button(target.Text, ButtonStyle.NormalOnDark, new(OvkButton.ActionType.ChangeState) { NavStateType = target.StateType })),
    ];
}
