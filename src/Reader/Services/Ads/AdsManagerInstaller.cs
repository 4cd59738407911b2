using Autofac;
using Quillfern.Platform.Device;
using Quillfern.Platform.Injection;

namespace Quillfern.Runtime.AdsManager;

/// <summary>Binds interstitial ads, and has the SDK told of every pause, also of those that the pause notifier holds back.</summary>
public sealed class AdsManagerInstaller(AdsConfig adsConfig) : IInstaller
{
    public void InstallBindings(ContainerBuilder builder)
    {
        builder.Bind<AdNetworkApi>()
            .OnActivated(api => api.Context.Resolve<AppLifecycle>().PauseChanged += api.Instance.ForwardApplicationPause);
        builder.Bind<InterstitialAdsManager>();
        builder.RegisterInstance(adsConfig);
    }
}
