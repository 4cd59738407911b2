using Quillfern.Platform.Loop;
using Quillfern.Toolkit.Core;

namespace Quillfern.Demos.UiTests.UiStackDemo;

/// <summary>The text entry of the navigation demo: it starts with the menu's name, and the menu takes the edited one back.</summary>
public sealed class NavStateTextEntryExample(
    NavStateSettings settings, NavStateTextEntryExample.TextEntryExampleData? data, NavStateServices services)
    : NavState<NavStateTextEntryExample.TextEntryExampleData>(settings, data, services)
{
    public TextEntryExampleStateSceneVisuals? TextEntryExampleSceneVisuals { get; private set; }

    public TextEntryExampleData StateData { get; } = data ?? new TextEntryExampleData();

    public override INavStateData GetStateData() => StateData;

    protected override IEnumerator<Wait>? InitializeSceneVisuals()
    {
        if (SceneVisuals is not TextEntryExampleStateSceneVisuals visuals)
        {
            return null;
        }

        TextEntryExampleSceneVisuals = visuals;
        visuals.EnteredText = StateData.startingValue;
        visuals.FocusField();
        return null;
    }

    protected override void UpdateNavStateEntered()
    {
    }

    protected override bool HandleDeviceBack() => false;

    /// <summary>The name to start from.</summary>
    public sealed record TextEntryExampleData : INavStateData
    {
        public string startingValue { get; init; } = "";
    }
}
