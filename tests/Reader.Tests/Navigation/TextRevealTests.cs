/*
 * Checks how a text is revealed: what shows at once, how long the rest takes, and how a reveal is
 * cut short. Each test passes its animator through Add, which puts it on stage beside the shared
 * label, before initialising it.
 */
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Testing;
using Quillfern.Toolkit.Core;

namespace Quillfern.Reader.Tests.Navigation;

public sealed class TextRevealTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Label _label = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The count includes the space after the second word: "The old " gives 8. A lone word shows
    /// one letter, and colour tags do not count.
    /// </summary>
    [Theory]
    [InlineData("The old ferry left", 8)]
    [InlineData("Silence", 1)]
    [InlineData("a  b", 3)]
    [InlineData("Go on", 5)]
    [InlineData("<color=#ff0000>The</color> old ferry left the quay at dawn", 8)]
    public void The_first_two_words_show_at_once(string text, int visible)
    {
        Add(new TextRevealAnimator(_label)).Initialize(text);

        Assert.Equal(visible, _label.VisibleCharacters);
    }

    /// <summary>
    /// A negative duration leaves the time to the buckets: 150 hidden characters at 200 a second
    /// take 0.75 seconds.
    /// </summary>
    [Theory]
    [InlineData(150, -1, 0.75)]
    [InlineData(60, -1, 1)]
    [InlineData(400, 1.5f, 1.5)]
    public void The_rest_takes_the_fixed_time_or_that_of_its_speed_bucket(int hidden, float duration, double seconds)
    {
        var animator = Add(new(_label) { TextRevealDurationSeconds = duration, CharactersPerSecondBuckets = [new(0, 60), new(100, 200)] });
        // An unbroken word shows one letter at first, so exactly the given number stays hidden.
        animator.Initialize(new string('i', hidden + 1));

        _host.Run(() => animator.Run(animator.AnimateText()).AsTask());

        Assert.Equal(seconds, _host.Clock.Time, tolerance: 0.05);
        Assert.Equal(hidden + 1, _label.VisibleCharacters);
    }

    [Fact]
    public void Finishing_shows_everything_now_and_ends_the_reveal_in_the_next_frame()
    {
        var animator = Add(new(_label));
        animator.Initialize(new string('i', 200));
        var reveal = animator.Run(animator.AnimateText());

        animator.FinishTextReveal();
        Assert.Equal((200, true), (_label.VisibleCharacters, reveal.IsRunning));
        _host.Step();

        Assert.Equal((200, false), (_label.VisibleCharacters, reveal.IsRunning));
    }

    private TextRevealAnimator Add(TextRevealAnimator animator)
    {
        _host.Show(new Node().Fill().With(_label, animator));
        return animator;
    }
}
