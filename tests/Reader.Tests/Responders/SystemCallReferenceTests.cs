using System.Text.RegularExpressions;
using Lorewick.Proto;
using Quillfern.Reader.Tests.Content;
using Quillfern.Runtime.SyscallResponders;
using Quillfern.Runtime.TesselScript;

namespace Quillfern.Reader.Tests.Responders;

/// <summary>The authors' guide lists every system call that a chapter's responders answer, with the arguments that they take.</summary>
public sealed partial class SystemCallReferenceTests(ContentServer server) : IClassFixture<ContentServer>
{
    // These hear calls that others answer, to count or to look ahead; they add no call of their own.
    private static readonly Type[] Listeners =
        [typeof(TelemetryResponder), typeof(LookaheadResponder), typeof(ReadAheadResponder), typeof(LockStepResponder)];

    [Fact]
    public void The_guide_lists_each_call_that_a_chapter_answers_with_its_arguments_and_no_other()
    {
        using var story = new StoryRun(server, _ => { });
        var answering = story.Responders.Where(responder => !Listeners.Contains(responder.GetType())).ToList();
        var everyResponder = typeof(SyscallResponder).Assembly.GetTypes()
            .Where(type => type.IsSubclassOf(typeof(SyscallResponder)) && !type.IsAbstract);
        Assert.Empty(everyResponder.Except([.. answering.Select(responder => responder.GetType()), .. Listeners]));

        var calls = answering.SelectMany(responder => responder.SysCalls).ToList();
        var guide = DocumentTables.Rows("writing-books.md", "## System calls", Row());
        var missing = calls.Where(call => !guide.TryGetValue(call.Name, out var arguments) || !Matches(call, arguments)).ToList();

        Assert.True(
            missing.Count == 0,
            "The guide's table of system calls needs these rows:\n" + string.Join('\n', missing.Select(call => $"| `{call.Name}` | {Arguments(call)} | |")));
        Assert.Empty(guide.Keys.Except(calls.Select(call => call.Name)));
    }

    /// <summary>The arguments as the guide writes them: each name with its kind, and "…" where the call reads further ones itself.</summary>
    private static string Arguments(SyscallSignature call)
    {
        var given = call.Arguments.Select(argument => $"{argument.Name} ({KindOf(argument.ParameterType)})");
        var all = call.ReadsFurtherArguments ? [.. given, "…"] : given.ToList();
        return all.Count == 0 ? "none" : string.Join(", ", all);
    }

    // A call that reads further arguments itself says which after the mark.
    private static bool Matches(SyscallSignature call, string written) =>
        call.ReadsFurtherArguments ? written.StartsWith(Arguments(call)[..^1], StringComparison.Ordinal) : written == Arguments(call);

    private static string KindOf(Type type) =>
        type == typeof(int) ? "number"
        : type == typeof(bool) ? "true or false"
        : type == typeof(string) ? "text"
        : type == typeof(CharacterInfo) ? "character"
        : type.Name;

    [GeneratedRegex(@"^\| `(?<key>[A-Za-z]+)` \|(?<value>[^|]*)\|", RegexOptions.Multiline)]
    private static partial Regex Row();
}
