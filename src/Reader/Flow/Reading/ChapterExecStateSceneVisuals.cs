using Quillfern.Platform.Scenes;
using Quillfern.Runtime.Portraits;
using Quillfern.Runtime.UI;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.Flow;

/// <summary>The scene of the reading and live-view states: the frame for the chapter screen, and the portrait camera.</summary>
public sealed class ChapterExecStateSceneVisuals(
    NavStateSceneParts parts, CharacterCameraController characterCamera, INavStateRequestHandler requestHandler)
    : CoreNavStateSceneVisuals<ChapterScreen>(parts)
{
    public CharacterCameraController CharacterCamera => characterCamera;

    public CoreStateDriver StateDriver => Node.Get<CoreStateDriver>()!;

    public static ISceneTemplate SceneNamed(string name) => new NavStateScene<ChapterExecStateSceneVisuals>(name, new ChapterExecSceneInstaller());

    public void OnBackButtonPressed() => requestHandler.RequestPopState();
}
