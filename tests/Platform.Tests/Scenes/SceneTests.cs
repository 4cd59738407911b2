/*
 * Checks how scenes and node trees live: loading and unloading, activation, rectangle geometry and
 * copying. Order is observed through Probe components, which write each lifecycle hook to a list
 * shared with the test, and Room is a small scene template built from them. The tests advance a
 * HeadlessHost by steps, because loading a scene and running its hooks take effect there and not
 * in the call that asks for them.
 */
using System.Numerics;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;
using Quillfern.Testing;

namespace Quillfern.Platform.Tests.Scenes;

public sealed class SceneTests
{
    [Fact]
    public void A_scene_takes_a_frame_to_load_and_its_whole_tree_is_created_before_any_of_it_starts()
    {
        var trace = new List<string>();
        using var host = new HeadlessHost(new InstanceInstaller<ISceneTemplate>(new Room(trace)));
        var scenes = host.Get<SceneManager>();

        var load = scenes.Load("Room");
        // Load registers the scene at once, so Find returns it, but it stays unloaded until the
        // next step; only then does the test ask for the load's Outcome.
        Assert.False(scenes.Find("Room")!.IsLoaded);
        host.Step();
        scenes.ActiveScene = load.Outcome();
        // Creation runs over both roots, a parent before its child, before the first "on" or
        // "start". The inactive probe is created and started too, but is neither enabled nor
        // ticked.
        Assert.Equal(["a created", "hidden created", "b created", "a on", "b on", "a start", "hidden start", "b start", "a tick", "b tick"], trace);

        var first = scenes.ActiveScene.FindAll<Probe>().First();
        trace.Clear();
        host.Run(() => scenes.Unload("Room"));
        // Roots go in reverse order, b before a, while a parent goes before its child. The hidden
        // probe was never enabled, so it gets "gone" without "off".
        Assert.Equal(["b off", "b gone", "a off", "a gone", "hidden gone"], trace);
        Assert.True(first.IsDestroyed);
        Assert.Same(host.Stage.StartScene, scenes.ActiveScene);
        Assert.Null(scenes.Find("Room"));
    }

    [Fact]
    public void A_hidden_parent_hides_a_child_that_stays_active_itself_and_a_destroyed_node_can_still_be_read()
    {
        var trace = new List<string>();
        using var host = new HeadlessHost();
        var child = new Node("Child").With(new Probe("child", trace));
        var parent = host.Add(new Node("Parent").Sized(40, 30).Add(child));

        parent.SetActive(false);
        Assert.Equal((true, false), (child.ActiveSelf, child.ActiveInTree));
        parent.SetActive(true);
        Assert.Equal((true, true), (child.ActiveSelf, child.ActiveInTree));

        parent.Destroy();
        host.Step();
        Assert.True(child.IsDestroyed && child.Get<Probe>()!.IsDestroyed);
        Assert.Equal(("Parent/Child", new Vector2(40, 30)), (child.ToString(), parent.Size));
        // Start comes once although the child is enabled twice. Tick lines are filtered out, so
        // the list does not depend on how many frames ran.
        Assert.Equal(["child created", "child on", "child start", "child off", "child on", "child off", "child gone"], trace.Where(line => !line.EndsWith("tick")));
    }

    [Fact]
    public void Size_offsets_and_positions_are_views_of_one_rectangle()
    {
        var card = new Node().AlongBottom(100, gap: 20, sides: 10);
        var badge = new Node().At(Anchor.TopRight, -5, -5).Sized(30, 10);
        var screen = new Node().Sized(400, 800).Add(card.Add(badge));

        // The 400 by 800 screen is centred on the origin, so its edges lie at x ±200 and y ±400.
        // Sides of 10 leave the card 380 wide from x -190, and the gap of 20 puts its bottom at y
        // -380. The local position is its bottom centre; the offsets are measured from the
        // screen's bottom corners, hence 20 + 100 = 120 for the top.
        Assert.Equal(new Rect(-190, -380, 380, 100), card.WorldRect);
        Assert.Equal(new Vector2(0, -380), card.LocalPosition);
        Assert.Equal((new Vector2(10, 20), new Vector2(-10, 120)), (card.OffsetMin, card.OffsetMax));

        // The card now spans x -90 to 90 and y -380 to -280. The badge's top right corner sits 5
        // inside that, at (85, -285), so its 30 by 10 rectangle begins at (55, -295).
        screen.Width = 200;
        Assert.Equal(new Rect(55, -295, 30, 10), badge.WorldRect);

        // Mirroring about the card's centre line, x = 0, turns the badge's span of 55 to 85 into
        // -85 to -55. The point (-70, -290) is the middle of the mirrored badge, so ToLocal has to
        // undo the negative scale.
        card.Scale = new Vector2(-1, 1);
        Assert.Equal(new Rect(-85, -295, 30, 10), badge.WorldRect);
        Assert.True(badge.Rect.Contains(badge.ToLocal(new Vector2(-70, -290))));
    }

