using System.Numerics;
using System.Runtime.CompilerServices;
using Quillfern.Platform.Input;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;
using Quillfern.Runtime.UI;

namespace Quillfern.Testing;

// Looking and pressing, anywhere in the app.
public sealed partial class TestReader
{
    /// <summary>On the app's clock, and longer than any of its time-outs.</summary>
    private const double Patience = 90;

    /// <summary>Waits until a label in view contains the text. It taps nothing; see <see cref="ReadTo"/>.</summary>
    public TestReader Expect(string text) => WaitUntil(() => Host.Shows(text), $"\"{text}\"");

    public TestReader ExpectNo(string text) => WaitUntil(() => !Host.Shows(text), $"\"{text}\" to go");

    /// <summary>Presses the button with that caption (or, for one with only an icon, that node name): a choice, a popup's, the shelf's.</summary>
    public TestReader Choose(string caption) => Press(() => FindButton(caption, Roots()), $"a button \"{caption}\"");

    /// <summary>Replaces what the text field holds, and presses Enter.</summary>
    public TestReader Type(string text)
    {
        Press(() => Usable<TextField>(Roots()).LastOrDefault(), "a text field");
        Host.PressKey(Key.A, KeyModifiers.Control);
        Host.PressKey(Key.Backspace);
        Host.Type(text);
        Host.PressKey(Key.Enter);
        return this;
    }

    public TestReader PressBack()
    {
        Host.PressKey(Key.Escape);
        return this;
    }

    /// <summary>Lets time pass on the app's clock.</summary>
    public TestReader Wait(double seconds)
    {
        Host.Advance(seconds);
        return this;
    }

    public TestReader WaitUntil(Func<bool> condition, [CallerArgumentExpression(nameof(condition))] string what = "")
    {
        try
        {
            Host.StepUntil(condition, Patience, what);
            return this;
        }
        catch (TimeoutException timeout)
        {
            throw new TimeoutException($"{timeout.Message}\nThe screen shows:\n  {string.Join("\n  ", Host.VisibleTexts)}");
        }
    }

    private static IEnumerable<T> Usable<T>(IEnumerable<Node> roots)
        where T : Selectable => roots.SelectMany(root => root.FindAll<T>(includeInactive: false)).Where(widget =>
        widget is { IsActive: true, Interactable: true }
        && Lineage(widget.Node).All(node => node.Get<AlphaGroup>() is null or { Alpha: > 0.99f, Interactable: true, ReceivesInput: true }));

    private static IEnumerable<Node> Lineage(Node? node)
    {
        for (; node is not null; node = node.Parent)
        {
            yield return node;
        }
    }

    /// <summary>The texts on a button, without those of the buttons inside it.</summary>
    private static IEnumerable<string> CaptionsOf(Button button) => button.Node.FindAll<Label>(includeInactive: false)
        .Where(label => label.Node.FindAbove<Button>() == button && label.PlainText.Length > 0)
        .Select(label => label.PlainText);

    private Button? FindButton(string caption, IEnumerable<Node> roots) => Usable<Button>(roots)
        .Where(button => CaptionsOf(button).DefaultIfEmpty(button.Node.Name).Contains(caption))
        .OrderBy(button => Reaches(button))
        .LastOrDefault();

    private IEnumerable<Node> Roots() => Canvas.InWindow(Host.Stage).Select(canvas => canvas.Node);

    private IEnumerable<Button> PopupButtons() =>
        Usable<Button>(Canvas.InWindow(Host.Stage).Where(canvas => canvas.SortingOrder >= SortingOrders.Popups).Select(canvas => canvas.Node));

    /// <summary>An answered popup must not be mistaken for the next one in the moment before it begins to fade.</summary>
    private void LetPopupGo(Selectable pressed)
    {
        for (var frame = 0; frame < HeadlessHost.FramesPerSecond / 2 && PopupButtons().Contains(pressed); frame++)
        {
            Host.Step();
        }
    }

    private bool Reaches(Component widget) => Host.Stage.Input.PointerReachesNodes && Host.Stage.Input.Reaches(widget.Node);

    /// <summary>Waits until the widget is uncovered and at rest, scrolling to it if need be, and taps it.</summary>
    private TestReader Press(Func<Selectable?> find, string what)
    {
        var (widget, restingAt) = (default(Selectable), default(Vector2?));
        WaitUntil(IsReady, what);
        Host.Tap(widget!.Node);
        LetPopupGo(widget);
        return this;

        bool IsReady()
        {
            var before = restingAt;
            widget = find();
            restingAt = widget is not null && Reaches(widget) ? Host.CenterOf(widget.Node) : null;
            if (widget?.Node.FindAbove<ScrollView>() is { } list && !list.Node.WorldRect.Contains(widget.Node.WorldRect.Center))
            {
                Host.Stage.Input.MovePointer(Host.CenterOf(list.Node));
                Host.Stage.Input.TurnWheel(new Vector2(0, widget.Node.WorldRect.Center.Y > list.Node.WorldRect.Center.Y ? 0.3f : -0.3f));
            }

            return Vector2.Distance(restingAt ?? Vector2.NaN, before ?? Vector2.NaN) < 0.5f;
        }
    }
}
