/*
 * Assembles the text entry panel, passes its widgets to a KeyboardEntryView and defines the
 * animations that show and hide it. The animator is filled in after the view exists, because the
 * entering state calls back into it. The layout callback keeps the resting height in a local
 * variable, and the start of the entering state puts the panel back there. If the on-screen
 * keyboard is up when that state ends, the view takes over the positioning.
 */
using System.Numerics;
using Quillfern.Platform.Animation;
using Quillfern.Platform.Device;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Input;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;

namespace Quillfern.Runtime.UI;

/// <summary>The shape and motion of the text entry: a card where the dialogue's would be, with its button below.</summary>
public static class KeyboardEntryTemplate
{
    private const float PanelHeight = 168;
    private const float ButtonHeight = 52;
    private const float ButtonGap = 14;

    public static KeyboardEntryView Build(IInjector injector, ChapterLayout layout)
    {
        var field = new TextField(injector.Get<IClipboard>())
        {
            CharacterLimit = 20,

            // It is the only thing on the screen that takes text, so a click on the picture must not lose what is typed next.
            KeepsKeyboard = true,
            Padding = new Insets(16, 0, 60, 0),
            Placeholder = { Text = "Type here" },
        };
        var description = new Label("Enter your answer") { AutoSize = true, MinFontSize = TypeScale.Caption, Truncates = true };
        var refusal = new Label("Type something to continue.")
        {
            Font = Font.SemiBold,
            FontSize = TypeScale.Caption,
            Color = Palette.Ember,
            Alignment = TextAlignment.Start,
            Wraps = false,
            AutoSize = true,
            MinFontSize = TypeScale.Caption - 3,
            ReceivesInput = false,
        };
        var submit = LayeredButton.WithText("Submit", new Animator(), out var submitText).DefineRestingStates();
        submitText.Text = "Continue";
        submit.Node.AlongBottom(ButtonHeight, gap: -ButtonGap - (ButtonHeight / 2), sides: 12)
            .With(new GeneralButton(submit.Animator, submit.Button, submit.Face));
        // With the pivot at the centre, the position of -14 - 26 = -40 puts the button's top edge
        // 14 below the panel. AdjustToKeyboardHeight works that gap out again as 40 - 26, so the
        // pivot and the gap above belong together.
        submit.Node.Pivot = Anchor.Center;

        var panel = new Node("Panel").AlongBottom(PanelHeight).Add(
            new Node("Background").Fill().With(new Image(), out var background),
            new Node("Description").AlongTop(60, gap: 20, sides: 26).With(description),
            new Node("Field").AlongBottom(52, gap: 28, sides: 28).With(new Image(Shape.Box(14)), field).Add(
                new Node("Border").Fill().With(new Image(), out var border),
                new Node("Counter").At(Anchor.Right, -16).Sized(48, 24)
                    .With(new Label { Alignment = TextAlignment.Right, Wraps = false }, out var counter)),
            new Node("Refusal").AlongBottom(17, gap: 10, sides: 30).Inactive().With(refusal),
            submit.Node);
        // The panel's position now means that of its top edge, which both the resting height and
        // SetAnchorY rely on.
        panel.Pivot = Anchor.Top;

        var root = new Node("Keyboard Entry").Fill().Inactive()
            .With(new InputFieldMaxCharacterDisplay
            {
                InputField = field,
                Border = border,
                Counter = counter,
                Refusal = refusal,
                RefusedBorder = Shape.Box(14).Filled(Color.Clear).Bordered(Palette.Ember, 2),
            }, out var count)
            .With(new Animator(), out var animator)
            .Add(new Node("Box").Fill().With(new AlphaGroup(0), out var group).Add(layout.Column(panel)));
        var view = root.Attach(injector.Create<KeyboardEntryView>(
            new KeyboardEntryView.Parts(animator, panel, background, description, field, count, submit, SecondaryBackgroundAlpha: 0.97f)));

        var below = new Vector2(0, -14);
        // The exit state goes by the view's constant because Hide waits for the state of that name
        // to end.
        animator.On(KeyboardEntryView.ShowTrigger, "EnterAnimation").On(KeyboardEntryView.HideTrigger, KeyboardEntryView.ExitAnimStateName);
        animator.Define("Hidden").Fade(group, 0);
        animator.Define(KeyboardEntryView.ExitAnimStateName, 0.2f).Fade(group, 0).Slide(group.Node, below / 2);
        var entering = animator.Define("EnterAnimation", 0.3f, Ease.OutCubic).Fade(group, 1).Slide(group.Node, below, Vector2.Zero);

        // The callback and the entering state share this variable, so a new layout takes effect
        // the next time the panel enters. The sum is the bottom margin plus 52 + 14 + 168 = 234,
        // which leaves room for the button below the panel.
        var top = 0f;
        layout.Placed(root, measures => top = measures.BottomMargin + ButtonHeight + ButtonGap + PanelHeight);
        // An earlier entry may have left the anchor raised above a keyboard, so each entry starts
        // again from the bottom anchor and the resting height.
        entering.At(0, () =>
        {
            view.SetAnchorY(0);
            panel.AnchoredPosition = new Vector2(0, top);
        });
        var keyboard = injector.Get<IOnScreenKeyboard>();
        // From here the anchor alone carries the height, so the offset is cleared first; otherwise
        // the resting height would be added on top of it.
        entering.At(1, () =>
        {
            if (keyboard.IsVisible)
            {
                panel.AnchoredPosition = Vector2.Zero;
                view.Run(view.AdjustToKeyboardHeight());
            }
        });
        panel.AnchoredPosition = new Vector2(0, top);
        return view;
    }
}
