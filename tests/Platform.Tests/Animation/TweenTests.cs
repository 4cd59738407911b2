/*
 * Checks how tweens and sequences on one node keep time, finish, get killed and fail. Each test
 * starts tweens on the node, advances the headless host and compares the node's values with
 * hand-worked ones. Callbacks, a loop routine and an awaiting task write to the shared log, whose
 * order shows who was told what, and when.
 */
using System.Numerics;
using Quillfern.Platform.Animation;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Scenes;
using Quillfern.Testing;

namespace Quillfern.Platform.Tests.Animation;

public sealed class TweenTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = [];
    private readonly Node _node;

    public TweenTests() => _node = _host.Add(new Node("Card"));

    private float X => _node.LocalPosition.X;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Every_ease_runs_from_start_to_target_without_a_jump()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal((0, ease == Ease.ThereAndBack ? 0 : 1), (ease.At(0), ease.At(1)));
            // Neighbouring steps are a thousandth apart, so the tolerance allows a slope of about
            // 10 but no jump.
            Assert.All(Enumerable.Range(0, 1000), step => Assert.Equal(ease.At(step / 1000f), ease.At((step + 1) / 1000f), 0.01f));
        }
    }

    [Fact]
    public void A_tween_reads_its_start_value_when_its_delay_ends_and_lands_exactly()
    {
        var tween = _node.MoveXTo(200, 1, Ease.Linear).Delay(0.5f);
        _host.Advance(0.25);
        _node.LocalPosition = new Vector2(100, 7);

        _host.Advance(0.75);
        // The tween started at 0.5 s from the 100 set during the delay; at 1 s it is halfway to
        // 200.
        Assert.Equal(150, X, 0.01f);

        _host.Advance(0.5);
        // Compared without a tolerance; the 7 shows that moving X leaves Y alone.
        Assert.Equal((true, new Vector2(200, 7)), (tween.IsDone, _node.LocalPosition));
    }

    [Fact]
    public void Killing_a_tween_releases_its_waiters_without_completing_it()
    {
        var tween = _node.MoveXTo(100, 1, Ease.Linear).OnComplete(() => _log.Add("complete")).OnKill(() => _log.Add("killed"));
        _host.Loop.Run(WaitFor(tween));
        // Runs up to its await at once, so the task is already waiting when the tween is killed.
        _ = Await(tween);
        _host.Advance(0.5);

        tween.Kill();
        tween.Kill();
        _host.Advance(1);

        Assert.Equal(["killed", "awaited", "routine"], _log);
        Assert.Equal(50, X, 0.01f);
    }

    [Fact]
    public void A_tween_follows_scaled_time_outlives_hiding_and_dies_with_its_node()
    {
        var tween = _node.MoveXTo(100, 1, Ease.Linear).OnComplete(() => _log.Add("complete"));
        _node.SetActive(false);
        _host.Clock.TimeScale = 0.5f;
        _host.Advance(1);

        _node.Destroy();
        _host.Advance(2);

        Assert.True(tween.IsDone);
        // One second at half speed is half the tween, run while hidden; the two seconds after
        // Destroy add nothing.
        Assert.Equal(50, X, 0.01f);
        Assert.Empty(_log);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(1000)]
    public void A_sequence_keeps_its_order_however_long_the_frames(float timeScale)
    {
        _host.Clock.TimeScale = timeScale;
        // Out ends at 1 s, sized at 1.5, back runs from 2 to 3, and grown starts with back but
        // takes until 4. Insert is called last, yet takes its place by time.
        var sequence = _node.Sequence()
            .Append(Logged(_node.MoveXTo(100, 1), "out"))
            .AppendPause(1)
            .Append(Logged(_node.MoveXTo(30, 1), "back"))
            .Join(Logged(_node.ScaleTo(2, 2), "grown"))
            .Insert(1.5f, Logged(_node.SizeTo(Vector2.One, 0), "sized"))
            .OnComplete(() => _log.Add("all"));

        _host.StepUntil(() => sequence.IsDone);

        Assert.Equal(["out", "sized", "back", "grown", "all"], _log);
        Assert.Equal((30, 2), (X, _node.Scale.X));
        // The 4 s take 240 frames at normal speed and a single one at 1000 times, where the
        // callbacks must still come in order.
        Assert.Equal(Math.Ceiling(4 * 60 / timeScale), _host.Clock.FrameCount);
    }

    [Fact]
    public void Killing_a_sequence_kills_its_parts_even_from_inside_one()
    {
        var sequence = _node.Sequence();
        var late = Logged(_node.ScaleTo(2, 1), "grown");
        // The first part's end kills the sequence, so the second never starts but must still count
        // as done.
        sequence.Append(_node.MoveXTo(100, 1).OnComplete(sequence.Kill)).Append(late).OnComplete(() => _log.Add("all"));

        _host.Advance(3);

        Assert.True(late.IsDone);
        Assert.Equal(Vector2.One, _node.Scale);
        Assert.Empty(_log);
    }

    [Fact]
    public void A_tween_that_throws_is_logged_once_and_leaves_nobody_waiting()
    {
        // The setter fails at its first write; a tween that went on would log an error in each
        // later frame.
        _ = Await(_node.Tween(() => 0, _ => throw new InvalidOperationException(), 1, 1));
        _ = Await(_node.MoveXTo(1, 0.1f).OnComplete(() => throw new InvalidOperationException()));

        _host.Advance(1);

        Assert.Equal(["awaited", "awaited"], _log);
        Assert.Equal(2, _host.Console.Errors.Count);
    }

    private Tween Logged(Tween tween, string line) => tween.OnComplete(() => _log.Add(line));

    private IEnumerator<Wait> WaitFor(Tween tween)
    {
        yield return Wait.For(tween);
        _log.Add("routine");
    }

    private async Task Await(Tween tween)
    {
        await tween;
        _log.Add("awaited");
    }
}
