using Autofac;
using Quillfern.Platform.Device;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Loop;

namespace Quillfern.Toolkit.BugReporting;

/// <summary>Chooses the bug reporter. A release build gets the empty one, whatever its settings say.</summary>
public sealed class BugReporterInstaller(IInstaller emptyReporterInstaller, BugReporterInstallerConfig config) : IInstaller
{
    /// <summary>The reporter that each platform would get; a release build does not consult it.</summary>
    public IReadOnlyList<BugReporterPlatformOptions> PlatformOptions { get; init; } = [];

    public void InstallBindings(ContainerBuilder builder)
    {
        if (!config.ForceEmptyBugReporter)
        {
            builder.RegisterBuildCallback(scope => scope.Resolve<IEngineConsole>().Info(
                $"BugReporterInstaller FORCE EMPTY is not enabled for a RELEASE build on platform:{scope.Resolve<AppInfo>().Platform}, "
                + "however we are still going to install the empty reporter."));
        }

        emptyReporterInstaller.InstallBindings(builder);
    }
}

/// <summary>Whether the build asks for the empty bug reporter on every platform.</summary>
public sealed record BugReporterInstallerConfig(bool ForceEmptyBugReporter);

/// <summary>The installer of one platform's bug reporter.</summary>
public sealed record BugReporterPlatformOptions(PlatformId Platform, IInstaller ReporterInstaller);
