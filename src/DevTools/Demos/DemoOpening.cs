using Quillfern.Platform.Injection;
using Quillfern.Runtime.UI;
using Quillfern.Toolkit.Core;

namespace Quillfern.DevTools.Demos;

/// <summary>Takes the start-up logo away at once: a demo opens on its own scene, and no boot follows to hide it.</summary>
public sealed class DemoOpening(StartupLogoController startupLogo, ICommonUi commonUi) : IInitializable
{
    public void Initialize()
    {
        startupLogo.SetActive(false);

        // The toolkit's menu bar and menu have no entries in a demo.
        commonUi.SetHudActive(false);
        commonUi.SetHamburgerWidgetVisibility(false);
    }
}
