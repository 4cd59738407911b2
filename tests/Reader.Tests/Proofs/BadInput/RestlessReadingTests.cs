using System.Globalization;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.UI;
using Quillfern.Runtime.GameState;
using Quillfern.Samples;
using Quillfern.Testing;

namespace Quillfern.Reader.Tests.Proofs.BadInput;

/// <summary>Taps, drags, keys and resizes at random, at any moment of a chapter full of menus.</summary>
public sealed class RestlessReadingTests
{
    private const int Questions = 10;

    /// <summary>A chapter of back-to-back menus with lines between them. Each answer counts itself in the book's variables.</summary>
    private static readonly TestBook Menus = new("Many Questions", script =>
    {
        var juno = new Role("juno");
        script.Call("SetBookVarInt", "answers", 0).Say(juno, "Ready?");
        for (var question = 1; question <= Questions; question++)
        {
            var number = question;
            script.Menu(juno, $"Question {number}?", ($"Left {number}", then => Count(then, number)), ($"Right {number}", then => Count(then, number)));
            if (number % 2 == 0)
            {
                script.Narrate($"Between {number}.");
            }
        }

        script.Narrate("All answered.");
    });

    /// <summary>
    /// The ways on that a reader who answers each turn would not leave open: the close button of a panel over the story, such as the
    /// settings, and the confirm button of a picture menu whose pick is made, while the other pictures are dimmed.
    /// </summary>
    private static bool HasOtherWayOn(TestReader reader) => Canvas.InWindow(reader.Host.Stage)
        .SelectMany(canvas => canvas.Node.FindAll<Button>(includeInactive: false))
        .Any(button => button is { IsActive: true, Interactable: true } && button.Node.Name is "Close" or "Confirm"
            && reader.Host.Stage.Input.Reaches(button.Node));

    private static void Count(ScriptBuilder script, int question) =>
        script.Call("SetBookVarInt", "question", question).Call("AddToBookVar", "answers", 1);

    /// <summary>"QUILLFERN_ROVER_SEEDS" makes a long run; by default a few seeds keep each build short.</summary>
    public static TheoryData<int> Seeds => SeedsOr(3);

    public static TheoryData<int> SampleSeeds => SeedsOr(1);

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Random_hands_never_leave_the_reader_stuck_nor_answer_a_menu_twice(int seed)
    {
        using var reader = new TestReader(Menus);
        var witness = new MenuWitness(reader);
        Roam(reader, Menus.Title, seed, restarted: witness.Watch);

        Assert.Empty(witness.Faults);
        Assert.True(witness.Answers > 0, "No answer reached the script, so none could be seen twice.");
        TestContext.Current.TestOutputHelper?.WriteLine($"seed {seed}: {witness.Answers} answers");
    }

    /// <summary>The sample book has what a small one lacks: chats, pictures to pick, a name to type, sounds and a chapter's end.</summary>
    [Theory]
    [MemberData(nameof(SampleSeeds))]
    public void Random_hands_never_leave_a_sample_chapter_stuck(int seed)
    {
        using var reader = new TestReader();
        Roam(reader, "Tern Harbour", seed, restarted: () => { });
    }

    private static TheoryData<int> SeedsOr(int count) =>
        [.. Enumerable.Range(1, int.TryParse(Environment.GetEnvironmentVariable("QUILLFERN_ROVER_SEEDS"), out var asked) ? asked : count)];

    /// <summary>Acts at random, and every ten actions requires a way on: a line, a question, a popup, a panel to close, a pick to confirm, or the shelf.</summary>
    private static void Roam(TestReader reader, string title, int seed, Action restarted)
    {
        var rover = new Rover(reader, new Random(seed));
        reader.Open(title);
        for (var action = 0; action < 300; action++)
        {
            rover.Fidget();
            if (rover.HasQuit)
            {
                reader.Restart();
                restarted();
            }

            if (action % 10 == 0)
            {
                reader.WaitUntil(() => reader.CanGetOn || HasOtherWayOn(reader), $"a way on after action {action} of seed {seed}");
            }

            if (reader.IsAtShelf && !reader.Host.IsPopupOpen)
            {
                _ = reader.Host.Shows("Finished") ? reader.StartOver(title) : reader.Open(title);
            }
        }
    }

    /// <summary>
    /// Notes, frame by frame, which question can be answered, and checks each answer that the script logs: it must be for the question
    /// now showing, and the first for that showing.
    /// </summary>
    private sealed class MenuWitness
    {
        private readonly TestReader _reader;
        private IDisposable? _subscription;
        private int _answers;
        private int _showing;
        private bool _answered;

        public MenuWitness(TestReader reader)
        {
            _reader = reader;
            Watch();
        }

        public List<string> Faults { get; } = [];

        public int Answers { get; private set; }

        /// <summary>Starts on the app as it now runs; a restarted one has a log of its own.</summary>
        public void Watch()
        {
            _subscription?.Dispose();
            (_answers, _showing, _answered) = (0, 0, false);
            _subscription = _reader.Host.Loop.Subscribe(FramePhase.LateUpdate, OnFrame);
        }

        private void OnFrame()
        {
            var host = _reader.Host;
            var state = host.Get<GameStateManager>();
            if (state.GameState.BookStates.GetValueOrDefault(state.CurrentBook)?.ChapterState is null)
            {
                return;
            }

            var variables = state.GetAllBookVars();
            var answers = variables.TryGetValue("answers", out var count) ? Convert.ToInt32(count, CultureInfo.InvariantCulture) : 0;
            if (answers > _answers)
            {
                var question = Convert.ToInt32(variables["question"], CultureInfo.InvariantCulture);
                if (answers > _answers + 1 || question != _showing || _answered)
                {
                    Faults.Add($"question {question} was answered {answers - _answers} times while question {_showing} showed, "
                        + (_answered ? "after its answer was in" : "for the first time"));
                }

                (_answered, Answers) = (true, Answers + answers - _answers);
            }

            // A chapter that is opened again goes back to its save, and the count with it.
            _answers = answers;
            var shown = Enumerable.Range(1, Questions).FirstOrDefault(question => host.Shows($"Question {question}?"));
            if (shown > 0 && shown != _showing && !_reader.IsAtShelf && !host.IsPopupOpen && _reader.CanGetOn)
            {
                (_showing, _answered) = (shown, false);
            }
        }
    }
}
