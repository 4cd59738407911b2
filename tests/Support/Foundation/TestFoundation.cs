using Autofac;
using Quillfern.Platform.Injection;
using Quillfern.Runtime;
using Quillfern.Runtime.CoreServicesAPI;
using Quillfern.Runtime.DeviceConfigService;
using Quillfern.Toolkit.Core;

namespace Quillfern.Testing;

/// <summary>
/// The real foundation without any screen, for tests of the services above it. The page is a <see cref="TestWebView"/> and error
/// popups go to <see cref="RecordingErrorPopups"/>; later installers may replace either.
/// </summary>
public sealed class TestFoundation : IInstaller
{
    public void InstallBindings(ContainerBuilder builder)
    {
        new FoundationInstaller().InstallBindings(builder);
        builder.BindComponent<RoutineManager>();
        builder.Bind<AppPauseManager>();
        builder.Bind<TxtFileAppVersioning>();
        builder.Bind<DeviceConfigServiceImpl>();
        builder.RegisterInstance(new CoreServicesApiConfig());
        builder.Bind<TestWebView>();
        builder.Bind<RecordingErrorPopups>();
    }
}
