using Autofac;
using Quillfern.Platform.Injection;

namespace Quillfern.Runtime.InAppReviewManager;

/// <summary>Binds the review prompt.</summary>
public sealed class InAppReviewInstaller : IInstaller
{
    /// <summary>The web host of the app store.</summary>
    public string StoreHost { get; init; } = "store.quillfern.example";

    public void InstallBindings(ContainerBuilder builder)
    {
        builder.Bind<InAppReviewManager>();
        builder.Bind<AndroidAppReviewPrompter>().WithParameter("storeHost", StoreHost);
    }
}
