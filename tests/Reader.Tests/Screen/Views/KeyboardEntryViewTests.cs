/*
 * Checks the panel where the reader types an answer: its length limit, the refusal of an empty
 * text, which control keeps the keyboard, and how the field's border and counter show its state.
 * Ask opens the panel and returns a list that the panel's callback fills later, so a test can
 * watch it for answers that come late or twice. Most checks read labels and nodes, but whether the
 * border looks red is read from the drawn pixels.
 */
using Autofac;
using Quillfern.Platform.Input;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;
using Quillfern.Runtime.SyscallViewControllers;
using Quillfern.Runtime.UI;

namespace Quillfern.Reader.Tests.Screen.Views;

public sealed class KeyboardEntryViewTests
{
    [Fact]
    public void Typing_replaces_the_default_up_to_the_limit_and_answers_once()
    {
        using var rig = new ScreenRig();
        var answers = Ask(rig, "Robin");
        Assert.True(rig.Host.Shows("5/20"));

        // Typing replaces "Robin" and does not add to it. The limit of 20 cuts the name after
        // "Wilhelmina Featherst", which is 10 letters, a space and 9 letters.
        rig.Host.Type("Wilhelmina Featherstonehaugh");
        Assert.True(rig.Host.Shows("20/20"));
        rig.Host.PressKey(Key.Enter);
        // Enter has given the answer already, so this tap must not give it again.
        rig.Host.Tap("Continue");
        rig.Play(rig.Screen.KeyboardEntryView.Hide());

        Assert.Equal(["Wilhelmina Featherst"], answers);
        Assert.False(rig.Screen.KeyboardEntryView.IsActive());
        Assert.Empty(rig.Host.Console.Warnings);
    }

    [Fact]
    public void An_empty_text_is_refused_and_the_reader_can_type_on_but_a_blank_one_is_taken()
    {
        using var rig = new ScreenRig();
        var answers = Ask(rig, "");

        rig.Host.Tap("Continue");
        Assert.Empty(answers);
        Assert.Empty(rig.Host.Console.Errors);
        // One space is enough for an answer, since only a text of length 0 is refused and nothing
        // is trimmed.
        rig.Host.Type(" ");
        rig.Host.Tap("Continue");

        Assert.Equal([" "], answers);
    }

    [Fact]
    public void The_panel_stands_clear_of_an_on_screen_keyboard()
    {
        using var rig = new ScreenRig(more: builder => builder.RegisterInstance<IOnScreenKeyboard>(new RaisedKeyboard()));

        Ask(rig, "Robin");

        // The keyboard takes the lowest 300 of the 800 units, so the button's lower edge must be
        // at 300 or above, yet not float more than 40 over it.
        Assert.InRange(rig.Host.FindLabel("Continue").Node.WorldRect.Min.Y, 300, 340);
    }

