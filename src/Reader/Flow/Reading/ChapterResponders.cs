using Quillfern.Platform.Injection;
using Quillfern.Runtime.SyscallResponders;
using Quillfern.Runtime.TelemetryManager;
using Quillfern.Runtime.TesselScript;

namespace Quillfern.Runtime.Flow;

/// <summary>Makes a chapter's responders, once for its launch and in dispatch order. Making one fails only as its constructor does.</summary>
public sealed class ChapterResponders(IInjector injector, ITelemetryManager telemetry)
{
    /// <summary>
    /// Gives the telemetry manager a new responder for a launch, and switches it off for a live view, whose reading is nobody's.
    /// </summary>
    public TelemetryResponder StartTelemetry(bool isLiveView)
    {
        var responder = injector.Create<TelemetryResponder>();
        telemetry.SetTelemetryResponder(responder);
        telemetry.IsEnabled = !isLiveView;
        return responder;
    }

    /// <summary>The responders of a launch, the telemetry one last. A live view has no end of its own and no chat.</summary>
    public List<SyscallResponder> Make(bool isLiveView, TelemetryResponder telemetry) => [.. Story(isLiveView), telemetry];

    private IEnumerable<SyscallResponder> Story(bool isLiveView)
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
