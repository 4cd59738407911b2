using Autofac;
using Quillfern.Platform.Injection;

namespace Quillfern.Demos.ProtoTests;

/// <summary>Binds the protobuf and JSON test entries.</summary>
public sealed class ProtoTestsInstaller : IInstaller
{
    public void InstallBindings(ContainerBuilder builder) => builder.Bind<ProtoTests>();
}
