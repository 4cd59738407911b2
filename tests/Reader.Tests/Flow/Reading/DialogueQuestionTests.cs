/*
 * Shows that a DialogueQuestion gives each answer to one receiver: the latest asker, who is then
 * forgotten, or the receiver of unasked answers when no question is open.
 */
using Quillfern.Runtime.Flow;

namespace Quillfern.Reader.Tests.Flow.Reading;

public sealed class DialogueQuestionTests
{
    [Fact]
    public void An_answer_reaches_the_asker_of_the_last_question_once_and_the_next_goes_to_the_receiver_of_unasked_answers()
    {
        var question = new DialogueQuestion();
        var heard = new List<(string Asker, int Index)>();
        question.SendUnaskedTo(index => heard.Add(("unasked", index)));
        question.Ask(index => heard.Add(("first", index)));
        question.Ask(index => heard.Add(("second", index)));

        question.Answer(2);
        // The first asker was replaced, so this answer does not fall back to it.
        question.Answer(1);

        Assert.Equal([("second", 2), ("unasked", 1)], heard);
    }
}
