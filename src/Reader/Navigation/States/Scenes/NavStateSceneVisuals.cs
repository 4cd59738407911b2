/*
 * Switches a state's scene on and off, orders its canvas and passes button clicks on to
 * subscribers. NavStateScene creates the visuals before the scene's root node exists, so the
 * canvas and buttons come as Lazy lookups that must not be read in a constructor. OnCreated reads
 * the buttons and ties them to the two delegate fields, which the Add methods extend.
 */
using Autofac.Features.AttributeFilters;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Runtime.Logging;

namespace Quillfern.Toolkit.Core;

/// <summary>What scene visuals are built from. The canvas and the buttons can be looked up only once the scene is whole.</summary>
public sealed record NavStateSceneParts(
    Node Root,
    [KeyFilter(NavStateSceneInstaller.CanvasBindId)] Lazy<Canvas> UiCanvas,
    [KeyFilter(NavStateSceneInstaller.OvkButtonsBindId)] Lazy<List<OvkButton>> OvkButtons,
    OstrelLogger Logger);

/// <summary>The behaviour on a root of every state's scene.</summary>
public class NavStateSceneVisuals(NavStateSceneParts parts) : Component, INavStateSceneVisuals
{
    private Action? _backClickCallbacks;
    private Action<OvkButton>? _stateChangeClickCallbacks;

    protected Canvas UiCanvas => parts.UiCanvas.Value;

    protected OstrelLogger Logger => parts.Logger;

    public virtual void Show() => parts.Root.SetActive(true);

    /// <summary>
    /// NavStateScene passes its canvas node as Root, so hiding there leaves the node that carries
    /// this component active.
    /// </summary>
    public virtual void Hide() => parts.Root.SetActive(false);

    public virtual void SetUiSortOrder(int sortOrder) => UiCanvas.SortingOrder = sortOrder;

    public virtual void AddStateChangeButtonClickHandler(Action<OvkButton> handler) => _stateChangeClickCallbacks += handler;

    public virtual void AddBackButtonClickHandler(Action handler) => _backClickCallbacks += handler;

    protected override void OnCreated()
    {
        foreach (var button in parts.OvkButtons.Value)
        {
            // The field is read at click time, so handlers added after OnCreated still get called,
            // and a click without handlers does nothing.
            button.SetBackHandler(() => _backClickCallbacks?.Invoke());
            button.SetStateChangeHandler(clicked => _stateChangeClickCallbacks?.Invoke(clicked));
        }
    }
}
