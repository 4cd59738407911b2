using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;
using Quillfern.Runtime.UI;

namespace Quillfern.Testing;

// Reading a chapter. A transcript has "Juno: Hello." for speech and chat messages, the bare text for narration and prompts, and
// "> Stay" for each answer.
public sealed partial class TestReader
{
    /// <summary>No chapter of a test asks for so many taps, unless it is stuck.</summary>
    private const int MaxTurns = 5000;

    private readonly HashSet<ChatMessageView> _messagesRead = [];

    /// <summary>Messages seen while waiting: the last of a chat may be gone by the time the reader is asked again.</summary>
    private readonly List<string> _messagesSeen = [];

    /// <summary>True while the reader can get on at once: a line to tap, a question to answer, a popup to close, or the shelf.</summary>
    public bool CanGetOn => CurrentTurn() is not null;

    /// <summary>True while a line, a question or a chat of the story waits for the reader, with no popup over it.</summary>
    public bool IsInStory => CurrentTurn() is Line or Question;

    /// <summary>
    /// The text of the line or question that waits for the reader, without waiting for it: a page of a long line by its prompt, and a
    /// chat by its latest message. Null when no line of the story waits.
    /// </summary>
    public string? ShownLine => CurrentTurn() is (Line or Question) and var turn
        ? turn.Text.Length > 0 ? turn.Text
            : Active<ChoiceMenu>().Select(menu => TextOf(menu.Node, "Prompt")).FirstOrDefault(text => text.Length > 0)
            ?? Active<ChatMessageView>().Select(cell => Spoken(cell.NameTagText.PlainText, cell.TextContents.PlainText)).LastOrDefault()
        : null;

    /// <summary>Waits until the line on the screen can be answered, and taps it away.</summary>
    public TestReader Tap()
    {
        Host.Tap(NextTurn() is Line line ? line.Target : throw Stuck("There is no line to tap"));
        return this;
    }

    /// <summary>Waits until the story asks a question, gives it this answer, and lets no time pass after it.</summary>
    public TestReader Answer(Pick pick)
    {
        _ = NextTurn() is Question question ? question.Answer(pick) : throw Stuck("There is no question to answer");
        return this;
    }

    /// <summary>Leaves the chapter with the back key, and waits for the shelf.</summary>
    public TestReader Leave()
    {
        NextTurn();
        return PressBack().ExpectShelf();
    }

    /// <summary>
    /// Taps through lines and answers with the picks, up to the first question for which there is no pick, a popup (such as the one at
    /// a chapter's end) or the shelf.
    /// </summary>
    public List<string> ReadOn(params Pick[] picks) => Read(picks, habit: null, goal: null);

    /// <summary>As <see cref="ReadOn"/>, but when the picks run out it takes first choices and suggested names.</summary>
    public List<string> ReadToEnd(params Pick[] picks) => Read(picks, habit: 0, goal: null);

    /// <summary>Reads to the end, always taking the choice at that position.</summary>
    public List<string> ReadToEndAlwaysPicking(int position) => Read([], habit: position, goal: null);

    /// <summary>As <see cref="ReadToEndAlwaysPicking(int)"/>, but gives up in the first frame in which <paramref name="stop"/> holds.</summary>
    public List<string> ReadToEndAlwaysPicking(int position, Func<bool> stop) => Read([], habit: position, goal: null, stop);

    /// <summary>As <see cref="ReadToEnd"/>, but stops, without answering it, at the line or question that shows the text.</summary>
    public TestReader ReadTo(string text, params Pick[] picks)
    {
        Read(picks, habit: 0, goal: text);
        return Host.Shows(text) ? this : throw Stuck($"The story never showed \"{text}\"");
    }

    private static string TextOf(Node root, string name) =>
        root.FindAll<Label>(includeInactive: false).FirstOrDefault(label => label.Node.Name == name)?.PlainText.Trim() ?? "";

    private static string Spoken(string speaker, string text) => speaker.Length > 0 && text.Length > 0 ? $"{speaker}: {text}" : text;

    private List<string> Read(Pick[] picks, Pick? habit, string? goal, Func<bool>? stop = null)
    {
        var (transcript, remaining) = (new List<string>(), new Queue<Pick>(picks));
        for (var turns = 0; turns < MaxTurns; turns++)
        {
            if (NextTurn(stop) is not { } turn)
            {
                transcript.AddRange(_messagesSeen.Where(text => text.Length > 0));
                _messagesSeen.Clear();
                return transcript;
            }

            transcript.AddRange(_messagesSeen.Concat(NewChatMessages()).Append(turn.Text).Where(text => text.Length > 0));
            _messagesSeen.Clear();
            if (turn is Interruption || (goal is not null && Host.Shows(goal)) || (turn is Question && remaining.Count == 0 && habit is null))
            {
                return remaining.Count == 0 ? transcript : throw Stuck($"The story stopped before it asked for {remaining.Peek()}");
            }

            if (turn is Question question)
            {
                transcript.Add($"> {question.Answer(remaining.TryDequeue(out var pick) ? pick : habit!)}");
            }
            else
            {
                Host.Tap(((Line)turn).Target);
            }
        }

        throw Stuck($"The story does not move on from \"{transcript.LastOrDefault()}\"");
    }

    private InvalidOperationException Stuck(string problem) => new(
        $"{problem}. The screen shows:\n  {string.Join("\n  ", Host.VisibleTexts)}\nErrors logged:\n{string.Join('\n', Errors)}");

    private Turn NextTurn() => NextTurn(stop: null)!;

