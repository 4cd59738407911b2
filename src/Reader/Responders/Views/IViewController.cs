using Quillfern.Runtime.SyscallViewControllers;

namespace Quillfern.Runtime.SyscallControllers;

/// <summary>Stands between a responder and its view.</summary>
public interface IViewController
{
    void SetView(IView view);

    void ShowView(SyscallData? responderData, Action<SyscallData>? handleResponse);

    /// <summary>Hides the view after an answer, and prepares the portrait beside it for what the story shows next.</summary>
    Task HideView(SyscallData responseData);

    Task HideView();

    bool IsViewActive();
}
