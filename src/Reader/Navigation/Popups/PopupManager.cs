/*
 * Holds popup requests first in, first out and feeds them one at a time to a view. ProcessQueue
 * alone takes a request off to show it, either when one arrives at an idle view or when the view
 * reports that it has finished hiding. That report arrives only after Initialize has run with a
 * view in place, so a view set later needs Initialize again. Each button's event is rewritten on
 * the way, so that the popup closes before the action runs.
 */
using Quillfern.Platform.Injection;
using Quillfern.Platform.Loop;

namespace Quillfern.Toolkit.Core;

/// <summary>The queue of popups in front of one view.</summary>
public class PopupManager(IEngineConsole console, IPopupView? popupView) : IPopupManager, IInitializable
{
    private readonly Queue<PopupSettingsData> _showRequests = new();
    private Action<string>? _onStateChangeRequest;
    private Action? _onBackRequest;
    /// <summary>
    /// The request as it was handed in, not the rewritten copy given to the view, so that Withdraw
    /// can find it by reference.
    /// </summary>
    private PopupSettingsData? _showing;

    /// <summary>Null while there is none, or once it is destroyed. Requests wait until there is.</summary>
    protected IPopupView? View
    {
        get => BasicUtils.IsNullOrObjectDestroyed(field) ? null : field;
        set;
    } = popupView;

    public void Initialize() => View?.SetHideCompleteHandler(ProcessQueue);

    public void AddStateChangeRequestHandler(Action<string> handler) => _onStateChangeRequest += handler;

    public void AddBackRequestHandler(Action handler) => _onBackRequest += handler;

    public virtual void RequestShowPopup(PopupSettingsData data)
    {
        _showRequests.Enqueue(data);
        if (View is { IsActive: false })
        {
            ProcessQueue();
        }
    }

    public void HideInstant() => View?.HideInstant();

    public void Withdraw(PopupSettingsData data)
    {
        // Records compare by value, so two requests with the same content would be equal;
        // comparing references removes only the caller's own.
        var kept = _showRequests.Where(request => !ReferenceEquals(request, data)).ToList();
        if (kept.Count < _showRequests.Count)
        {
            _showRequests.Clear();
            kept.ForEach(_showRequests.Enqueue);
        }
        else if (ReferenceEquals(_showing, data) && View is { IsActive: true } view)
        {
            // No callback goes along, so no button's action runs, and the hide-complete handler
            // moves on to the next request.
            view.Hide();
        }
    }

    public bool TryCancelPopupIfVisible()
    {
        if (View is not { IsActive: true } view)
        {
            return false;
        }

        view.TryCancel();
        return true;
    }

    private void ProcessQueue()
    {
        if (View is not { IsActive: true })
        {
            _showing = null;
        }

        if (_showRequests.Count == 0 || View is not { } view)
        {
            return;
        }

        if (view.IsActive)
        {
            console.Error("Only 1 popup is allowed to be visible at a time.");
            return;
        }

        var request = _showing = _showRequests.Dequeue();
        try
        {
            // The with expression keeps each button's runtime type, which the system popup checks
            // for.
            var buttons = request.ButtonDatas.Select(button => button with { ButtonClickEvent = Wrap(button.ButtonClickEvent, view) });
            view.Show(request with { ButtonDatas = [.. buttons] });
        }
        catch
        {
            // No hide will follow this request, so nothing else would show the ones behind it.
            ProcessQueue();
            throw;
        }
    }

    /// <summary>An event that closes the popup first, and then does what the given one would.</summary>
    private OvkButton.ButtonEventSettings Wrap(OvkButton.ButtonEventSettings? given, IPopupView view)
    {
        if (given is null)
        {
            console.Warning("Button click event is null, setting it to default behaviour");
            given = new(OvkButton.ActionType.Custom);
        }

        // Any other action leaves this null, so the button only closes the popup.
        Action? afterHide = given.Action switch
        {
            OvkButton.ActionType.Custom => given.Event.Invoke,
            OvkButton.ActionType.GoBack => () => _onBackRequest?.Invoke(),
            OvkButton.ActionType.ChangeState => () => _onStateChangeRequest?.Invoke(given.NavStateType),
            _ => null,
        };
        var wrapped = OvkButton.ButtonEventSettings.Custom(() => view.Hide(afterHide));
        return wrapped with { Clip = given.Clip, NavStateType = given.NavStateType };
    }
}
