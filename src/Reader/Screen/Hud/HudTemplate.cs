/*
 * Builds the node tree for the strip of HUD buttons over a chapter, the settings page and the tap
 * sparks, and returns them under one overlay node. Build makes the two buttons first, then the HUD
 * component that takes them, then the page, which needs that component and shares the scrim image
 * with it. The animator comes after both, because its states move nodes of the strip and of the
 * page alike. How the buttons and the page behave is left to the components made through the
 * injector.
 */
using System.Numerics;
using Quillfern.Platform.Animation;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;
using Quillfern.Runtime.Themes;

namespace Quillfern.Runtime.UI;

/// <summary>The look of the HUD, of the settings page that it opens, and of the tap effect.</summary>
internal sealed class HudTemplate(IInjector injector, ChapterLayout layout)
{
    private const float ButtonSize = 44;

    /// <summary>Answers the node to place, which holds a <see cref="HudInGameSelectable"/> and a <see cref="SettingsPage"/>.</summary>
    public Node Build()
    {
        const float Margin = ChapterLayout.SideMargin;
        // The offset is measured from the corner, so the button on the right takes the negative
        // margin to stay inside the screen.
        var back = RoundButton("Back", Icons.Back, Anchor.BottomLeft, Margin, out var backColors);
        var settings = RoundButton("Settings", ChapterIcons.Settings, Anchor.BottomRight, -Margin, out var settingsColors);
        // The HUD and the settings page hold this same image. CloseSettingsPage switches its input
        // off, so it starts out in the closed state.
        var scrim = new Image(Palette.Scrim) { ReceivesInput = false };
        var strip = new Node("HUD").Inactive();
        var hud = layout.Placed(strip, measures => strip.AlongTop(measures.HudHeight))
            .With(new HitArea(), new HudThemable(backColors, settingsColors))
            .Add(new Node("Buttons").Fill().With(new AlphaGroup(0) { ReceivesInput = false }, out var buttons)
                .Add(back.Node, settings.Node))
            .Attach(injector.Create<HudInGameSelectable>(new HudInGameSelectable.Parts(back, settings, scrim)));
        var page = Page(hud, scrim, out var card);

        // The animator sits on the strip, which starts inactive. Keeping the state means that
        // switching the strip off does not lose which state it was in.
        var animator = new Animator { KeepsStateWhenInactive = true };
        var above = new Vector2(0, 10);
        animator.Define(HudAnimatorController.AnimatorStateNull);
        // Input goes on with the fade in and off with the fade out, so buttons that have faded to
        // nothing take no clicks.
        animator.Define(HudAnimatorController.AnimatorStateShowUI, 0.2f)
            .Fade(buttons, 1).Slide(buttons.Node, above, Vector2.Zero).Animate(_ => buttons.ReceivesInput = true);
        animator.Define(HudAnimatorController.AnimatorStateHideUI, 0.2f)
            .Fade(buttons, 0).Slide(buttons.Node, above).Animate(_ => buttons.ReceivesInput = false);
        // The page starts inactive, so it has to be switched on at the very start of the state or
        // the fade would not be seen.
        animator.Define(HudAnimatorController.AnimatorStateShowSettings, 0.25f, Ease.OutCubic)
            .Fade(page, 1).Scale(card, 0.94f, 1).At(0, () => page.Node.SetActive(true));
        // Here the page is switched off only at the end, for the same reason: an inactive page
        // could not show its fade out.
        animator.Define(HudAnimatorController.AnimatorStateHideSettings, 0.18f)
            .Fade(page, 0).Scale(card, 0.97f).At(1, () => page.Node.SetActive(false));
        hud.Node.With(animator, new HudAnimatorController(animator, hud));

        var burst = new ParticleSettings { Burst = 10, Seconds = (0.3f, 0.5f), Speed = (40, 110), Size = (6, 14), EndScale = 0.3f };
        // The sparks take no input, so a press on them still reaches whatever lies underneath.
        var sparks = new ParticleEffect(burst) { Color = Palette.Lantern, ReceivesInput = false };
        return new Node("Overlay").Fill().Add(hud.Node, page.Node, new Node("Tap Effect").With(sparks, injector.Create<TapEffect>(sparks)));
    }

    /// <summary>
    /// Hands out the colour animator on its own because HudThemable needs it, while the HudButton
    /// wraps the animator, button and face of the same look.
    /// </summary>
    private static HudButton RoundButton(string name, Shape icon, Vector2 corner, float x, out ButtonColorAnimator colors)
    {
        var look = LayeredButton.WithIcon(name, icon).DefineRestingStates();
        colors = look.Colors;
        return look.Node.At(corner, x, 14).Sized(ButtonSize, ButtonSize).Attach(new HudButton(look.Animator, look.Button, look.Face));
    }

