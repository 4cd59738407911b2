using Autofac;
using Quillfern.Platform.Injection;

namespace Quillfern.Toolkit.BugReporting;

/// <summary>Binds the plugin-backed bug reporter, built at the start, in place of the empty one, with the plugin behind it.</summary>
public sealed class BugReportPluginInstaller(PluginBugReporterConfig config) : IInstaller
{
    public BugReportPluginInstaller()
        : this(new PluginBugReporterConfig())
    {
    }

    public void InstallBindings(ContainerBuilder builder)
    {
        builder.Bind<LocalBugReportPlugin>();
        builder.Bind<BugReportPluginAdapter>();
        builder.RegisterInstance(config);
        builder.Bind<PluginBugReporter>().AutoActivate();
    }
}
