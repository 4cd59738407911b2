using Quillfern.DevTools.Demos;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Scenes;
using Quillfern.Runtime.UI;
using Quillfern.Runtime.Util;
using Quillfern.Toolkit.Core;

namespace Quillfern.Demos.UiTests.CharacterMenu;

/// <summary>
/// Fills one dialogue box with a title, a prompt and three choices, hides it when a choice is pressed, and lets the dashboard
/// change its texts and reload the scene.
/// </summary>
public sealed class CharacterMenuDemo(ChoiceMenu choiceMenuInstance, IDebugDashboard debugDashboard, SceneManager scenes, IUtils utils)
    : Component
{
    public ChoiceMenu ChoiceMenuInstance => choiceMenuInstance;

    protected override void OnStart()
    {
        choiceMenuInstance.InitializeInputLayers();
        choiceMenuInstance.SetTitleText("Character Name");
        choiceMenuInstance.SetPromptText("Welcome to the Choice Menu Demo!", allowEmptyPrompt: true);
        choiceMenuInstance.AddChoice("Hey there!");
        choiceMenuInstance.AddChoice("Thanks for having me!");
        choiceMenuInstance.AddChoice("Go away!");
        choiceMenuInstance.SetChoiceCallback(data => Run(OnButtonPress(data)));
        ShowMenu();

        // The dashboard keeps the first entry of a path, so after a reload these reach the new box through the live demo.
        var scene = Node.Scene!.Name;
        debugDashboard.AddDashboardMenuButtonItem("Reset Scene", () => utils.RunAsyncSafe(() => scenes.LoadInPlace(scene)));
        debugDashboard.AddDashboardMenuButtonItem("Show Menu", () => Live(scenes)?.ShowMenu());
        debugDashboard.AddDashboardMenuTextInputItem("Set Title", "Title Text", text => Live(scenes)?.ChoiceMenuInstance.SetTitleText(text), false);
        debugDashboard.AddDashboardMenuTextInputItem(
            "Set Prompt", "Prompt Text", text => Live(scenes)?.ChoiceMenuInstance.SetPromptText(text, allowEmptyPrompt: true), false);
        debugDashboard.AddDashboardMenuTextInputItem("Add Choice", "Choice Text", text => Live(scenes)?.ChoiceMenuInstance.AddChoice(text), false);
    }

    /// <summary>Shows the box with what it holds. The box lays out its texts and buttons first, as the chapter screen has it do.</summary>
    public void ShowMenu()
    {
        choiceMenuInstance.RunPostTextLogic();
        choiceMenuInstance.ShowMenu();
    }

    private static CharacterMenuDemo? Live(SceneManager scenes) =>
        scenes.Scenes.SelectMany(scene => scene.FindAll<CharacterMenuDemo>()).LastOrDefault(demo => !demo.IsDestroyed);

    private IEnumerator<Wait> OnButtonPress(DialogView.ChoiceMenuData data)
    {
        yield return Wait.For(choiceMenuInstance.HideMenuFromButtonPress(data.SelectedChoiceIndex));
    }
}