    /// <summary>
    /// Wrapping is off for these labels, so text that may run long needs its own handling, as Page
    /// gives the account id.
    /// </summary>
    private static Label Text(string text, Font font, float size, Color color, TextAlignment alignment = TextAlignment.Left) =>
        new(text) { Font = font, FontSize = size, Color = color, Alignment = alignment, Wraps = false };

    /// <summary>
    /// The inset of 11 on each side leaves 46 - 22 = 24 for the icon on the mute button that Page
    /// makes.
    /// </summary>
    private static SettingsPage.SoundLook SoundLook(Shape icon, Color ground, Color ink, Color handle) => new(
        new SpriteStateWithNormal(new Sprite(Shape.Pill.Filled(ground), icon.Filled(ink).Inset(11))),
        Shape.Pill.Filled(Color.White).Bordered(handle, 2.5f).Shadowed(Palette.Shadow, blur: 4, drop: 1.5f));

    /// <summary>
    /// Returns the group that fades the whole page and hands out the card, which the animator
    /// scales separately.
    /// </summary>
    private AlphaGroup Page(HudInGameSelectable hud, Image scrim, out Node card)
    {
        var slider = Slider.Create(Surfaces.WidgetsOnPaper);
        // SettingsPage reads this as its fallback when no volume is stored, so a reader without a
        // stored volume starts at 1.
        slider.Value = 1;
        slider.Node.Grow();
        // Rich text is off so that an id containing markup characters is shown literally.
        var accountId = Text("", Font.Regular, TypeScale.Caption + 1, Palette.Ink);
        (accountId.IsRichText, accountId.AutoSize, accountId.Truncates) = (false, true, true);
        var version = Text("", Font.Regular, TypeScale.Caption, Palette.FadedInk, TextAlignment.Center);

        // The height of 0 is only a starting value; the vertical layout fits it to the rows. The
        // close button floats, so it takes up no row.
        card = new Node("Card").At(Anchor.Center, 0, 20).Sized(380, 0)
            .With(new Image(Surfaces.PaperCard))
            .With(new VerticalLayout(spacing: 8, padding: new Insets(26, 22, 26, 20)) { FitsHeight = true })
            .Add(
                new Node("Title").Prefer(height: 40).With(Text("Settings", Font.Bold, TypeScale.Heading, Palette.Ink)),
                new Node("Close").At(Anchor.TopRight, -22, -22).Sized(40, 40).Floating()
                    .With(new Image(new Sprite(Shape.Pill.Filled(Palette.Linen), Icons.Close.Filled(Palette.Ink).Inset(10))))
                    .With(new Button(), out var close),
                Heading("SOUND"),
                new Node("Volume").With(new HorizontalLayout(spacing: 10)).Add(
                    new Node("Mute").Sized(46, 46).With(new Image()).With(new Button(), out var mute),
                    slider.Node),
                Heading("ACCOUNT ID"),
                new Node("Account").Prefer(height: 44).With(new Image(Shape.Box(12), Palette.Linen.WithAlpha(0.55f)))
                    .Add(new Node("Id").Fill(14, 0, 14, 0).With(accountId)),
                new Node("Gap").Prefer(height: 2),
                new Node("Version").With(version));

        // The scrim doubles as a close button covering the page behind the card. It has no state
        // tints, which would otherwise recolour the scrim.
        var page = new Node("Settings Page").Fill().Inactive().With(new AlphaGroup(0), out var group)
            .Add(new Node("Scrim").Fill().With(scrim).With(new Button { Tints = StateTints.None }, out var closeArea), card);
        // The mute button's image is left empty above, because SettingsPage puts one of these two
        // looks on it according to the volume.
        var on = SoundLook(ChapterIcons.SoundOn, Palette.Fern, Color.White, Palette.Fern);
        var off = SoundLook(ChapterIcons.SoundOff, Palette.Linen, Palette.FadedInk, Palette.FadedInk);
        var parts = new SettingsPage.Parts(close, closeArea, mute, slider, accountId, version, scrim, on, off);
        // Created last, since the component subscribes to these widgets as soon as it is created.
        page.With(injector.Create<SettingsPage>(parts, hud));
        return group;

        static Node Heading(string text) => new Node(text).Prefer(height: 28)
            .With(Text(text, Font.Bold, TypeScale.Caption - 1, Palette.FadedInk, TextAlignment.BottomLeft));
    }
}
