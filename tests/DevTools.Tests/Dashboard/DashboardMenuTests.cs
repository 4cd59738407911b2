/*
 * Checks the debug dashboard through a headless app: slash-separated paths become nested menus,
 * entries are drawn and pressed, prompts answer their callers, and bad requests reach the console.
 * A test makes its own DashboardHost, adds entries through the dashboard, opens it, then reads
 * captions and node names back from the view. The menu model under GetRootMenu and the nodes last
 * drawn are separate things and can differ while the panel is hidden. Expected errors are compared
 * as exact text and in order, so rewording a dashboard message breaks tests here.
 */
using Quillfern.Platform.Input;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.UI;
using Quillfern.Toolkit.Core;

namespace Quillfern.DevTools.Tests.Dashboard;

public class DashboardMenuTests
{
    [Fact]
    public void A_path_makes_its_submenus_with_their_openers_and_back_entries()
    {
        using var app = new DashboardHost();
        var tapped = 0;
        // The last segment names the entry and the ones before it name menus, so this one call
        // makes A under Root and B under A, with the openers ">A" and ">B".
        app.Dashboard.AddDashboardMenuButtonItem("A/B/Item", () => tapped++);
        app.Open();

        Assert.Equal(["CLOSE", ">A"], app.Entries);
        Assert.Equal("Root", app.View.TitleText.Text);
        app.Press(">A");
        Assert.Equal(["BACK (Root)", ">B"], app.Entries);
        app.Press(">B").Press("Item");
        // Pressing a button entry runs its callback but does not leave the menu, so B is still the
        // one listed.
        Assert.Equal(["BACK (A)", "Item"], app.Entries);
        // A node is named by its index in the menu and the item's id. The id of the back entry is
        // plain "BACK"; the parent's name is added in the caption alone.
        Assert.Equal(["0-BACK", "1-Item"], app.EntryNames);
        Assert.Equal(1, tapped);

        app.Press("BACK (A)").Press("BACK (Root)").Press("CLOSE");
        Assert.False(app.IsPanelShown);
        Assert.Empty(app.Errors);
    }

    /// <summary>
    /// Splitting keeps empty parts: "A//B" is entry "B" in a menu with an empty name inside "A",
    /// and "A/" is an entry with an empty id inside "A". With no slash the entry sits in the root.
    /// </summary>
    [Theory]
    [InlineData("A//B", new[] { "A", "" }, "B")]
    [InlineData("A/", new[] { "A" }, "")]
    [InlineData("Item", new string[0], "Item")]
    public void Empty_segments_are_segments(string path, string[] menus, string id)
    {
        using var app = new DashboardHost();
        app.Dashboard.AddDashboardMenuTextItem(path, "text");

        var menu = app.Dashboard.GetRootMenu()!;
        foreach (var name in menus)
        {
            menu = menu.FindSubMenu(name)!;
        }

        Assert.Equal("text", menu.FindMenuItem(id)!.TextContent);
    }

    [Fact]
    public void A_bad_request_is_logged_and_changes_nothing()
    {
        using var app = new DashboardHost();
        app.Dashboard.AddDashboardMenuTextItem("A/Line", "one");
        app.Dashboard.AddDashboardMenuTextItem("A/Line", "two");
        // A wholly empty path is refused, unlike "A/", whose last segment is empty but which still
        // names a menu.
        app.Dashboard.AddDashboardMenuButtonItem("", () => { });
        app.Dashboard.UpdateDashboardMenuItem("A/Other", "x");
        app.Dashboard.RemoveDashboardMenuItem("Z");
        app.Dashboard.AddDashboardMenuTextItem("Q/Only", "q");
        // "Only" is an entry of Q, not of the root, so the bare name matches no full path. Its
        // message differs from the one for "Z", which names nothing anywhere.
        app.Dashboard.RemoveDashboardMenuItem("Only");
        app.Dashboard.GoToSubMenu("Nowhere");

        Assert.Equal(
            [
                "DebugDashboard already contains path:'A/Line'",
                "DebugDashboard received invalid path:''",
                "DebugDashboard does not contain path:'A/Other'",
                "DebugDashboard.RemoveDashboardMenuItem - does not contain path:'Z'",
                "RemoveDashboardMenuItem path not found: Only",
                "DebugDashboard.GoToSubMenu() failed to find 'Nowhere' under active menu 'Root'",
            ],
            app.Errors);
        // The refused second "Line" has left no duplicate, and the failed update of "A/Other" has
        // not created an entry.
        Assert.Equal(["BACK", "Line"], app.Dashboard.GetRootMenu()!.FindSubMenu("A")!.MenuItems.Select(item => item.Id));
    }

