using Autofac;
using Quillfern.Platform.Injection;
using Quillfern.Toolkit.FeatureFlags;

namespace Quillfern.Runtime.FeatureFlags;

/// <summary>Binds the flag set with its settings, and the remote flag service.</summary>
public sealed class CoreAppFeatureFlagInstaller(FeatureFlagSettings settings) : IInstaller
{
    public void InstallBindings(ContainerBuilder builder)
    {
        builder.RegisterInstance(settings);
        builder.Bind<IFeatureFlags, CoreAppFeatureFlags>().AutoActivate();
        builder.Bind<GitLabFeatureFlagsService>().AutoActivate();
    }
}
