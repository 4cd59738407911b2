using Autofac;
using Lorewick.Proto;
using Quillfern.Platform.Injection;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.SyscallResponders;
using Quillfern.Runtime.SyscallViewControllers;
using Quillfern.Runtime.TesselScript;
using Quillfern.Runtime.TesselScript.Protobuf;
using static Quillfern.Runtime.SyscallResponders.ReadAheadResponder;

namespace Quillfern.Runtime.Lookahead;

/// <summary>
/// Tells the chapter screen what will follow the call that the story waits in, so that it can choose its transition. It runs a copy of
/// the engine up to the next call that would change the screen.
/// </summary>
public sealed class ReadAheadEngine(ProtoBasedEngine scriptEngine, SyscallData responderData, ChapterConfig chapter, IInjector injector)
{
    private const int MaxOperations = 2048;

    private static readonly string LogTag = typeof(ReadAheadEngine).FullName!;

    /// <summary>
    /// The task is already over unless a background has to be fetched. It never fails: what cannot be foreseen gives the default
    /// response. Ask only between the live engine's runs, when it has stepped past the call it waits in.
    /// </summary>
    /// <param name="returnValue">What the waiting call will return.</param>
    /// <param name="chapterState">The live record, which is only read.</param>
    /// <param name="chapter">The configuration of the chapter that the live engine runs.</param>
    /// <param name="scriptEngine">The live engine, which is only copied.</param>
    /// <param name="responderData">What the screen shows now.</param>
    /// <param name="injector">Makes the copy's responder.</param>
    public static Task<ReadAheadResponse> GetReadAheadResponse(
        int returnValue,
        ChapterState? chapterState,
        ChapterConfig chapter,
        ProtoBasedEngine scriptEngine,
        SyscallData responderData,
        IInjector injector)
    {
        var response = new TaskCompletionSource<ReadAheadResponse>();
        new ReadAheadEngine(scriptEngine, responderData, chapter, injector).ReadAhead(returnValue, chapterState, response.SetResult);
        return response.Task;
    }

    /// <summary>Calls back exactly once, at once or later.</summary>
    public void ReadAhead(int returnValue, ChapterState? chapterState, Action<ReadAheadResponse> callback)
    {
        var isAnswered = false;
        try
        {
            // The copy is made here, and not with the engine, so that a copy which cannot be made gives the default answer too. A call
            // that fails in it foretells nothing.
            var failures = IScriptFailureSink.Of(error =>
            {
                Note(error);
                Answer(default);
            });
            var copy = ProtoBasedEngine.CloneProtoBasedEngine(scriptEngine, newEngineSyscallManager: true, failures);
            if (copy.EngineStateManager.SysCallIndex is not null && RunToVisibleCall(copy, returnValue, chapterState, Answer))
            {
                return;
            }
        }
        catch (Exception error)
        {
            // The live engine will meet the same fault when the reader gets there, and report it then.
            Note(error);
        }

        Answer(default);

        void Answer(ReadAheadResponse response)
        {
            if (!isAnswered)
            {
                isAnswered = true;
                callback(response);
            }
        }
    }

    private bool RunToVisibleCall(ProtoBasedEngine copy, int returnValue, ChapterState? chapterState, Action<ReadAheadResponse> answer)
    {
        var responder = injector.Create<ReadAheadResponder>(responderData, TypedParameter.From(chapterState), chapter, answer);
        copy.EngineSyscallManager.SetSyscallResponders([responder]);
        copy.ReturnFromActiveSysCall(returnValue, advanceIp: false);
        copy.RunOperations(MaxOperations);
        return responder.HasReachedVisibleCall;
    }

    /// <summary>Only a developer who asks for the detail hears of it: the reader has not come to it.</summary>
    private void Note(Exception error)
    {
        try
        {
            injector.Get<OstrelLogger>().Debug(LogTag, $"The look-ahead failed: {error.Message}");
        }
        catch (Exception)
        {
            // A chapter that is closing may have no logger left; the answer matters more than the note.
        }
    }
}