    [Fact]
    public void Removing_the_opener_of_the_open_menu_drops_its_subtree_and_goes_back_to_its_parent()
    {
        using var app = new DashboardHost();
        app.Dashboard.AddDashboardMenuTextItem("A/B/Item", "deep");
        app.Dashboard.AddDashboardMenuTextItem("A/B/C/Deeper", "deeper");
        // "A/BC" begins with the same characters as "A/B" but is a sibling, so it must survive the
        // removal of that subtree. The text entry "A" below likewise shares its name with a
        // submenu.
        app.Dashboard.AddDashboardMenuTextItem("A/BC", "kept");
        app.Dashboard.AddDashboardMenuTextItem("A", "root line");
        app.Open().Press(">A").Press(">B");

        // B is the open menu at this moment, so its removal also has to take it off the history,
        // which shrinks from Root, A, B to Root, A.
        app.Dashboard.RemoveDashboardMenuItem("A/B");

        Assert.Equal(["Root", "A"], app.Dashboard.History.Select(menu => menu.Name));
        Assert.Equal(["BACK (Root)", "kept"], app.Entries);
        Assert.Null(app.Dashboard.GetRootMenu()!.FindSubMenu("A")!.FindSubMenu("B"));
        app.Dashboard.UpdateDashboardMenuItem("A/BC", "still here");
        // Adding the dropped paths again logs nothing, which proves that the removal forgot the
        // nested ones too. A path still remembered would be reported as already contained.
        app.Dashboard.AddDashboardMenuTextItem("A/B/Item", "again");
        app.Dashboard.AddDashboardMenuTextItem("A/B/C/Deeper", "again");
        Assert.Equal(["BACK (Root)", "still here", ">B"], app.Entries);
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void Of_an_entry_and_an_opener_with_one_name_removing_it_takes_the_first_and_the_submenu()
    {
        using var app = new DashboardHost();
        app.Dashboard.AddDashboardMenuTextItem("A/B", "entry first");
        // This makes submenu B, whose opener also has the id "B", so menu A now holds BACK, the
        // text entry and the opener, in that order.
        app.Dashboard.AddDashboardMenuTextItem("A/B/Item", "inside");

        app.Dashboard.RemoveDashboardMenuItem("A/B");

        var menu = app.Dashboard.GetRootMenu()!.FindSubMenu("A")!;
        Assert.Equal(["BACK", "B"], menu.MenuItems.Select(item => item.Id));
        Assert.Empty(menu.SubMenus);
        // Index 1 follows BACK. The caption ">B" tells that the text entry was the one taken,
        // since both had the same id.
        Assert.Equal(">B", menu.MenuItems[1].TextContent);
    }

    [Fact]
    public void Removing_the_last_entry_of_a_submenu_keeps_the_emptied_submenu_and_its_opener()
    {
        using var app = new DashboardHost();
        app.Dashboard.AddDashboardMenuButtonItem("A/Only", () => { });
        app.Open().Press(">A");

        app.Dashboard.RemoveDashboardMenuItem("A/Only");
        app.Host.Step();

        Assert.Equal(["BACK (Root)"], app.Entries);
        app.Press("BACK (Root)");
        Assert.Equal(["CLOSE", ">A"], app.Entries);
        // The path went with the entry although its menu is still there, so a second removal and
        // an update are both reported as unknown.
        app.Dashboard.RemoveDashboardMenuItem("A/Only");
        app.Dashboard.UpdateDashboardMenuItem("A/Only", "gone");
        Assert.Equal(
            ["DebugDashboard.RemoveDashboardMenuItem - does not contain path:'A/Only'", "DebugDashboard does not contain path:'A/Only'"],
            app.Errors);
    }

    [Fact]
    public void Changes_show_at_once_while_the_dashboard_is_open_and_at_the_next_drawing_otherwise()
    {
        using var app = new DashboardHost();
        app.Dashboard.AddDashboardMenuTextItem("Status", "first");
        app.Open();
        app.Dashboard.UpdateDashboardMenuItem("Status", "second");
        // No step is taken between the update and this check, so the open menu must redraw within
        // the call itself.
        Assert.Equal(["CLOSE", "second"], app.Entries);

        app.Dashboard.SetVisibility(false);
        app.Dashboard.UpdateDashboardMenuItem("Status", "third");
        app.Dashboard.AddDashboardMenuTextItem("Later", "later");
        // Entries reads the nodes of the last drawing, so it still gives the old list although the
        // model already holds "third" and "Later".
        Assert.Equal(["CLOSE", "second"], app.Entries);
        app.Open();
        Assert.Equal(["CLOSE", "third", "later"], app.Entries);
    }

    [Fact]
    public void A_toggle_reads_its_state_at_each_drawing_and_reports_each_change()
    {
        using var app = new DashboardHost();
        var (reads, state, changes) = (0, true, new List<bool>());
        // The getter counts its calls, and the zero below shows that adding the entry does not
        // call it.
        app.Dashboard.AddDashboardMenuToggleItem("Switch", () => { reads++; return state; }, changes.Add);
        Assert.Equal(0, reads);

        app.Open();
        var toggle = app.Entry("Switch").Find<Toggle>()!;
        Assert.Equal((1, true), (reads, toggle.IsOn));
        app.Host.Tap(toggle.Node);
        // The callback only records the change, so the test has to alter the state itself for the
        // next drawing to read.
        state = false;
        app.Dashboard.SetVisibility(false);
        app.Open();

        // One change for one tap: setting the toggle from its getter while drawing must not be
        // reported as a change.
        Assert.Equal([false], changes);
        // The entry is looked up again because reopening draws the menu anew. Two reads for two
        // drawings also show that the tap did not call the getter.
        Assert.Equal((2, false), (reads, app.Entry("Switch").Find<Toggle>()!.IsOn));
    }

    [Fact]
    public void Switching_the_toggle_off_tapping_the_background_and_close_hide_the_panel_which_opens_where_it_was()
    {
        using var app = new DashboardHost();
        app.Dashboard.AddDashboardMenuTextItem("A/Line", "line");

        app.TapToggle();
        Assert.True(app.IsPanelShown);
        app.Press(">A");
        app.TapToggle();
        Assert.False(app.IsPanelShown);

        app.TapToggle();
        Assert.Equal(("A", true), (app.View.TitleText.Text, app.IsPanelShown));
        // This point lies on the background, outside the panel. Hiding that way must also switch
        // the toggle off, or the next tap on it would switch it off instead of opening the panel.
        app.Host.Tap(20, 790);
        Assert.False(app.IsPanelShown);
        Assert.False(app.View.VisibilityToggle.IsOn);
    }

    [Fact]
    public void A_long_press_on_the_toggle_hides_it_and_another_shows_it_again()
    {
        using var app = new DashboardHost();
        // The point is taken once and used for both presses, so the toggle has to keep answering
        // there while it is hidden.
        var middle = app.Host.CenterOf(app.View.VisibilityToggle.Node);
        var graphic = app.View.VisibilityToggle.Target!;

        Hold();
        Assert.Equal(new Color(0, 0, 0, 0), graphic.Color);
        // Releasing after a long press must not count as a tap as well, which would have opened
        // the panel.
        Assert.False(app.IsPanelShown);
        Hold();
        Assert.Equal(new Color(1, 1, 1, 1), graphic.Color);

        void Hold()
        {
            // The pointer stays down while time advances, and that makes this a long press and not
            // a tap.
            app.Host.Press(middle);
            app.Host.Advance(3.2);
            app.Host.Release();
        }
    }

    [Fact]
    public void A_text_prompt_answers_its_latest_caller_once_and_can_hide_the_dashboard()
    {
        using var app = new DashboardHost();
        var answers = new List<string>();
        app.Dashboard.AddDashboardMenuTextInputItem("Name", "Your name?", text => answers.Add("kept open " + text), hideMenuOnConfirm: false);
        app.Dashboard.AddDashboardMenuTextInputItem("Other", "Other name?", text => answers.Add("hidden " + text), hideMenuOnConfirm: true);
        app.Open().Press("Name");
        // Cancel closes the prompt without calling back, so nothing from this first "Name" appears
        // in the answers below.
        app.Host.Tap("Cancel");
        app.Press("Other");

        // Both kinds of prompt share one window, so a text prompt has to show the field and keep
        // the dropdown away.
        Assert.Equal(("Other name?", true, false), (app.View.PromptText.Text, app.View.InputField.IsActive, app.View.InputDropdown.IsActive));
        app.Host.Type("Ada");
        app.Host.PressKey(Key.Enter);
        Assert.False(app.IsPanelShown);

        app.Open().Press("Name");
        app.Host.Type("Bo");
        app.Host.Tap("Confirm");
        // The second answer is "Bo" and not "AdaBo", so the field is cleared between prompts.
        Assert.Equal(["hidden Ada", "kept open Bo"], answers);
        Assert.True(app.IsPanelShown);

        app.View.ShowInputWindow("Twice?", text => answers.Add("earlier " + text));
        // Asking again before the first is answered replaces its callback. One confirm then
        // reaches the later caller alone.
        app.View.ShowInputWindow("Twice?", text => answers.Add("later " + text));
        app.Host.Tap("Confirm");
        Assert.Equal(["hidden Ada", "kept open Bo", "later "], answers);
    }

    [Fact]
    public void An_option_prompt_answers_with_the_chosen_option_and_an_empty_one_answers_nothing()
    {
        using var app = new DashboardHost();
        var answers = new List<string>();
        app.Dashboard.AddDashboardMenuOptionInputItem("Pick", "Which?", ["red", "green"], answers.Add, hideMenuOnConfirm: false);
        app.Dashboard.AddDashboardMenuOptionInputItem("None", "Nothing?", [], answers.Add, hideMenuOnConfirm: false);
        app.Open().Press("Pick");

        // The index counts from zero, so 1 chooses "green".
        app.View.InputDropdown.Index = 1;
        app.Host.Tap("Confirm");
        app.Press("None");
        app.Host.Tap("Confirm");
        // With no option to choose, Confirm neither answers nor closes the window; Cancel is the
        // way out.
        Assert.True(app.View.InputWindow.ActiveSelf);
        app.Host.Tap("Cancel");

        Assert.Equal(["green"], answers);
        Assert.False(app.View.InputWindow.ActiveSelf);
    }

    [Fact]
    public void An_entry_of_a_kind_without_a_template_is_skipped_and_leaves_a_gap()
    {
        using var app = new DashboardHost();
        app.Dashboard.AddDashboardMenuTextItem("First", "one");
        // The item goes straight into the menu model, since the dashboard's own methods make known
        // kinds only.
        app.Dashboard.GetRootMenu()!.AddMenuItem(new StrangeItem());
        app.Dashboard.AddDashboardMenuTextItem("Third", "three");

        app.Open();

        // The number is the item's index in the menu, not a count of drawn nodes, so skipping
        // index 2 leaves the third entry as "3-Third".
        Assert.Equal(["0-BACK", "1-First", "3-Third"], app.EntryNames);
        Assert.Equal(
            [$"DebugDashboardView found no template for the entry kind {typeof(StrangeItem).FullName}"], app.Errors);
    }

    [Fact]
    public void Log_writes_two_lines()
    {
        using var app = new DashboardHost();
        // Clearing first keeps anything written during startup out of the exact comparison.
        app.Host.Console.Clear();
        app.Dashboard.Log("hello");
        Assert.Equal(["DebugDashboard Message:", "hello"], app.Host.Console.Lines);
    }

    /// <summary>
    /// An item type for which the view has no template. Its members do nothing because the test
    /// looks at node names and the log alone.
    /// </summary>
    private sealed class StrangeItem() : DebugMenuItem("Strange")
    {
        public override string TextContent => "";

        public override void PopulateView(Platform.Scenes.Node viewInstance)
        {
        }

        public override void UpdateTextContent(string textContent)
        {
        }
    }
}
