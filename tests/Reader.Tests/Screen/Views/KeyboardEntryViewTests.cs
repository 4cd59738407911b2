using Autofac;
using Quillfern.Platform.Input;
using Quillfern.Platform.Scenes;
using Quillfern.Runtime.SyscallViewControllers;

namespace Quillfern.Reader.Tests.Screen.Views;

public sealed class KeyboardEntryViewTests
{
    [Fact]
    public void Typing_replaces_the_default_up_to_the_limit_and_answers_once()
    {
        using var rig = new ScreenRig();
        var answers = Ask(rig, "Robin");
        Assert.True(rig.Host.Shows("5/20"));

        rig.Host.Type("Wilhelmina Featherstonehaugh");
        Assert.True(rig.Host.Shows("20/20"));
        rig.Host.PressKey(Key.Enter);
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
        rig.Host.Type(" ");
        rig.Host.Tap("Continue");

        Assert.Equal([" "], answers);
    }

    [Fact]
    public void The_panel_stands_clear_of_an_on_screen_keyboard()
    {
        using var rig = new ScreenRig(more: builder => builder.RegisterInstance<IOnScreenKeyboard>(new RaisedKeyboard()));

        Ask(rig, "Robin");

        Assert.InRange(rig.Host.FindLabel("Continue").Node.WorldRect.Min.Y, 300, 340);
    }

    private static List<string> Ask(ScreenRig rig, string defaultValue)
    {
        var (data, answers) = (new SyscallData(), new List<string>());
        data.SetString(SyscallData.DescriptionKey, "What is your name?");
        data.SetString(SyscallData.DefaultValueKey, defaultValue);
        rig.Screen.KeyboardEntryView.Show(data, answer => answers.Add(answer.GetString("Input")));
        rig.Host.Advance(0.5);
        return answers;
    }

    private sealed class RaisedKeyboard : IOnScreenKeyboard
    {
        public bool IsVisible => true;

        public Rect Area => new(0, 0, 450, 300);
    }
}
