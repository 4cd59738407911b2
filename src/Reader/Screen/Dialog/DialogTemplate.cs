/*
 * Builds the node trees of the three dialogue boxes and the tap reminder, and hands them to a
 * DialogView, which picks the box to fill. Build calls Box for each kind of menu; Box lays out a
 * card with its buttons from Choice, creates the ChoiceMenu that runs it, then has DefineMotion
 * bind that menu's triggers to animator states. Boxes, buttons, tap layers and the reminder start
 * inactive. State names tie the animators to the menus, so a renamed state must change wherever it
 * is bound, defined or continued into.
 */
using System.Numerics;
using Quillfern.Platform.Animation;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.UI;

/// <summary>The shape and motion of the dialogue boxes. Their colours and type come from the theme.</summary>
public sealed class DialogTemplate(IInjector injector, ChapterLayout layout)
{
    /// <summary>
    /// The prompt's limits are counted in lines: auto-sizing begins at 4 × 26 = 104 units, and a
    /// line without choices stops at 5 × 26 = 130.
    /// </summary>
    private const float LineHeight = 26;
    private const float TextTop = 29;
    /// <summary>
    /// Enters only the vertical padding, 29 + 25 = 54, whereas TextTop also places the prompt node.
    /// </summary>
    private const float TextBottom = 25;
    private const float TextSides = 26;
    private const float ButtonHeight = 52;

    /// <summary>Brisker than the defaults: a reader meets these waits at every line.</summary>
    private readonly ChoiceMenuSettings _settings = new()
    {
        AllowAutoSize = true,
        HeightBeforeAutoSize = 4 * LineHeight,
        TextBoxMaximumHeight = 5 * LineHeight,
        TextPaddingVertical = TextTop + TextBottom,
        TitlePaddingHorizontal = 36,
        RestingTop = layout.CardTop,
        BottomMargin = layout.BottomMargin,
        TimeBetweenTextAndButtons = 0.15f,
        TimeBetweenIndividualButtons = 0.09f,
        ButtonAnimationDelay = 0.08f,
        InteractionDelay = 0.12f,
        MenuHideDelay = 0.12f,
    };

    public DialogView Build()
    {
        var speech = Box("Speech", _settings, isCentred: false);
        var narration = Box("Narration", _settings, isCentred: true);
        // The copy differs in one flag, which Box also reads to decide how many buttons to build;
        // timings and measures stay shared with the other boxes.
        var lineup = Box("Character Menu", _settings with { IsCharacterMenu = true }, isCentred: true);
        var reminder = TapReminder();
        return new Node("Dialogue").Fill().Add(speech.Node, narration.Node, lineup.Node, reminder).Attach(new DialogView
        {
            ChoiceMenu = speech,
            ChoiceEventMenu = narration,
            ChoiceMultiCharMenu = lineup,
            TapReminder = reminder,
        });
    }

    private static Node TapLayer(string name, out Button button) =>
        new Node(name).Fill().Inactive().With(new Touchable()).With(new Button(), out button);

