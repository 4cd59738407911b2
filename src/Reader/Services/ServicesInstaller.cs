/*
 * Composes the service bindings of the reader app by running a list of smaller installers on one
 * container builder. Those that depend on the shipped configuration receive their part of
 * ShippedSettings through the constructor, and the account installer is told which application it
 * serves.
 */
using Autofac;
using Quillfern.Platform.Injection;
using Quillfern.Runtime.AccountManager;
using Quillfern.Runtime.AdsManager;
using Quillfern.Runtime.Attribution;
using Quillfern.Runtime.Attribution.Sdk;
using Quillfern.Runtime.Auth;
using Quillfern.Runtime.CoreServicesAPI;
using Quillfern.Runtime.CrashAndPush;
using Quillfern.Runtime.GraphQL;
using Quillfern.Runtime.InAppReviewManager;
using Quillfern.Runtime.MonitoringManager;
using Quillfern.Runtime.Settings;
using Quillfern.Runtime.ShareSheet;
using Quillfern.Runtime.TelemetryManager;

namespace Quillfern.Runtime.Services;

/// <summary>The server client, the account and the platform services of the reader app. The host binds the plugins behind them.</summary>
public sealed class ServicesInstaller : IInstaller
{
    public void InstallBindings(ContainerBuilder builder)
    {
        // Creating an installer registers nothing here; its bindings are added when the loop below
        // reaches it. A service group left out of this array is therefore not bound by this class.
        IInstaller[] installers =
        [
            new CoreServicesApiConfigInstaller(ShippedSettings.CoreServices),
            new GraphQLInstaller(),
            new AccountManagerInstaller(AccountManagerInstaller.Application.Talemesh),
            new AuthInstaller(),
            new TelemetryManagerInstaller(),
            new CrashAndPushInstaller(),
            new DeepLinkHandlerInstaller(),
            new AttributionInstaller(ShippedSettings.AttributionAndroid),
            new AdsManagerInstaller(ShippedSettings.Ads),
            new ShareSheetInstaller(),
            new InAppReviewInstaller(ShippedSettings.StoreHost),
            new MonitoringInstaller(),
        ];
        foreach (var installer in installers)
        {
            // They share one builder and run in the order of the array.
            installer.InstallBindings(builder);
        }
    }
}
