using Autofac;
using Quillfern.Platform.Injection;

namespace Quillfern.Runtime.CrashAndPush;

/// <summary>Binds crash reporting and push messaging.</summary>
public sealed class CrashAndPushInstaller : IInstaller
{
    public void InstallBindings(ContainerBuilder builder) => builder.Bind<CrashAndPushManager>();
}