    /// <summary>A click is how the reader has gone on all chapter; it must not send what they type next nowhere.</summary>
    [Fact]
    public void A_click_on_the_picture_or_the_unavailable_button_leaves_the_keyboard_with_the_field()
    {
        using var rig = new ScreenRig();
        var answers = Ask(rig, "");
        var panel = ((KeyboardEntryView)rig.Screen.KeyboardEntryView).Node;
        var (field, submit) = (panel.Find<TextField>()!, rig.Host.FindLabel("Continue").Node.FindAbove<Button>()!);
        Assert.False(submit.Interactable);

        // This point is on the picture outside the panel. The field has to stay selected, or the
        // "Ada" typed next would be lost.
        rig.Host.Tap(225, 200);
        rig.Host.Type("Ada");
        Assert.True(field.IsSelected);
        Assert.True(submit.Interactable);

        // Selecting all and deleting empties the field again, so the following tap meets a button
        // that is not available. "Bo" arrives only if that tap did not take the keyboard from the
        // field.
        rig.Host.PressKey(Key.A, KeyModifiers.Control);
        rig.Host.PressKey(Key.Backspace);
        rig.Host.Tap("Continue");
        rig.Host.Type("Bo");
        rig.Host.Tap("Continue");

        Assert.Equal(["Bo"], answers);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("midnight")]
    public void The_field_shows_when_it_has_the_keyboard_and_says_why_an_empty_answer_was_refused_but_a_full_one_is_no_error(string? theme)
    {
        using var rig = new ScreenRig(theme: theme);
        Ask(rig, "");
        var display = ((KeyboardEntryView)rig.Screen.KeyboardEntryView).Node.Find<InputFieldMaxCharacterDisplay>()!;
        var (border, counter) = (display.Border, display.Counter);
        // The look before any refusal is kept, because the checks below compare with it and not
        // with fixed values, which differ between themes.
        var usual = border.Sprite;
        var usualCount = counter.Color;
        Assert.Equal(Color.White, border.Color);
        Assert.False(rig.Host.Shows(Refusal));

        // Enter, and a click on the dimmed button, are both refused where the reader can see it, and in words.
        foreach (var refuse in new Action[] { () => rig.Host.PressKey(Key.Enter), () => rig.Host.Tap("Continue") })
        {
            refuse();
            Assert.Equal((display.RefusedBorder, Palette.Ember), (border.Sprite, counter.Color));
            Assert.True(rig.Host.Shows(Refusal) && display.InputField.IsSelected);
            Assert.True(IsWarningRed(rig, border));

            // One typed character must take back all signs of the refusal. The Backspace after it
            // empties the field, so the second way of being refused starts from the same state.
            rig.Host.Type("x");
            Assert.Equal((usual, Color.White, usualCount), (border.Sprite, border.Color, counter.Color));
            Assert.False(rig.Host.Shows(Refusal));
            rig.Host.PressKey(Key.Backspace);
        }

        // A name as long as the field takes is a good answer, and does not look like a mistake.
        rig.Host.Type("Wilhelmina Featherstonehaugh");
        Assert.True(rig.Host.Shows("20/20"));
        // A full field does get a border of its own, but neither the red one nor the refusal text.
        Assert.NotEqual(usual, border.Sprite);
        Assert.False(IsWarningRed(rig, border) || rig.Host.Shows(Refusal));

        display.InputField.Deselect();
        // Without the keyboard the border fades to less than half its opacity, which is how the
        // reader can tell that typing goes elsewhere.
        Assert.True(border.Color.A < 0.5f);
    }

    private const string Refusal = "Type something to continue.";

    // Whether the field's border, halfway along its top edge, is drawn in the red of a warning.
    private static bool IsWarningRed(ScreenRig rig, Image border)
    {
        // Lets a little time pass so that the pixels show the newest border and not the one
        // before.
        rig.Host.Advance(0.1);
        var rect = border.Node.WorldRect;
        var height = rig.Host.Stage.ScreenSize.Y;
        // Pixel rows count from the top and WorldRect from the bottom, so a top edge at 500 on a
        // screen 800 high is row 300, and rows 297 to 303 are read. One pixel whose red is more
        // than 0.25 above both green and blue is enough, which allows for a thin line.
        return Enumerable.Range(-3, 7).Select(dy => rig.Host.Pixel(rect.Center.X, height - rect.Max.Y + dy))
            .Any(pixel => pixel.R - pixel.G > 0.25f && pixel.R - pixel.B > 0.25f);
    }

    /// <summary>
    /// The list is empty on return and grows as the panel answers. Half a second passes first, so
    /// the panel has come in before the test types or taps.
    /// </summary>
    private static List<string> Ask(ScreenRig rig, string defaultValue)
    {
        var (data, answers) = (new SyscallData(), new List<string>());
        data.SetString(SyscallData.DescriptionKey, "What is your name?");
        data.SetString(SyscallData.DefaultValueKey, defaultValue);
        rig.Screen.KeyboardEntryView.Show(data, answer => answers.Add(answer.GetString("Input")));
        rig.Host.Advance(0.5);
        return answers;
    }

    /// <summary>
    /// Stands for a keyboard that is always up and fills the lower 300 units of the default
    /// screen's width.
    /// </summary>
    private sealed class RaisedKeyboard : IOnScreenKeyboard
    {
        public bool IsVisible => true;

        public Rect Area => new(0, 0, 450, 300);
    }
}
