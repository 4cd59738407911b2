using Autofac;
using Quillfern.Platform.Injection;

namespace Quillfern.Toolkit.BugReporting;

/// <summary>Binds the empty bug reporter, built at the start.</summary>
public sealed class EmptyBugReporterInstaller : IInstaller
{
    public void InstallBindings(ContainerBuilder builder)
    {
        builder.Bind<EmptyBugReporter>();

        // The reporter in use is built, not this one by name: a developer build that binds another must not make both.
        builder.RegisterBuildCallback(scope => scope.Resolve<IBugReporter>());
    }
}

/// <summary>Binds the empty bug reporter for a test rig, built on first use.</summary>
public sealed class TestRigInstaller : IInstaller
{
    public void InstallBindings(ContainerBuilder builder) => builder.Bind<EmptyBugReporter>();
}
