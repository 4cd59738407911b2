using Autofac;
using Quillfern.Platform.Injection;

namespace Quillfern.Toolkit.Core;

/// <summary>Binds the bridge to the <see cref="IWebView"/> that the host binds.</summary>
public sealed class ReactMessageHandlerInstaller(WebViewSettings settings) : IInstaller
{
    public void InstallBindings(ContainerBuilder builder)
    {
        builder.RegisterInstance(settings);
        builder.Bind<StorefrontOrigin>();
        builder.Bind<InAppPageReactMessageHandler>();
    }
}

/// <summary>Whether the page is kept inside the screen's safe area, or fills the screen and is told the insets.</summary>
public sealed record WebViewSettings(bool IsContainedToSafeArea);
