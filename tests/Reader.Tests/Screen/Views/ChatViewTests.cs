using System.Numerics;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Runtime.UI;
using Quillfern.Testing;
using Quillfern.Toolkit.Core;

namespace Quillfern.Reader.Tests.Screen.Views;

public sealed class ChatViewTests : IDisposable
{
    private readonly ScreenRig _rig = new();
    /// <summary>
    /// Counts over the whole test, so a second Write goes on numbering where the first stopped.
    /// xUnit makes a new instance for each test, and so it starts at 0 there.
    /// </summary>
    private int _lines;

    public ChatViewTests() => Chat.Show(null, null);

    private HeadlessHost Host => _rig.Host;

    private ChatView Chat => (ChatView)_rig.Screen.ChatView;

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_long_chat_follows_its_newest_line_and_keeps_only_what_is_in_sight_alive()
    {
        Write(30);
        var alive = Chat.Node.SelfAndDescendants(includeInactive: false).Count();

        Write(470);

        Assert.True(Host.Shows("Line 500"));
        // With 500 lines written there are as many active nodes as with 30, so lines out of sight
        // must not stay active.
        Assert.Equal(alive, Chat.Node.SelfAndDescendants(includeInactive: false).Count());
        Host.Frame();
        Host.Step();
        // A chat at rest must ask for no further drawing, or an idle screen would be redrawn for
        // ever.
        Assert.False(Host.Stage.NeedsRedraw);
    }

    [Fact]
    public void Dragging_reads_back_without_continuing_and_the_button_returns_to_the_end()
    {
        var taps = 0;
        Chat.SetTapToContinueCallback(() => taps++);
        Write(40);

        // The pointer goes down by 500, which pulls older lines into view. The drag begins and
        // ends on the chat, yet it must not count as a tap to continue.
        Host.Drag(new Vector2(225, 200), new Vector2(225, 700));
        Host.Advance(3);
        Assert.True(Host.Shows("Line 12"));
        Assert.False(Host.Shows("Line 40"));

        Host.Tap(Chat.ScrollToBottomButton.Node);
        Host.Advance(1);
        Assert.True(Host.Shows("Line 40"));
        Assert.Equal(0, taps);
        Host.Tap("Line 40");
        Assert.Equal(1, taps);
    }

    [Fact]
    public void The_typing_cell_moves_below_new_lines_and_goes_with_the_rest_when_the_chat_is_cleared()
    {
        var typer = Chat.SecondaryMessageTemplate();
        typer.Populate(isPrimaryChar: false);
        Chat.AddChatMessage(typer, isTyper: true);

        Chat.RemoveTypersCell();
        Write(1);
        Chat.AddTypersCellToContainer(typer);
        Chat.Layout();
        Host.Step();
        Assert.True(typer.IsActive && typer.Root.WorldRect.Max.Y < Host.FindLabel("Line 1").Node.WorldRect.Min.Y);

        Chat.ClearAllChatEntries();
        Assert.Null(Chat.GetTyperMessageView());
        Assert.False(Host.Shows("Line 1"));
    }

    [Fact]
    public void A_chat_that_starts_while_the_last_one_fades_stays_up()
    {
        // Run starts the fade and does not wait for it. Five steps later it is still under way,
        // and if Show did not end it, it would go on to hide the new chat.
        _rig.Screen.Run(Chat.Hide());
        Host.Step(5);

        Chat.Show(null, null);
        Write(1);

        Assert.True(Host.Shows("Line 1"));
    }

    /// <summary>A toast over the chat's name, its first time stamp or its newest line would hide what the reader is reading.</summary>
    [Fact]
    public void A_toast_comes_in_below_the_last_line_of_a_short_chat_and_never_over_the_header()
    {
        var toast = _rig.Screen.GetToastView();
        var header = Chat.Node.SelfAndDescendants().Single(node => node.Name == "Header").WorldRect;
        Rect Shown()
        {
            toast.Show(new ToastSettingsData("Edda's box", "Something light slides about inside.", Color.White));
            Host.Advance(1);
            var card = Host.FindLabel("Edda's box").Node.FindAbove<ToastContentsView>()!.Node.WorldRect;
            // The card is measured first and then removed at once, so that the next call places a
            // new toast by the chat as it is then.
            toast.HideInstant();
            return card;
        }

        Write(3);
        Assert.True(Shown().Max.Y < Host.FindLabel("Line 3").Node.WorldRect.Min.Y);

        Write(30);
        var overLongChat = Shown();
        Assert.True(overLongChat.Max.Y < header.Min.Y);
        Assert.True(overLongChat.Min.Y > Host.FindLabel("Line 33").Node.WorldRect.Max.Y);

        // With the chat gone the toast may reach above the header's lower edge, which shows that
        // the chat was what held it down before.
        Chat.Node.SetActive(false);
        Assert.True(Shown().Max.Y > header.Min.Y);
    }

    /// <summary>A toast that came up before the chat opened moves off the lines that the chat brings.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void A_toast_shown_before_a_chat_opens_makes_way_for_its_lines(int lines)
    {
        Chat.Node.SetActive(false);
        var toast = _rig.Screen.GetToastView();
        toast.Show(new ToastSettingsData("Warmth", "Somebody saw.", Color.White));
        Host.Advance(0.2f);

        Chat.Show(null, null);
        Write(lines);
        Host.Advance(0.5f);

        var card = Host.FindLabel("Warmth").Node.FindAbove<ToastContentsView>()!.Node.WorldRect;
        var header = Chat.Node.SelfAndDescendants().Single(node => node.Name == "Header").WorldRect;
        Assert.True(card.Max.Y < header.Min.Y, $"The toast {card} is over the chat's header {header}.");
        Assert.True(card.Max.Y < Host.FindLabel($"Line {lines}").Node.WorldRect.Min.Y, $"The toast {card} is over the newest line.");
    }

    /// <summary>Adds lines one by one, as the chat's controller does.</summary>
    private void Write(int count)
    {
        for (var line = 0; line < count; line++)
        {
            var (height, offset) = (Chat.GetScrollableContentHeight(), Chat.GetScrollableContentOffset());
            var cell = Chat.SecondaryMessageTemplate();
            cell.Populate($"Line {++_lines}", false, null, null);
            Chat.AddChatMessage(cell, isTyper: false);
            // The sum of height and offset stays the same when a cell is added, so the lines in
            // view do not jump. With height 1000 and offset 0, a cell of 40 gives 1000 + 0 - 1040
            // = -40. Both old values must therefore be read before AddChatMessage.
            Chat.SetScrollableContentOffset(height + offset - Chat.GetScrollableContentHeight());
            Chat.Layout();
        }

        Host.Advance(1);
    }
}
