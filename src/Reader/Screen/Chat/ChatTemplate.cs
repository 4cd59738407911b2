/*
 * Builds the node tree of the chat pane and hands its working parts to a ChatView, which does the
 * scrolling, fading and tap handling. Build makes the pane itself, but passes the row builders on
 * as functions, so that each call yields a fresh bubble, event note or divider. The rows start
 * from Row, which supplies the alpha group and vertical layout their views need. Components wanted
 * later are caught in out variables while the nodes are chained, so the tree has to be built
 * before the view is attached.
 */
using Quillfern.Platform.Animation;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;
using Quillfern.Runtime.Portraits;

namespace Quillfern.Runtime.UI;

/// <summary>The look of a chat: a pane of dark glass over the scene, with the reader's own bubbles on the right.</summary>
public static class ChatTemplate
{
    /// <summary>The strip at the top of the pane with the chat's name; nothing else is drawn over it.</summary>
    public const float HeaderHeight = 52;
    /// <summary>
    /// Taken off the bottom of the scroll area, and also used to lift the way-down button: 40 + 8
    /// puts it 48 from the pane's bottom edge, clear of the footer.
    /// </summary>
    private const float FooterHeight = 40;
    private const float AvatarSize = 42;
    private const float BubbleRadius = 18;

    /// <summary>
    /// The chat comes back switched off and fully transparent; ChatView.Show switches it on and
    /// fades it in.
    /// </summary>
    public static ChatView Build(ChapterLayout layout)
    {
        // Entries is a node of its own inside the content, because ChatView.GlideTo moves the
        // content at once and lets this node catch up. The content's height is not set here:
        // ChatView.Layout takes it from Entries.Measure().
        var content = new Node("Content").Add(
            new Node("Entries").Fill(14, 0, 14, 0).With(new ChatEntryList { Spacing = 6, EndPadding = 14 }, out var entries));
        var scroll = ScrollView.Create(content, barColor: Palette.Mist.WithAlpha(0.4f));
        scroll.Node.Fill(0, HeaderHeight, 0, FooterHeight);

        var glass = Shape.Box(26).Filled(Palette.Night.WithAlpha(0.92f)).Bordered(Color.White.WithAlpha(0.16f));
        var pane = new Node("Pane");
        // The way-down button starts invisible and takes no input. Its alpha group must stay on
        // the button's own node, since ChatView looks for it there and leaves the button as it is
        // when it finds none.
        layout.Placed(pane, measures => pane.Fill(0, measures.HudHeight, 0, measures.BottomMargin)).With(new Image(glass)).Add(
            Header(),
            scroll.Node,
            new Node("Footer").AlongBottom(FooterHeight)
                .With(new Label("Tap to continue") { FontSize = TypeScale.Caption, Color = Palette.Mist }),
            new Node("To Bottom").At(Anchor.BottomRight, -16, FooterHeight + 8).Sized(40, 40)
                .With(new AlphaGroup(0) { ReceivesInput = false })
                .With(new Image(Shape.Pill.Shadowed(Palette.Shadow, blur: 6, drop: 2), Palette.Lantern))
                .With(new Button(), out var toBottom)
                .Add(new Node("Icon").Fill(9).With(new Image(ChapterIcons.Down, Palette.Ink))));

        // The tap button sits on the root, so continuing is not tied to the footer, whose label
        // only gives the hint.
        return new Node("Chat").Fill().Inactive()
            .With(new AlphaGroup(0), out var group)
            .With(new HitArea())
            .With(new Button(), out var tap)
            .Add(layout.Column(pane))
            .Attach(new ChatView
            {
                RootCanvasGroup = group,
                ScrollRect = scroll,
                Entries = entries,
                TapToContinueButton = tap,
                ScrollToBottomButton = toBottom,
                PrimaryMessageTemplate = () => Message(isOwn: true),
                SecondaryMessageTemplate = () => Message(isOwn: false),
                EventTemplate = Event,
                DividerTemplate = Divider,
                NewSpeakerTopPadding = 10,
            });
    }

    /// <summary>
    /// The rule is floating, because it lies along the header's bottom edge and is not to take a
    /// place in the centred row.
    /// </summary>
    private static Node Header() => new Node("Header").AlongTop(HeaderHeight)
        .With(new HorizontalLayout(spacing: 8) { Alignment = Anchor.Center })
        .Add(
            new Node("Icon").Sized(20, 20).With(new Image(ChapterIcons.Chat, Palette.Lantern)),
            new Node("Title").With(new Label("Messages") { Font = Font.SemiBold, FontSize = TypeScale.Body, Color = Palette.Paper }),
            new Node("Rule").AlongBottom(1).Floating().With(new Image(Color.White.WithAlpha(0.12f))));