    private static void DefineMotion(Animator animator, ChoiceMenu menu, AlphaGroup box, AlphaGroup text)
    {
        // Hiding moves the box only to (0, -7) while it fades; the hidden state that follows sets
        // the full (0, -14), from which the next show slides back to zero.
        var below = new Vector2(0, -14);
        animator
            .On(ChoiceMenu.MENU_SHOW_ANIMATION_TRIGGER, ChoiceMenu.MENU_SHOW_ANIMATION_STATE)
            .On(ChoiceMenu.MENU_HIDE_ANIMATION_TRIGGER, ChoiceMenu.MENU_HIDE_ANIMATION_STATE)
            .On(ChoiceMenu.MENU_SHRINK_TEXT_ANIMATION_TRIGGER, ChoiceMenu.MENU_SHRINK_TEXT_ANIMATION_STATE)
            .On(ChoiceMenu.MENU_GROW_TEXT_ANIMATION_TRIGGER, "GrowMenuText");
        animator.Define(ChoiceMenu.MENU_HIDDEN_ANIMATION_STATE).Fade(box, 0).Slide(box.Node, below);

        // The text sets off before the card has quite settled, so that its first words do not stand alone.
        animator.Define(ChoiceMenu.MENU_SHOW_ANIMATION_STATE, 0.3f, Ease.OutCubic)
            .Fade(box, 1).Fade(text, 1, 1).Slide(box.Node, Vector2.Zero).At(0.5f, menu.AnimateTextAndButtons)
            .At(0, () => StepMarks.Mark("line box coming in"));
        // The text fades up from 0, where the shrink state left it, while the show state pins it
        // at 1 from the start. The mark 0.5 is a share of the state's length, so text and buttons
        // set off after about 0.125 s here and 0.15 s on a show.
        animator.Define("GrowMenuText", 0.25f, Ease.OutCubic)
            .Fade(box, 1).Fade(text, 0, 1).Slide(box.Node, Vector2.Zero).At(0.5f, menu.AnimateTextAndButtons);
        animator.Define(ChoiceMenu.MENU_SHRINK_TEXT_ANIMATION_STATE, 0.12f).Fade(text, 0);
        animator.Define(ChoiceMenu.MENU_HIDE_ANIMATION_STATE, 0.16f)
            .Fade(box, 0).Slide(box.Node, below / 2).Then(ChoiceMenu.MENU_HIDDEN_ANIMATION_STATE);
    }

    private ChoiceMenu Box(string name, ChoiceMenuSettings settings, bool isCentred)
    {
        var prompt = new Label
        {
            Alignment = isCentred ? TextAlignment.Top : TextAlignment.TopStart,
            Truncates = true,
            MinFontSize = TypeScale.Body - 1,
            ReceivesInput = false,
        };
        var title = new Label { Wraps = false, Truncates = true, ReceivesInput = false };
        var count = settings.IsCharacterMenu ? ChoiceMenu.MAX_CHARACTER_CHOICE_COUNT : ChoiceMenu.MAX_CHOICE_COUNT;
        // The list must be made at once: the buttons are walked here for their nodes and handed to
        // the menu below, and a lazy query would build a second set that is not in the tree.
        var buttons = Enumerable.Range(0, count).Select(_ => Choice()).ToList();
        var column = new VerticalLayout(spacing: 10, padding: new Insets(12, 14, 12, 0)) { FitsHeight = true, ChildHeight = ChildSize.Own };

        // Some sizes are only starting values: NameTag.Fit replaces the tag's width of 100, and
        // the column fits the height of Choices to its buttons. The tag row is 32 high with a gap
        // of -16, so half of it stands above the card's edge.
        var card = new Node("Card").AlongBottom(100).Add(
            new Node("Background").Fill().With(new Image { ReceivesInput = false }, out var background),
            new Node("Prompt").AlongTop(settings.TextBoxMaximumHeight, TextTop, TextSides)
                .With(prompt).With(new AlphaGroup(), out var textGroup).With(new TextRevealAnimator(prompt), out var reveal),
            new Node("Name Tag Row").AlongTop(32, gap: -16, sides: 18).As(out var tagRow).Add(
                new Node("Name Tag").At(isCentred ? Anchor.Center : Anchor.Left).Sized(100, 32).As(out var tag).Add(
                    new Node("Background").Fill().With(new Image { ReceivesInput = false }, out var tagBackground),
                    new Node("Name").Fill(12, 0, 12, 0).With(title))),
            new Node("Choices").AlongBottom(0).With(column).Add(buttons.Select(button => button.Node)));
        // With the pivot at the top, a change of height moves the lower edge and leaves the top
        // where it was placed.
        card.Pivot = column.Node.Pivot = Anchor.Top;

        // The tap layers are siblings of the faded box, not children, so they fill the whole root
        // instead of the card's column and do not slide with it.
        var root = new Node(name).Fill().Inactive()
            .With(new Animator { KeepsStateWhenInactive = true }, out var animator)
            .Add(
                new Node("Box").Fill().With(new AlphaGroup(0), out var boxGroup).Add(layout.Column(card)),
                TapLayer("Touch Layer", out var touch),
                TapLayer("Skip Layer", out var skip));
        var parts = new ChoiceMenu.Parts(
            touch, skip, card, background, prompt, reveal, new NameTag(tagRow, tag, tagBackground, title), column, buttons, animator);
        // The menu comes after the tree, whose nodes and components it receives as parts, and
        // before DefineMotion, whose states call back into it.
        var menu = root.Attach(injector.Create<ChoiceMenu>(parts, settings, injector.Create<StoryTextCleaner>()));
        layout.Placed(root, measures => menu.SetResting(measures.CardTop, measures.BottomMargin));
        DefineMotion(animator, menu, boxGroup, textGroup);
        return menu;
    }

