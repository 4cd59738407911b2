using Quillfern.Platform.Injection;
using Quillfern.Runtime.Portraits;
using Quillfern.Runtime.SyscallResponders;
using Quillfern.Runtime.TesselScript;
using Quillfern.Runtime.UI;

namespace Quillfern.Runtime.Flow;

/// <summary>
/// Everything one launch of a chapter is read with, gathered in one place: its responders, made once and in dispatch order, which
/// the engine is built over; and their wiring to the chapter screen, whose <see cref="DialoguePresenter"/> brings the reader's
/// answers to the calls that wait for them. The launch makes the room, and the state that plays the chapter connects it to its
/// screen, once.
/// </summary>
public sealed class ChapterRoom(IReadOnlyList<SyscallResponder> responders)
{
    private ResponderWiring? _wiring;

    /// <summary>In dispatch order.</summary>
    public IReadOnlyList<SyscallResponder> Responders => responders;

    /// <summary>
    /// Makes a launch's responders through the injection container, the telemetry one last. A live view has no end of its own
    /// and no chat. Making one fails only as its constructor does.
    /// </summary>
    public static ChapterRoom ForLaunch(IInjector injector, bool isLiveView, TelemetryResponder telemetry) =>
        new([.. Story(injector, isLiveView), telemetry]);

    /// <summary>
    /// Connects the responders to the screen of the state that plays the chapter, and gives back the wiring, whose presenter takes
    /// the reader's answers. Fails when the room is connected already.
    /// </summary>
    public ResponderWiring Connect(ChapterScreen screen, CharacterCameraController camera, DialogController dialogue, IInjector injector)
    {
        if (_wiring is not null)
        {
            throw new InvalidOperationException("The chapter's room is connected to a screen already.");
        }

        _wiring = injector.Create<ResponderWiring>(screen, camera, dialogue);
        _wiring.Connect(responders);
        return _wiring;
    }

    /// <summary>Completes the waits of the calls that an engine no longer run has left open: menus and text entries, with 0.</summary>
    public void ReleaseWaitingCalls()
    {
        foreach (var waiting in responders.OfType<IWaitsForReader>())
        {
            waiting.ReleaseWait();
        }
    }

    private static IEnumerable<SyscallResponder> Story(IInjector injector, bool isLiveView)
    {
        yield return injector.Create<BackgroundResponder>();
        yield return injector.Create<DialogResponder>();
        yield return injector.Create<ChoiceMenuResponder>();
        yield return injector.Create<KeyboardEntryResponder>();
        yield return injector.Create<AudioResponder>();
        yield return injector.Create<BookVarResponder>();
        yield return injector.Create<UtilResponder>();
        if (!isLiveView)
        {
            yield return injector.Create<EndChapterResponder>();
            yield return injector.Create<ChatResponder>();
        }
    }
}
