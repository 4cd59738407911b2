using Quillfern.Platform.Loop;
using Quillfern.Runtime.AccountManager;
using Quillfern.Runtime.CrashAndPush;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.Util;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.Auth;

/// <summary>What <see cref="AuthManager"/> needs on every platform. A variant takes it only to hand it to its base.</summary>
public sealed record AuthServices(
    IAccountManager Account,
    DeviceCredentials DeviceCredentials,
    GuestSuccession Succession,
    AuthOverlay Overlay,
    AuthConfigurationFiles Configuration,
    ICrashDataRecorder CrashData,
    IAppVersioning Versioning,
    RoutineManager Routines,
    IUtils Utils,
    FrameLoop Loop,
    OstrelLogger Logger);
