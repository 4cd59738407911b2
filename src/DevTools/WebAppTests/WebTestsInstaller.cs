using Autofac;
using Quillfern.Platform.Injection;

namespace Quillfern.Demos.WebAppTests;

/// <summary>Adds the web-app test entries to the dashboard.</summary>
public sealed class WebTestsInstaller : IInstaller
{
    public void InstallBindings(ContainerBuilder builder) => builder.Bind<WebTests>();
}
