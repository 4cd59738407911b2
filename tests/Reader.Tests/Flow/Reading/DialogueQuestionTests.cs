using Quillfern.Runtime.Flow;

namespace Quillfern.Reader.Tests.Flow.Reading;

public sealed class DialogueQuestionTests
{
    [Fact]
    public void An_answer_reaches_the_asker_of_the_last_question_inside_the_call_that_gives_it()
    {
        var question = new DialogueQuestion();
        var heard = new List<(string Asker, int Index, int Thread)>();
        question.SendUnaskedTo(index => heard.Add(("unasked", index, Environment.CurrentManagedThreadId)));
        DialogueQuestion.HandTo(question.Open(), index => heard.Add(("first", index, Environment.CurrentManagedThreadId)));
        DialogueQuestion.HandTo(question.Open(), index => heard.Add(("second", index, Environment.CurrentManagedThreadId)));
        var answering = Environment.CurrentManagedThreadId;

        // Answered under a context other than the one it was asked under, as a continuation that waited for it would be posted away.
        var asked = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(new HeldPosts());
        try
        {
            question.Answer(2);
            question.Answer(1);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(asked);
        }

        Assert.Equal([("second", 2, answering), ("unasked", 1, answering)], heard);
    }

    /// <summary>A main thread's context whose posted work never runs.</summary>
    private sealed class HeldPosts : SynchronizationContext
    {
        public override void Post(SendOrPostCallback d, object? state)
        {
        }
    }
}