    [Fact]
    public void A_copied_tree_is_detached_points_into_itself_and_comes_alive_with_hooks_of_its_own()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        var title = new Label("Tern Harbour");
        var badge = new Node("Badge").At(Anchor.TopRight, -5, -5).Sized(30, 10).With(new Image(Color.White));
        var card = new Node("Card").Sized(200, 80).With(new Button(() => clicks.Add("original")))
            .Add(new Node("Title").With(title), badge, new Node("Hidden").Inactive());
        var row = card.Attach(new Row { Title = title, Marks = [badge] });
        row.Seen.Add("Tern Harbour");
        host.Show(card);
        host.Step();

        var copy = card.Copy();
        var copied = copy.Find<Row>()!;
        Assert.Equal((null, null, false), (copy.Parent, copy.Scene, copied.IsActive));
        Assert.Equal(card.SelfAndDescendants().Select(node => (node.Name, node.Size, node.ActiveSelf)), copy.SelfAndDescendants().Select(node => (node.Name, node.Size, node.ActiveSelf)));
        // Row's references must be redirected to the matching parts of the copy; if they still
        // pointed at the original, changing the copied title would change the first card as well.
        Assert.Same(copy.Find<Label>(), copied.Title);
        Assert.Same(copy.SelfAndDescendants().Single(node => node.Name == "Badge"), Assert.Single(copied.Marks));
        Assert.Equal("Tern Harbour", copied.Title!.Text);

        copied.Title.Text = "Quay";
        copied.Seen.Add("Quay");
        // Taken before the copy is shown, so that the check asks for exactly one more OnCreated
        // call, whatever count the copy starts with.
        var createdBefore = copied.Created;
        host.Show(copy);
        host.Step();
        // The copied button must not run the handler given to the original, so this click leaves
        // the list empty.
        copy.Find<Button>()!.Click();
        Assert.Equal(("Tern Harbour", 1, createdBefore + 1), (title.Text, row.Created, copied.Created));
        Assert.Equal(["Tern Harbour"], row.Seen);
        Assert.True(copied.IsActive);
        Assert.Empty(clicks);
    }

    /// <summary>
    /// Holds the kinds of state a copy must treat differently: references into the tree (Title,
    /// Marks), a list of its own that must not be shared (Seen), and a count of OnCreated calls.
    /// </summary>
    private sealed class Row : Component
    {
        public Label? Title { get; init; }

        public IReadOnlyList<Node> Marks { get; init; } = [];

        public List<string> Seen { get; } = [];

        public int Created { get; private set; }

        protected override void OnCreated() => Created++;
    }

    private sealed class Room(List<string> trace) : ISceneTemplate
    {
        public string Name => "Room";

        public IEnumerable<Node> Build(IInjector injector) =>
        [
            new Node().With(new Probe("a", trace)).Add(new Node().Inactive().With(new Probe("hidden", trace))),
            new Node().With(new Probe("b", trace)),
        ];
    }

    private sealed class Probe(string name, List<string> trace) : Component, ITickable
    {
        public void Tick() => trace.Add($"{name} tick");

        protected override void OnCreated() => trace.Add($"{name} created");

        protected override void OnStart() => trace.Add($"{name} start");

        protected override void OnEnabled() => trace.Add($"{name} on");

        protected override void OnDisabled() => trace.Add($"{name} off");

        protected override void OnDestroyed() => trace.Add($"{name} gone");
    }
}
