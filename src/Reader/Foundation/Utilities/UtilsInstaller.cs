/*
 * Registers the utility services with the Autofac container under construction, so that other
 * classes can take them as constructor parameters. The colour settings come ready-made through the
 * constructor.
 */
using Autofac;
using Quillfern.Platform.Injection;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.Util;

/// <summary>Binds the utility services, and the story's colour keys that it is given.</summary>
public sealed class UtilsInstaller(CustomColorsConfig colorsConfig) : IInstaller
{
    private readonly CustomColorsConfig _colorsConfig = colorsConfig;

    public void InstallBindings(ContainerBuilder builder)
    {
        builder.Bind<CurrentChapter>();
        builder.Bind<Utils>();
        builder.Bind<FatalScriptErrorDialog>();
        builder.Bind<AssetFetching>();
        builder.Bind<UserProfileStore>();
        builder.Bind<IMenuUtils, MenuUtils>();
        builder.Bind<IRuntimePlatformUtils, RuntimePlatformUtils>();
        // Registered as an existing object, so whoever resolves CustomColorsConfig gets this same
        // instance.
        builder.RegisterInstance(_colorsConfig);
        builder.Bind<TextUtils>();
        builder.Bind<FontUtils>();
    }
}
