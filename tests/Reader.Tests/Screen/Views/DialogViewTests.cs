/*
 * Plays dialog lines and menus on a headless chapter screen and checks what is shown, when input
 * is taken and which answers come back. A test builds its data with the rig's Line, shows it
 * through Say or ShowWithData, taps, and reads the rig's Answers, to which the dialog's callback
 * adds. Say waits until the box takes input, while a direct ShowWithData lets a test act during
 * the reveal. Between lines the box has to be shrunk or hidden, as the reading state would do it.
 */
using System.Numerics;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Runtime.SyscallViewControllers;
using Quillfern.Runtime.UI;
using Quillfern.Testing;

namespace Quillfern.Reader.Tests.Screen.Views;

public sealed class DialogViewTests : IDisposable
{
    private readonly ScreenRig _rig = new();

    private HeadlessHost Host => _rig.Host;

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_first_tap_finishes_the_reveal_and_only_the_next_one_answers()
    {
        _rig.Dialog.ShowWithData(_rig.Line("The lamp has been dark for three nights, and nobody will say why.", "juno"), _rig.Answers.Add);
        Host.Step(3);
        var prompt = Host.FindLabel("The lamp has been dark");
        Assert.True(prompt.VisibleCharacters < prompt.CharacterCount);

        // This tap falls in the middle of the reveal. It may only bring out the rest of the text,
        // so the list of answers stays empty.
        _rig.TapAnywhere();
        Assert.True(prompt.VisibleCharacters >= prompt.CharacterCount);
        Assert.Empty(_rig.Answers);

        Host.StepUntil(_rig.Box.IsInputEnabled);
        _rig.TapAnywhere();
        // The line was answered by the tap before, and this one must not add a second answer.
        _rig.TapAnywhere();
        Assert.Equal([new(0, false)], _rig.Answers);
        Assert.True(Host.Shows(_rig.Config.Characters["juno"].DisplayName));
    }

    [Fact]
    public void A_line_too_long_for_the_box_is_read_in_pages_without_losing_a_word_or_its_style()
    {
        var words = string.Join(' ', Enumerable.Range(1, 70).Select(number => $"word{number}"));
        var line = _rig.Line($"<i>{words}</i>");
        var pages = new List<string>();
        do
        {
            // The same data goes in on each round, and the dialog itself has to go on from where
            // the last page ended. IsTruncated in the newest answer tells that more text is left.
            _rig.Say(line);
            var prompt = Host.FindLabel("word");
            Assert.StartsWith("<i>", prompt.Text, StringComparison.Ordinal);
            // PlainText still holds the words that did not fit, so the page is what remains once
            // the length of the stripped remainder is cut from its end. With 300 characters and a
            // remainder of 120, the page is the first 180; with no remainder it is the whole text.
            pages.Add(prompt.PlainText[..^Markup.Strip(prompt.Remainder).Length].Trim());
            _rig.TapAnywhere();
            Host.Run(() => _rig.Box.ShrinkText(-1, false, false));
        }
        while (_rig.Answers[^1].IsTruncated);

        Assert.InRange(pages.Count, 2, 5);
        Assert.Equal(words, string.Join(' ', pages));
    }

    /// <summary>
    /// Four choices are offered each time. A text menu shows the first three and no cancel button,
    /// a single character menu shows the first and a cancel button unless its text is empty, and a
    /// multi character menu shows only the current one.
    /// </summary>
    [Theory]
    [InlineData(MenuTypeNames.Text, "Never mind", "One,Two,Three")]
    [InlineData(MenuTypeNames.CharacterSingle, "Never mind", "One,Never mind")]
    [InlineData(MenuTypeNames.CharacterSingle, "", "One")]
    [InlineData(MenuTypeNames.CharacterMulti, "Never mind", "One")]
    public void Each_kind_of_menu_shows_its_own_buttons_and_answers_once(string type, string cancel, string expected)
    {
        var menu = _rig.Line("", null, "One", "Two", "Three", "Four");
        menu.SetString(SyscallData.MenuTypeKey, type);
        menu.SetString(SyscallData.CancelButtonTextKey, cancel);
        var buttons = expected.Split(',');

        _rig.Say(menu);
        Assert.Equal(buttons, Host.VisibleTexts);
        Host.Tap(buttons[^1]);
        Host.Tap(buttons[0]);

        // The last button was tapped first, so its index is the answer: "One,Never mind" gives 1,
        // which means that the cancel button counts on after the choices. The later tap on the
        // first button adds nothing.
        Assert.Equal([new(buttons.Length - 1, false)], _rig.Answers);
    }

