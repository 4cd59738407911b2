using Autofac;
using Quillfern.Platform.Injection;

namespace Quillfern.Toolkit.BugReporting;

/// <summary>Binds the empty bug reporter, built at the start.</summary>
public sealed class EmptyBugReporterInstaller : IInstaller
{
    public void InstallBindings(ContainerBuilder builder) => builder.Bind<EmptyBugReporter>().AutoActivate();
}

/// <summary>Binds the empty bug reporter for a test rig, built on first use.</summary>
public sealed class TestRigInstaller : IInstaller
{
    public void InstallBindings(ContainerBuilder builder) => builder.Bind<EmptyBugReporter>();
}