    private ChoiceButton Choice()
    {
        var animator = new Animator { KeepsStateWhenInactive = true };
        var look = LayeredButton.WithText("Choice", animator, out var text);
        var (group, body) = (look.Group, look.Body);

        // Only a button that can be seen is in the way of taps.
        animator.On(ChoiceMenu.BUTTON_SHOW_ANIMATION_TRIGGER, "Entering");
        // Undoes what a chosen button leaves behind, the scale of 1.04 and the highlight, so that
        // it can be used again. The offset needs no reset, because Entering gives its own starting
        // point.
        animator.Define(ChoiceButton.ButtonHiddenAnimationState).Fade(group, 0).Scale(body, 1).Animate(_ => look.ClearHighlight())
            .Animate(_ => group.ReceivesInput = false);
        animator.Define("Entering", 0.22f, Ease.OutCubic).Fade(group, 0, 1).Slide(body, new Vector2(0, -12), Vector2.Zero)
            .Animate(_ => group.ReceivesInput = true).Then(LayeredButton.RestingState);
        look.DefineRestingStates();
        animator.Define(ChoiceMenu.BUTTON_FADE_AWAY_ANIMATION_STATE, 0.12f).Fade(group, 0).Animate(_ => group.ReceivesInput = false);
        // A chosen button grows, then goes straight on to slide up and fade, 0.28 + 0.18 = 0.46 s
        // in all. Fading the group to 1 makes it fully opaque first, even if it was still
        // entering.
        animator.Define(ChoiceMenu.BUTTON_EXPANDING_ANIMATION_STATE, 0.28f, Ease.OutBack)
            .Scale(body, 1.04f).Eased(Ease.OutQuad).Fade(group, 1).Fade(look.Highlight, 1).At(0, look.Colors.AnimateButtonColorsToDefault)
            .Then(ChoiceMenu.BUTTON_SLIDE_UP_ANIMATION_STATE);
        animator.Define(ChoiceMenu.BUTTON_SLIDE_UP_ANIMATION_STATE, 0.18f, Ease.InQuad).Fade(group, 0).Slide(body, new Vector2(0, 12))
            .Animate(_ => group.ReceivesInput = false);

        var parts = new ChoiceButton.Parts(look, text, ButtonHeight, HeightBeforeAutoSize: 74, AllowAutoSize: true);
        return look.Node.Sized(0, ButtonHeight).Inactive()
            .Attach(injector.Create<ChoiceButton>(parts, injector.Create<StoryTextCleaner>()));
    }

    private Node TapReminder()
    {
        var reminder = new Node("Tap Reminder").Sized(140, 26).Inactive();
        // Sits 17 units below the layout's bottom margin, so a margin of 40 puts it at 23. The
        // group takes no input, so a tap on the pill is not caught by the reminder.
        layout.Placed(reminder, measures => reminder.At(Anchor.Bottom, 0, measures.BottomMargin - 17))
            .With(new AlphaGroup(0) { ReceivesInput = false }, out var group)
            .With(new Image(Shape.Pill, Palette.Night.WithAlpha(0.7f)))
            .With(new Animator(), out var animator)
            .Add(new Node("Text").Fill()
                .With(new Label("Tap to continue") { Font = Font.SemiBold, FontSize = TypeScale.Caption, Color = Palette.Paper }));

        // It does not pulse: a reader who has walked away should cost no frames.
        animator.Define("Appearing", 0.6f).Fade(group, 0, 1);
        return reminder;
    }
}
