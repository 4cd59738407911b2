/*
 * Ties OstrelLogger to ProdConsoleLogger, which outputs only errors and warnings, whatever level
 * is set.
 */
using Autofac;
using Quillfern.Platform.Injection;

namespace Quillfern.Runtime.Logging;

/// <summary>Binds the shipped logger.</summary>
public sealed class LoggerInstaller : IInstaller
{
    public void InstallBindings(ContainerBuilder builder) => builder.Bind<OstrelLogger, ProdConsoleLogger>();
}
