using Autofac;
using Quillfern.Platform.Injection;
using Quillfern.Runtime.Settings;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.Util;

/// <summary>Binds the utility services.</summary>
public sealed class UtilsInstaller : IInstaller
{
    public void InstallBindings(ContainerBuilder builder)
    {
        builder.Bind<CurrentChapter>();
        builder.Bind<IUtils, Utils>();
        builder.Bind<IRuntimePlatformUtils, RuntimePlatformUtils>();
        builder.Bind<IMenuUtils, MenuUtils>();
        builder.RegisterInstance(ShippedSettings.CustomColors);
        builder.Bind<TextUtils>();
        builder.Bind<FontUtils>();
    }
}
