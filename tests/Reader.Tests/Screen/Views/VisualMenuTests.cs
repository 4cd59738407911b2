/*
 * Checks the menu whose choices are pictures in hexagons: which tap decides with and without
 * confirmation, what cancelling leaves behind, and whether a selected hexagon stays clear of the
 * others. Show opens a menu of Amber, index 0, and Juno, index 1, with a cancel button that
 * answers -1. Its callback notes the answer and starts hiding the menu, so later taps fall on a
 * menu that is on its way out. The geometry helpers measure the gap between the hexagons
 * themselves, because their rectangles may overlap where the slanted sides do not.
 */
using System.Numerics;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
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
        // Juno has been picked already, so this tap during the pick must change nothing. The
        // answer stays 1 and no 0 follows.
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
        // Two seconds pass without a confirmation, so a selection must not turn into an answer by
        // itself.
        Assert.Empty(_answers);

        var confirm = _rig.Find<VisualChoiceMenuButton>();
        Assert.Equal("Juno", confirm.Label.Text);
        Host.Tap(confirm.Node);
        // Both this tap and the second one on the button come after the confirmation and must be
        // ignored, or there would be more than one answer.
        Host.Tap("Amber");
        Host.Tap(confirm.Node);
        Host.Advance(4);

        Assert.Equal([1], _answers);
    }

    [Fact]
    public void Once_a_pick_has_begun_the_cancel_button_is_too_late()
    {
        Show(confirms: false);

        Host.Tap("Juno");
        // At 0.3 seconds the pick is still being played and the cancel button can still be tapped.
        // Taking that tap would put a -1 in the list.
        Host.Advance(0.3);
        Host.Tap("Not now");
        Host.Advance(4);

        Assert.Equal([1], _answers);
    }

    [Fact]
    public void A_cancelled_selection_neither_answers_the_next_menu_nor_fades_it()
    {
        Show(confirms: true);
        // Taken near the left edge, beside the choices, to record how dark the menu makes the
        // background. The same pixel must have the same colour in the next menu.
        var scrimmed = Host.Pixel(5, 400);
        Host.Tap("Amber");
        Host.Tap("Not now");

        Show(confirms: false);
        Host.Advance(3);
        // Three seconds are enough for a leftover of the cancelled selection to show itself,
        // either as a 0 for Amber or as a menu that fades.
        Assert.Equal([-1], _answers);
        Assert.Equal(scrimmed, Host.Pixel(5, 400));

        // The second menu must still be open and answer for itself, which gives the second -1.
        Host.Tap("Not now");
        Assert.Equal([-1, -1], _answers);
    }

    [Fact]
    public void A_choice_whose_picture_is_missing_is_logged_and_can_still_be_picked()
    {
        // Only Amber gets the picture that does not exist. Its name and its place in the menu
        // remain, so it can be found by its label and answers 0.
        Show(confirms: false, picture: "IMG_NOWHERE");

        Host.Tap("Amber");
        Host.Advance(2);

        Assert.Equal([0], _answers);
        Assert.Contains(Host.Console.Errors, line => line.Contains("IMG_NOWHERE", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(7)]
    public void A_selected_hexagon_grows_without_covering_a_neighbour(int count)
    {
        var data = new SyscallData();
        data.VisualChoices.AddRange(Enumerable.Range(0, count).Select(number => new VisualChoiceData($"Lamp {number}", "IMG_LANTERN_AMBER")));
        data.SetString(SyscallData.PromptKey, "Choose");
        data.SetBool(SyscallData.RequireConfirmationKey, true);
        data.SetFloat(SyscallData.NumChoicesKey, count);
        Menu.Show(data, _ => { });
        // The labels run from "Lamp 0", so with 7 choices the last is "Lamp 6". Once it shows, the
        // whole menu is there, and the wait after it lets the hexagons settle.
        Host.StepUntil(() => Host.Shows($"Lamp {count - 1}"));
        Host.Advance(2);
        var hexagons = _rig.Screen.Node.FindAll<VisualChoiceHexButton>(includeInactive: false).ToList();
        Assert.Equal(count, hexagons.Count);

        foreach (var selected in hexagons)
        {
            Host.Tap(selected.GetChoiceText());
            Host.Advance(1);
            // Each hexagon is selected in turn, and the grown one is measured against all others.
            // Selecting the next one also has to shrink the last, or that one would still be in
            // the way.
            Assert.All(hexagons.Where(other => other != selected), other => Assert.True(
                Separation(Outline(selected.Node.WorldRect), Outline(other.Node.WorldRect)) >= 5,
                $"{selected.GetChoiceText()} grows over {other.GetChoiceText()}"));
        }
    }

    // The corners of a hexagon that stands on a point, as it fills its rectangle.
    private static Vector2[] Outline(Rect rect) =>
    [
        .. new Vector2[] { new(0.5f, 0), new(1, 0.25f), new(1, 0.75f), new(0.5f, 1), new(0, 0.75f), new(0, 0.25f) }
            .Select(corner => rect.Min + (corner * rect.Size)),
    ];

    // How far apart two convex outlines stand, across the edge that separates them best; below 0 they overlap.
    private static float Separation(Vector2[] one, Vector2[] other) => new[] { one, other }.SelectMany(shape => shape.Select((corner, index) =>
    {
        // The normal of the edge from this corner to the next, where the remainder leads from the
        // last corner back to the first. At unit length, the distances measured along it are in
        // screen units.
        var normal = Vector2.Normalize(new Vector2(corner.Y - shape[(index + 1) % shape.Length].Y, shape[(index + 1) % shape.Length].X - corner.X));
        var (a, b) = (one.Select(point => Vector2.Dot(point, normal)).ToList(), other.Select(point => Vector2.Dot(point, normal)).ToList());
        // Both shapes are projected on the normal, and the gap is taken on whichever side it lies.
        // Spans of 0 to 10 and 15 to 25 give the larger of 5 and -25, which is 5. If the shapes
        // overlap, each edge gives a negative number, and so does the maximum.
        return Math.Max(b.Min() - a.Max(), a.Min() - b.Max());
    })).Max();

    private void Show(bool confirms, string picture = "IMG_LANTERN_AMBER")
    {
        // A plain white background behind each menu makes pixels comparable from one call to the
        // next.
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
            // Starts the hiding without waiting for it, so the test gets control back while the
            // menu is still leaving.
            _rig.Screen.Run(Menu.Hide());
        });
        // The menu comes up over several steps, so this waits for its last label and then a second
        // more, until a tap can land.
        Host.StepUntil(() => Host.Shows("Juno"));
        Host.Advance(1);
    }
}
