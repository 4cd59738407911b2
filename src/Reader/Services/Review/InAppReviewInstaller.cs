using Autofac;
using Quillfern.Platform.Injection;

namespace Quillfern.Runtime.InAppReviewManager;

/// <summary>Binds the review prompt, which falls back on the app's page at that store.</summary>
public sealed class InAppReviewInstaller(string storeHost) : IInstaller
{
    public void InstallBindings(ContainerBuilder builder)
    {
        builder.Bind<InAppReviewManager>();
        builder.Bind<AndroidAppReviewPrompter>().WithParameter(nameof(storeHost), storeHost);
    }
}
