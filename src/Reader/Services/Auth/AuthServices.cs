using Quillfern.Platform.Loop;
using Quillfern.Platform.Storage;
using Quillfern.Runtime.AccountManager;
using Quillfern.Runtime.CrashAndPush;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.Util;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.Auth;

/// <summary>What <see cref="AuthManager"/> needs on every platform, gathered so that its variants need not pass each on.</summary>
public sealed record AuthServices(
    IAccountManager Account,
    DeviceCredentials DeviceCredentials,
    AuthOverlay Overlay,
    StorefrontOrigin StorefrontOrigin,
    ICrashDataRecorder CrashData,
    IAppVersioning Versioning,
    RoutineManager Routines,
    IUtils Utils,
    AppFolders Folders,
    FrameLoop Loop,
    OstrelLogger Logger);
