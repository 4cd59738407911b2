using Quillfern.Platform.Injection;
using Quillfern.Platform.Scenes;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.UI;

/// <summary>
/// The start scene's start-up behaviours, which set the frame rate and the app's input up, followed by the bootstrap that sets it going.
/// </summary>
public sealed class CoreStartSceneBehaviours(ITemplate bootstrap) : ITemplate
{
    public Node Build(IInjector injector) => new Node("StartUp").Add(
        new Node(nameof(FrameRateInitializer)).With(injector.Create<FrameRateInitializer>()),
        new Node(nameof(CoreAppConfigInitializer)).With(new CoreAppConfigInitializer()),
        new Node(nameof(SingleTouchInitializer)).With(injector.Create<SingleTouchInitializer>()),
        bootstrap.Build(injector));
}
