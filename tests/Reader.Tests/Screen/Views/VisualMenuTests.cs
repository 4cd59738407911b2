using Quillfern.Platform.Rendering;
using Quillfern.Runtime.Portraits;
using Quillfern.Runtime.SyscallViewControllers;
using Quillfern.Runtime.UI;
using Quillfern.Testing;

namespace Quillfern.Reader.Tests.Screen.Views;

public sealed class VisualMenuTests : IDisposable
{
    private readonly ScreenRig _rig = new();
    private readonly List<int> _answers = [];

    private HeadlessHost Host => _rig.Host;

    private IView Menu => _rig.Screen.VisualChoiceMenuView;

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Without_confirmation_the_first_tap_decides()
    {
        Show(confirms: false);

        Host.Tap("Juno");
        Host.Tap("Amber");
        Host.Advance(4);

        Assert.Equal([1], _answers);
        Assert.False(Menu.IsActive());
        Assert.Empty(Host.VisibleTexts);
    }

    [Fact]
    public void With_confirmation_the_last_selection_counts_and_nothing_can_be_picked_while_it_leaves()
    {
        Show(confirms: true);
        Host.Tap("Amber");
        Host.Tap("Juno");
        Host.Advance(2);
        Assert.Empty(_answers);

        var confirm = _rig.Find<VisualChoiceMenuButton>();
        Assert.Equal("Juno", confirm.Label.Text);
        Host.Tap(confirm.Node);
        Host.Tap("Amber");
        Host.Tap(confirm.Node);
        Host.Advance(4);

        Assert.Equal([1], _answers);
    }

    [Fact]
    public void A_cancelled_pick_neither_answers_the_next_menu_nor_fades_it()
    {
        Show(confirms: false);
        var scrimmed = Host.Pixel(5, 400);
        Host.Tap("Amber");
        Host.Tap("Not now");

        Show(confirms: false);
        Host.Advance(3);
        Assert.Equal([-1], _answers);
        Assert.Equal(scrimmed, Host.Pixel(5, 400));

        Host.Tap("Not now");
        Assert.Equal([-1, -1], _answers);
    }

    [Fact]
    public void A_choice_whose_picture_is_missing_is_logged_and_can_still_be_picked()
    {
        Show(confirms: false, picture: "IMG_NOWHERE");

        Host.Tap("Amber");
        Host.Advance(2);

        Assert.Equal([0], _answers);
        Assert.Contains(Host.Console.Errors, line => line.Contains("IMG_NOWHERE", StringComparison.Ordinal));
    }

    private void Show(bool confirms, string picture = "IMG_LANTERN_AMBER")
    {
        _rig.Background.Background.Color = Color.White;
        var data = new SyscallData
        {
            VisualChoices = { new("Amber", picture), new("Juno", "juno", default, CharacterPortrait.Emotion.HAPPY) },
        };
        data.SetString(SyscallData.PromptKey, "Choose");
        data.SetString(SyscallData.CancelButtonTextKey, "Not now");
        data.SetBool(SyscallData.RequireConfirmationKey, confirms);
        data.SetFloat(SyscallData.NumChoicesKey, 3);
        Menu.Show(data, answer =>
        {
            _answers.Add((int)answer.GetFloat(SyscallData.ChoiceIndexKey));
            _rig.Screen.Run(Menu.Hide());
        });
        Host.StepUntil(() => Host.Shows("Juno"));
        Host.Advance(1);
    }
}
