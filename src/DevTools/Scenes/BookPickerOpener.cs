using Quillfern.Platform.Loop;
using Quillfern.Platform.Scenes;
using Quillfern.Runtime.Flow;
using Quillfern.Toolkit.Core;

namespace Quillfern.DevTools.Scenes;

/// <summary>
/// Puts the book picker in the storefront's place once the boot is over, so that it opens with a signed-in reader and the rest of
/// the start behind it.
/// </summary>
public sealed class BookPickerOpener(NavStateManager navigation) : Component, ITickable
{
    public void Tick()
    {
        if (navigation.CurrentState is NavStateStorefront)
        {
            Enabled = false;
            navigation.RequestClearStackWithStateChange(NavStateEnterSettings.For<NavStatePickBooks>());
        }
    }
}
