/*
 * Runs a fixed list of smaller installers on one container builder, in list order, then adds two
 * registrations of its own. Installers that need shipped settings get them through their
 * constructors, before the first binding is made.
 */
using Autofac;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Storage;
using Quillfern.Runtime.FeatureFlags;
using Quillfern.Runtime.InternetConnection;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.Settings;
using Quillfern.Runtime.Util;
using Quillfern.Toolkit.BugReporting;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime;

/// <summary>Binds the app-wide services that everything else stands on, with their shipped settings.</summary>
public sealed class FoundationInstaller : IInstaller
{
    public void InstallBindings(ContainerBuilder builder)
    {
        IInstaller[] installers =
        [
            new LoggerInstaller(),
            new UtilsInstaller(ShippedSettings.CustomColors),
            new DebugDashboardInstaller(),
            new BugReporterInstaller(new EmptyBugReporterInstaller(), ShippedSettings.BugReporter),
            new SecretsManagerInstaller(),
            new CoreAppFeatureFlagInstaller(ShippedSettings.FeatureFlags),
            new InternetConnectionInstaller(),
            new ReactMessageHandlerInstaller(ShippedSettings.WebView),
        ];
        foreach (var installer in installers)
        {
            installer.InstallBindings(builder);
        }

        // The endpoints file is read when EndpointSettings is first resolved, not here, and the
        // single instance keeps that result. IFileSystem and AppFolders must be resolvable by
        // then.
        builder.Register<IFileSystem, AppFolders, EndpointSettings>(EndpointSettings.Read).SingleInstance();
        builder.RegisterInstance(ShippedSettings.FrameRate);
    }
}