    /// <returns>Null when it stopped waiting because <paramref name="stop"/> held.</returns>
    private Turn? NextTurn(Func<bool>? stop)
    {
        Turn? turn = null;
        var hasStopped = false;
        WaitUntil(
            () =>
            {
                _messagesSeen.AddRange(NewChatMessages());
                return (hasStopped = stop?.Invoke() == true) || (turn = CurrentTurn()) is not null;
            },
            "the story to wait for the reader");
        return hasStopped ? null : turn;
    }

    private Turn? CurrentTurn()
    {
        if (IsAtShelf || PopupButtons().Any(button => CaptionsOf(button).Any()))
        {
            return new Interruption();
        }

        return Active<ChoiceMenu>().FirstOrDefault(box => box.IsInputEnabled()) is { } menu ? DialogueTurn(menu)
            : Usable<TextField>(Roots()).FirstOrDefault(Reaches) is { } field ? EntryTurn(field)
            : Active<VisualChoiceMenuView>().FirstOrDefault() is { } visualMenu ? VisualMenuTurn(visualMenu.Node.Parent!)
            : ChatTurn();
    }

    private IEnumerable<T> Active<T>()
        where T : class => Roots().SelectMany(root => root.FindAll<T>(includeInactive: false));

    private Turn? DialogueTurn(ChoiceMenu menu)
    {
        // The later pages of a long line were written down with its first.
        var text = menu.IsMenuHidden() || menu.TruncatedText.Length > 0 ? "" : Spoken(TextOf(menu.Node, "Name"), TextOf(menu.Node, "Prompt"));
        var buttons = Usable<Button>([menu.Node]).ToList();
        var choices = buttons.FindAll(button => button.Node.Get<ChoiceButton>() is not null);
        if (!buttons.Exists(Reaches) || choices.Count < menu.ChoiceButtons.Count(choice => choice.IsActive))
        {
            return null;
        }

        return choices.Count == 0 ? new Line(text, buttons[0].Node)
            : choices.Count == 1 && FindButton("Right Arrow", Roots()) is not null ? new Question(text, pick => PickCharacter(menu, pick))
            : new Question(text, pick => PickFrom(choices, pick));
    }

    private Question EntryTurn(TextField field) => new(field.Node.FindAbove<KeyboardEntryView>()!.Node.Find<Label>()!.PlainText, pick =>
    {
        var text = pick.Text ?? (field.Text.Length > 0 ? field.Text : "Ada");
        Type(text).WaitUntil(() => !Usable<TextField>([field.Node]).Any(), $"\"{text}\" to be taken");
        return text;
    });

    private Question? VisualMenuTurn(Node menu)
    {
        var hexagons = menu.FindAll<VisualChoiceHexButton>(includeInactive: false).Select(hexagon => hexagon.Node).ToList();
        if (hexagons.Count == 0 || Usable<Button>(hexagons).Count() < hexagons.Count)
        {
            return null;
        }

        var choices = Usable<Button>([menu]).OrderBy(button => button.Node.Get<VisualChoiceHexButton>()?.ChoiceIndex ?? int.MaxValue).ToList();
        return new Question(TextOf(menu, "Title"), pick =>
        {
            var caption = PickFrom(choices, pick);
            if (menu.FindAll<VisualChoiceMenuButton>(includeInactive: false).FirstOrDefault(button => button.Node.Name == "Confirm") is { } confirm)
            {
                Press(() => Usable<Button>([confirm.Node]).FirstOrDefault(), "the confirm button");
            }

            return caption;
        });
    }

    /// <summary>A chat shows no sign of waiting, so it is tapped whenever nothing lies over it.</summary>
    private Line? ChatTurn() =>
        Active<ChoiceMenu>().All(box => box.IsMenuHidden())
        && Usable<Button>(Active<ChatView>().Select(chat => chat.Node)).FirstOrDefault() is { } button && Reaches(button)
            ? new Line("", button.Node)
            : null;

    private IEnumerable<string> NewChatMessages() => Active<ChatMessageView>()
        .Where(cell => cell.TypingIndicator is not { ActiveSelf: true } && _messagesRead.Add(cell))
        .Select(cell => Spoken(cell.NameTagText.PlainText, cell.TextContents.PlainText));

    private string PickFrom(List<Button> choices, Pick pick)
    {
        var captions = choices.ConvertAll(choice => CaptionsOf(choice).FirstOrDefault(""));
        var index = pick.Among(captions);
        Press(() => choices[index], $"the choice \"{captions[index]}\"");
        return captions[index];
    }

    /// <summary>A line-up offers one character at a time: a position is so many steps to the right, and a caption is looked for.</summary>
    private string PickCharacter(ChoiceMenu menu, Pick pick)
    {
        const int MostCharacters = 12;
        var button = menu.ChoiceButtons[0].Node.Get<Button>()!;
        for (var step = 0; pick.Text is null ? step < pick.Position : !CaptionsOf(button).Contains(pick.Text) && step < MostCharacters; step++)
        {
            if (FindButton("Right Arrow", Roots()) is not null)
            {
                Choose("Right Arrow").Wait(1).WaitUntil(menu.IsInputEnabled);
            }
        }

        return PickFrom([button], pick with { Position = 0 });
    }

    /// <summary>A moment at which the story waits for the reader.</summary>
    private abstract record Turn(string Text);

    private sealed record Line(string Text, Node Target) : Turn(Text);

    /// <param name="Answer">Gives the answer, and returns it as text.</param>
    private sealed record Question(string Text, Func<Pick, string> Answer) : Turn(Text);

    private sealed record Interruption() : Turn("");
}
