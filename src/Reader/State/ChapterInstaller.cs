using Autofac;
using Quillfern.Platform.Injection;

namespace Quillfern.Runtime.GameState;

/// <summary>Binds what runs only while a chapter is being read.</summary>
public sealed class ChapterInstaller : IInstaller
{
    public void InstallBindings(ContainerBuilder builder) => builder.Bind<SaveScheduler>();
}
