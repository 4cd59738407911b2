using Com.Zezeravidareviva.Tools.Tessel;
using Lorewick.Proto;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Storage;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.TesselScript.Operations;
using Quillfern.Runtime.TesselScript.Protobuf;
using Quillfern.Runtime.Util;

namespace Quillfern.Runtime.TesselScript;

/// <summary>
/// Turns a chapter file or a bare program into a machine that is ready to run. File and parse errors reach the caller. A machine
/// reports a failed call to the sink it is built with, which is the app's unless its builder gives another.
/// </summary>
public sealed class TesselScriptUtils(
    OstrelLogger logger, IEngineConsole console, IFileSystem files, IScriptFailureSink failures, CurrentChapter currentChapter)
{
    /// <summary>Lets a handler stop the story with a message of its own.</summary>
    public static void ScriptAssert(bool condition, string message)
    {
        if (!condition)
        {
            throw new SyscallExecutionException(message);
        }
    }

    /// <summary>Builds the engine of a launched chapter and makes that chapter the current one.</summary>
    public IScriptEngine GetScriptEngineAndBindChapterConfig(ILaunchedChapter stateData, ProgramState? programState = null) =>
        GetScriptEngineAndBindChapterConfig(stateData, out _, programState);

    /// <summary>As above; <paramref name="program"/> is the one that runs, so it must not be changed.</summary>
    public IScriptEngine GetScriptEngineAndBindChapterConfig(
        ILaunchedChapter stateData, out Program program, ProgramState? programState = null)
    {
        var chapter = Read(stateData);
        program = chapter.Program;
        var engine = Assemble(chapter, stateData.responders ?? [], programState, failures);
        currentChapter.Config = chapter.Config;
        return engine;
    }

    /// <summary>Parses the chapter in the data's bytes, or, without them, in the file at its path.</summary>
    public ParsedChapter Read(ILaunchedChapter stateData) =>
        ParsedChapter.Parse(stateData.bookToRead ?? files.ReadAllBytes(stateData.chapterProtobinPath));

    public IScriptEngine GetScriptEngine(
        string protobinPath, bool isChapterProtobin, IReadOnlyList<SyscallResponder> responders, byte[]? webGLData = null) =>
        GetScriptEngine(protobinPath, isChapterProtobin, responders, out _, webGLData);

    public IScriptEngine GetScriptEngine(
        string protobinPath,
        bool isChapterProtobin,
        IReadOnlyList<SyscallResponder> responders,
        out ChapterConfig? chapterConfig,
        byte[]? webGLData = null,
        ProgramState? programState = null) =>
        GetScriptEngine(protobinPath, isChapterProtobin, responders, out chapterConfig, out _, webGLData, programState);

    /// <param name="protobinPath">Read only when <paramref name="webGLData"/> is null.</param>
    /// <param name="isChapterProtobin">False for a bare program, which has no configuration.</param>
    /// <param name="responders">In dispatch order. The engine keeps this very list.</param>
    /// <param name="chapterConfig">The parsed chapter file.</param>
    /// <param name="tesselProgram">The parsed program.</param>
    /// <param name="webGLData">The file's bytes, when the caller has them already.</param>
    /// <param name="programState">The state to resume from; null or empty starts from the beginning.</param>
    public IScriptEngine GetScriptEngine(
        string protobinPath,
        bool isChapterProtobin,
        IReadOnlyList<SyscallResponder> responders,
        out ChapterConfig? chapterConfig,
        out Program tesselProgram,
        byte[]? webGLData = null,
        ProgramState? programState = null)
    {
        var bytes = webGLData ?? files.ReadAllBytes(protobinPath);
        if (isChapterProtobin)
        {
            var chapter = ParsedChapter.Parse(bytes);
            (chapterConfig, tesselProgram) = (chapter.Config, chapter.Program);
            return Assemble(chapter, responders, programState, failures);
        }

        chapterConfig = null;
        tesselProgram = Program.Parser.ParseFrom(bytes);
        return Assemble(tesselProgram, responders, programState, failures);
    }

    /// <summary>Builds the engine of a chapter that is parsed already, reporting a failed call to <paramref name="failures"/>.</summary>
    public IScriptEngine Assemble(
        ParsedChapter chapter, IReadOnlyList<SyscallResponder> responders, ProgramState? programState, IScriptFailureSink failures)
    {
        if (chapter.Config.Metadata is { HasChapterTitle: true, ChapterTitle: var title })
        {
            console.Info($"Chapter Title: {title}");
        }

        if (chapter.Config.Metadata is { HasDescription: true, Description: var description })
        {
            console.Info($"Chapter Description: {description}");
        }

        return Assemble(chapter.Program, responders, programState, failures);
    }

    /// <summary>Builds the engine of a bare program, which reports a failed call to <paramref name="failures"/> only.</summary>
    public ProtoBasedEngine Assemble(
        Program program, IReadOnlyList<SyscallResponder> responders, ProgramState? programState, IScriptFailureSink failures)
    {
        var syscalls = new SyscallManager(console) { SyscallResponders = responders, FailureSink = failures };
        var engine = new ProtoBasedEngine(
            new ProtoStateManager(logger, programState) { ProgramFingerprint = SavedMachine.FingerprintOf(program) },
            new ProtoProgram(program),
            syscalls,
            logger);
        engine.InjectInit(new OperationsFactory());
        return engine;
    }

    /// <summary>A script error found while answering a call. The reader is shown its message.</summary>
    public sealed class SyscallExecutionException : Exception
    {
        /// <summary>The details are not kept; the dialog takes its own from the stack trace.</summary>
        public SyscallExecutionException(string message, string? details = null)
            : base(message) => _ = details;
    }
}
