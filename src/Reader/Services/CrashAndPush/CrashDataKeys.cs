namespace Quillfern.Runtime.CrashAndPush;

/// <summary>The custom keys of a crash report, used by name.</summary>
public enum CrashDataKeys
{
    AppLaunchMethod,
    AppVersion,
    DeviceMemorySize,
    Environment,
    GameplayLaunched,
    LastNavEntered,
    LastSyscall,
    SessionTimeStart,
    UserId,
}
