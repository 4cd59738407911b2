/*
 * Counts a script's calls, and keeps its latest line and whether it reached its end, in four
 * properties that share one life from one ResetCounters to the next. Handlers are registered under
 * call names that other responders also answer; they write debug logs and update the properties,
 * and those that end in Count() add to the total. Nothing here resets the figures by itself, so
 * they run on from chapter to chapter unless the owner calls ResetCounters.
 */
using Lorewick.Proto;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.TelemetryManager;
using Quillfern.Runtime.TesselScript;

namespace Quillfern.Runtime.SyscallResponders;

/// <summary>
/// Keeps the figures that are reported when the reader leaves a chapter. It stands last in the list, so it sees a call only after the
/// reader has answered it, and it never changes a result.
/// </summary>
public sealed class TelemetryResponder : SyscallResponder, ITelemetryCounters
{
    private static readonly string LogTag = typeof(TelemetryResponder).FullName!;

    private readonly OstrelLogger _logger;

    public TelemetryResponder(OstrelLogger logger)
    {
        _logger = logger;
        // The handlers are registered by method name rather than as delegates, so nameof is the
        // only reference to each of them, and it keeps the pair intact through a rename. A call
        // that is missing from this list, such as HasBookVar or Delay, leaves the figures
        // unchanged.
        RegisterSysCalls(
            ("AddMenuChoice", nameof(RespondToAddMenuChoice)),
            ("BgImage", nameof(RespondToBgImage)),
            ("CreateMenu", nameof(RespondToCreateMenu)),
            ("Evt", nameof(RespondToEvt)),
            ("EndChapter", nameof(RespondToEndChapter)),
            ("CopyPortrait", nameof(RespondToCopyPortrait)),
            ("ShowMenu", nameof(RespondToShowMenu)),
            ("Dlg", nameof(RespondToDlg)),
            ("SetBookVarInt", nameof(RespondToSetBookVarInt)),
            ("GetBookVar", nameof(RespondToGetBookVar)),
            ("Format", nameof(RespondToFormat)),
            ("PlayEffect", nameof(RespondToPlayEffect)),
            ("PlayMusic", nameof(RespondToPlayMusic)));
    }

    /// <summary>
    /// Not a count of all calls: AddMenuChoice and CreateMenu are logged here without being
    /// counted.
    /// </summary>
    public int SyscallCount { get; set; }

    /// <summary>
    /// Rises once for each menu shown, not for each option. A CreateMenu, three AddMenuChoice calls
    /// and a ShowMenu add 1 here and 1 to SyscallCount.
    /// </summary>
    public int ChoiceCount { get; set; }

    /// <summary>
    /// The latest menu prompt, event text or line of dialogue, as the script passed it; null until
    /// the first of them.
    /// </summary>
    public string? LastLine { get; set; }

    /// <summary>
    /// Stays false when the reader leaves before the script's EndChapter call has come through.
    /// </summary>
    public bool ChapterCompleted { get; set; }

    public void ResetCounters() => (SyscallCount, ChoiceCount, LastLine, ChapterCompleted) = (0, 0, null, false);

    private Task RespondToAddMenuChoice(string choiceText)
    {
        _logger.Debug(LogTag, $"TelemetryResponder RespondToAddMenuChoice {choiceText}");
        return Task.CompletedTask;
    }

    private Task RespondToBgImage(string backgroundId)
    {
        _logger.Debug(LogTag, $"TelemetryResponder RespondToBgImage {backgroundId}");
        return Count();
    }

    private Task RespondToCreateMenu(string menuPrompt)
    {
        _logger.Debug(LogTag, $"TelemetryResponder RespondToCreateMenu {menuPrompt}");
        // The prompt is kept now because ShowMenu, which does the counting, carries no text.
        LastLine = menuPrompt;
        return Task.CompletedTask;
    }

    private Task RespondToEvt(string eventText)
    {
        _logger.Debug(LogTag, $"TelemetryResponder RespondToEvt {eventText}");
        LastLine = eventText;
        return Count();
    }

    private Task RespondToEndChapter()
    {
        _logger.Debug(LogTag, "TelemetryResponder RespondToEndChapter() no action");
        ChapterCompleted = true;
        return Count();
    }

    private Task RespondToCopyPortrait(CharacterInfo destChar, CharacterInfo sourceChar)
    {
        _logger.Debug(LogTag, $"TelemetryResponder RespondToCopyPortrait {sourceChar.Id} to {destChar.Id}");
        return Count();
    }

    private Task RespondToShowMenu()
    {
        _logger.Debug(LogTag, "TelemetryResponder RespondToShowMenu");
        ChoiceCount++;
        return Count();
    }

    private Task RespondToDlg(string dlgSpeaker, string dlgText, int numParams, IScriptEngine engine)
    {
        _logger.Debug(LogTag, $"TelemetryResponder RespondToDlg {dlgSpeaker} : {dlgText}");
        // Arguments 0 and 1 are the speaker and the text. The emotion and the other name follow at
        // 2 and 3, and OptionalString gives null for an index that is not below numParams, so a
        // call with three arguments logs an emotion but no altName.
        if (engine.OptionalString(2, numParams) is { } emotion)
        {
            _logger.Debug(LogTag, $"TelemetryResponder RespondToDlg included emotion {emotion}");
        }

        if (engine.OptionalString(3, numParams) is { } altName)
        {
            _logger.Debug(LogTag, $"TelemetryResponder RespondToDlg included altName {altName}");
        }

        LastLine = dlgText;
        return Count();
    }

    private Task RespondToSetBookVarInt(string varName, int varValue)
    {
        _logger.Debug(LogTag, $"TelemetryResponder RespondToSetBookVarInt {varName} {varValue}");
        return Count();
    }

    private Task RespondToGetBookVar(string varName)
    {
        _logger.Debug(LogTag, $"TelemetryResponder RespondToGetBookVar {varName}");
        return Count();
    }

    private Task RespondToFormat(string formatString, int numParams, IScriptEngine engine)
    {
        _logger.Debug(LogTag, $"TelemetryResponder RespondToFormat format string : {formatString}");
        // Starts at 1 because argument 0 is the format string: with numParams 3, arguments 1 and 2
        // are logged. They are raw stack values, so a text shows as its address rather than its
        // words.
        for (var index = 1; index < numParams; index++)
        {
            _logger.Debug(LogTag, $"TelemetryResponder RespondToFormat format param {index} = {engine.GetStackArg(index, numParams)}");
        }

        return Count();
    }

    private Task RespondToPlayEffect(string effectId)
    {
        _logger.Debug(LogTag, $"TelemetryResponder RespondToPlayEffect {effectId}");
        return Count();
    }

    private Task RespondToPlayMusic(string musicId, bool shouldLoop)
    {
        _logger.Debug(LogTag, $"TelemetryResponder RespondToPlayMusic {musicId} shouldLoop {shouldLoop}");
        return Count();
    }

    /// <summary>
    /// Returns a completed task so that a handler can count and finish in one statement.
    /// </summary>
    private Task Count()
    {
        SyscallCount++;
        return Task.CompletedTask;
    }
}
