using Quillfern.Platform.Injection;
using Quillfern.Runtime.UI;

namespace Quillfern.DevTools.Scenes;

/// <summary>Takes the start-up logo away at once, for a scene that starts without the boot state, which would otherwise do it.</summary>
public sealed class StartupLogoDismisser(StartupLogoController startupLogo) : IInitializable
{
    public void Initialize() => startupLogo.SetActive(false);
}