    private static ChatMessageView Message(bool isOwn)
    {
        // Aligning to the bottom keeps the portrait level with the end of a long message.
        var side = isOwn ? Anchor.BottomRight : Anchor.BottomLeft;
        // Must suit the background colours given to the view below: white is read on Fern, dark
        // ink on Paper.
        var ink = isOwn ? Color.White : Palette.Ink;
        // One corner is tightened from 18 to 5 to tell the sides apart: own bubbles get 18, 18, 5,
        // 18 and the others 18, 18, 18, 5.
        var bubble = Shape.Box(BubbleRadius, BubbleRadius, isOwn ? 5 : BubbleRadius, isOwn ? BubbleRadius : 5);
        // A pill on a 42 by 42 square is a circle, and the mask cuts the portrait to it. The
        // portrait image is left empty here and reaches the view through PortraitImage.
        var avatar = new Node("Avatar").Sized(AvatarSize, AvatarSize).With(new Image(Shape.Pill, Palette.Slate)).With(new Mask(), out var mask)
            .Add(new Node("Portrait").CroppedTo(PortraitFraming.Face).With(new Image(), out var portrait));
        // Preferred width lets a short message have a short bubble instead of one stretched across
        // the row.
        var words = new Node("Words")
            .With(new VerticalLayout(spacing: 3) { Alignment = side, ChildWidth = ChildSize.Preferred })
            .Add(
                new Node("Name Tag").With(new HorizontalLayout(), out var nameTag).Add(
                    new Node("Name Inset").With(new HorizontalLayout(padding: new Insets(8, 0))).Add(
                        new Node("Name").With(Caption(Palette.Lantern), out var name))),
                new Node("Bubble")
                    .With(new Image(bubble), out var background)
                    .With(new HorizontalLayout(padding: new Insets(14, 10)))
                    .Add(
                        new Node("Text")
                            .With(new Label { FontSize = TypeScale.Body, Color = ink, Alignment = TextAlignment.Start }, out var text),
                        TypingDots(ink).As(out var dots)));

        // The far side stays free, so that even a long message shows whose it is.
        var free = new Insets(isOwn ? 48 : 0, 0, isOwn ? 0 : 48, 0);
        // The avatar goes on the outer edge: last in the line for own messages, first for the
        // others.
        return Row(out var group, out var layout)
            .Add(new Node("Line").With(new HorizontalLayout(8, free) { Alignment = side }).Add(isOwn ? [words, avatar] : [avatar, words]))
            .Attach(new ChatMessageView
            {
                RootCanvasGroup = group,
                ContainerLayout = layout,
                FadeDurationSec = 0.35f,
                NameTagLayout = nameTag,
                NameTagText = name,
                ShowWhenPortraitPresent = [avatar],
                PortraitImage = portrait,
                PortraitMask = mask,
                TextBgColorPrimaryCharacter = Palette.Fern,
                TextBgColorSecondaryCharacter = Palette.Paper,
                TextContents = text,
                TextContentsBackground = background,
                TypingIndicator = dots,
            });
    }

    private static ChatMessageView Event()
    {
        // Given for both kinds of character below, so a note looks the same whoever it belongs to.
        var tint = Color.White.WithAlpha(0.09f);
        // The row is built first because its layout only exists once Row has returned; the width
        // and padding are then set on it.
        var row = Row(out var group, out var layout).Add(
            new Node("Name Tag").With(new HorizontalLayout(), out var nameTag)
                .Add(new Node("Name").With(Caption(Palette.Lantern), out var name)),
            new Node("Note").With(new Image(Shape.Box(14)), out var background).With(new HorizontalLayout(padding: new Insets(14, 6)))
                .Add(new Node("Text").With(new Label { FontSize = TypeScale.Caption + 1, Color = Palette.Mist }, out var text)));
        (layout.ChildWidth, layout.Padding) = (ChildSize.Preferred, new Insets(24, 0, 24, 2));
        // There is no portrait in a note, so the name tag needs no left padding to line up with
        // one.
        return row.Attach(new ChatMessageView
        {
            RootCanvasGroup = group,
            ContainerLayout = layout,
            NameTagLayout = nameTag,
            NameTagText = name,
            NameTagLeftPaddingWhenPortraitHidden = 0,
            TextBgColorPrimaryCharacter = tint,
            TextBgColorSecondaryCharacter = tint,
            TextContents = text,
            TextContentsBackground = background,
        });
    }

    private static ChatDividerView Divider()
    {
        return Row(out var group, out var layout)
            .Add(new Node("Line").With(new HorizontalLayout(spacing: 12, padding: new Insets(0, 6)))
                .Add(Rule(), new Node("Text").With(Caption(Palette.Mist), out var text), Rule()))
            .Attach(new ChatDividerView { RootCanvasGroup = group, ContainerLayout = layout, Text = text });

        // Has no width of its own and grows, so the two rules share what the text leaves and keep
        // it in the middle.
        static Node Rule() => new Node("Rule").Sized(0, 1).Grow().With(new Image(Color.White.WithAlpha(0.16f)));
    }

    /// <summary>
    /// The group and layout are handed out because each view needs them as RootCanvasGroup and
    /// ContainerLayout.
    /// </summary>
    private static Node Row(out AlphaGroup group, out VerticalLayout layout) =>
        new Node("Entry").With(new AlphaGroup(), out group).With(new VerticalLayout(), out layout);

    private static Label Caption(Color color) => new() { Font = Font.SemiBold, FontSize = TypeScale.Caption, Color = color };

    /// <summary>
    /// Starts switched off, and is handed to the message view as its TypingIndicator.
    /// </summary>
    private static Node TypingDots(Color color)
    {
        var dots = new Node("Typing").Sized(34, 22).Inactive();
        var pulse = dots.Attach(new Animator()).Define("Typing", 1.2f, Ease.Linear).Loop();
        // The centres lie at -12, 0 and 12, so with dots 7 wide the three span 31 of the node's
        // 34.
        foreach (var place in (int[])[-1, 0, 1])
        {
            dots.Add(new Node("Dot").At(Anchor.Center, place * 12).Sized(7, 7).With(new Image(Shape.Pill, color), out var dot));
            // The alpha swings between 0.25 and 0.95. As time runs from 0 to 1 the sine makes one
            // full turn, so the loop has no jump. The dots peak at 0.075, 0.25 and 0.425, which
            // makes the wave run from left to right.
            pulse.Animate(time => dot.Alpha = 0.6f + (0.35f * float.SinPi((2 * time) - (place * 0.35f))));
        }

        return dots;
    }
}