    [Theory]
    [InlineData("hide", true)]
    [InlineData("shrink", false)]
    [InlineData("hide instead of shrink", true)]
    public void After_a_pick_the_box_closes_without_stalling_and_serves_the_next_line(string how, bool endsHidden)
    {
        var (offered, hiding) = (0, 0);
        _rig.Dialog.ShowWithData(_rig.Line("Well?", "juno", "Stay", "Go"), _rig.Answers.Add);
        _rig.Box.SetChoicesBeganAnimatingCallback(() => offered++);
        _rig.Box.SetMenuBeganHidingCallback(() => hiding++);
        Host.Step(2);
        _rig.TapAnywhere();
        Host.StepUntil(_rig.Box.IsInputEnabled);
        Host.Tap("Go");

        // The index 1 is that of "Go". Closing has to finish within 1.5 seconds, so a wait that
        // never ends fails here. Only the plain shrink leaves the menu counted as not hidden.
        Host.Run(
            () => how == "hide" ? _rig.Screen.Run(_rig.Box.HideMenuFromButtonPress(1)).AsTask() : _rig.Box.ShrinkText(1, true, endsHidden),
            seconds: 1.5);
        Host.Step(2);
        // Each callback must have come exactly once, whichever way the box was closed.
        Assert.Equal((1, 1, endsHidden), (offered, hiding, _rig.Box.IsMenuHidden()));
        Assert.False(Host.Shows("Stay") || Host.Shows("Go"));

        _rig.Say(_rig.Line("Good.", "juno"));
        Assert.True(Host.Shows("Good."));
        Assert.Empty(Host.Console.Warnings);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("juno")]
    public void A_wait_for_a_tap_shows_its_card_at_once_and_leaves_nothing_in_the_way_afterwards(string? speaker)
    {
        _rig.Say(_rig.Line("Rain.", speaker));
        _rig.TapAnywhere();
        Host.Run(() => _rig.Box.ShrinkText(-1, false, false));

        // An empty prompt has nothing to reveal, so a single step must be enough for the card to
        // be opaque and to take a tap.
        _rig.Dialog.ShowWithData(_rig.Line("", speaker), _rig.Answers.Add);
        Host.Step();
        Assert.True(_rig.Box.IsInputEnabled() && !_rig.Box.IsMenuHidden());
        Assert.Equal(1, _rig.Box.Node.FindAll<AlphaGroup>().First().Alpha);
        Assert.Equal(speaker is not null, Host.Shows(_rig.Config.Characters["juno"].DisplayName));
        _rig.TapAnywhere();
        Assert.Equal(2, _rig.Answers.Count);

        _rig.Play(_rig.Box.HideIfVisible());
        Assert.False(_rig.Dialog.IsDialogActive());
        // A box that is invisible but still hit by the pointer would swallow taps meant for what
        // is behind it.
        Assert.Null(Host.Stage.Input.NodeAt(new Vector2(225, 190))?.FindAbove<DialogView>());
    }

    [Fact]
    public void A_character_menu_takes_no_answer_while_its_button_changes_and_then_answers_with_the_new_choice()
    {
        var menu = _rig.Line("Who are you?", null, "Rook", "Sloe", "Copper");
        menu.SetString(SyscallData.MenuTypeKey, MenuTypeNames.CharacterMulti);
        _rig.Dialog.ShowMultiCharacterMenuWithData(menu, _rig.Answers.Add);
        Host.StepUntil(_rig.Box.IsInputEnabled);

        var changed = _rig.Dialog.ChangeMultiCharMenuChoice(menu, 2);
        // The change to choice 2 has only been started here, so a tap on the old button must be
        // dropped. If it were taken, the answers would begin with index 0.
        Host.Tap("Rook");
        Host.StepUntil(() => changed.IsCompletedSuccessfully);
        Host.Tap("Copper");

        Assert.Equal([new(2, false)], _rig.Answers);
    }

    [Theory]
    [InlineData(450, 800)]
    [InlineData(360, 800)]
    [InlineData(1200, 700)]
    public void A_long_menu_stays_whole_and_inside_the_window_when_that_is_resized(int width, int height)
    {
        var choice = "Tell her about the letter, the lamp, and the boat that never came home to the harbour that night";
        // The prompt ends in one half of a surrogate pair, which is no valid character by itself,
        // so laying out the text must also cope with broken input.
        var prompt = string.Join(' ', Enumerable.Repeat("What will you tell her?", 8)) + "\ud83d";
        _rig.Say(_rig.Line(prompt, "juno", choice, choice, "Nothing"));

        // The menu is already open at 450 by 800 when the size changes. The first case keeps that
        // size, the second is narrower and the third is wider than it is high.
        Host.Stage.ScreenSize = new Vector2(width, height);
        Host.Step();

        var window = new Rect(Vector2.Zero, Host.Stage.ScreenSize);
        Assert.All(_rig.Box.Node.FindAll<Label>(includeInactive: false), label =>
        {
            Assert.False(label.IsTruncated, label.Text);
            Assert.True(window.Contains(label.Node.WorldRect.Min) && window.Contains(label.Node.WorldRect.Max), label.Text);
        });
    }
}
