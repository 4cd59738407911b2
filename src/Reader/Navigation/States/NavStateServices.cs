using Quillfern.Platform.Loop;
using Quillfern.Platform.Scenes;
using Quillfern.Runtime.CrashAndPush;
using Quillfern.Runtime.UI;

namespace Quillfern.Toolkit.Core;

/// <summary>What every state needs. A state takes this in its constructor only to hand it to its base.</summary>
public sealed record NavStateServices(
    INavStateRequestHandler RequestHandler,
    ICommonUi CommonUi,
    IAndroidBackDetector BackDetector,
    SceneManager Scenes,
    IEngineConsole Console);

/// <summary>What every state with a loaded screen needs.</summary>
public sealed record CoreNavStateServices(NavStateServices Common, IViewManager ViewManager, ICrashDataRecorder CrashDataRecorder);
