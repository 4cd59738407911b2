using Quillfern.Platform.Loop;

namespace Quillfern.Runtime.SyscallViewControllers;

/// <summary>A part of the chapter screen that one responder shows and hides: the text entry, the visual menu or the chat.</summary>
public interface IView
{
    /// <summary>Shows the view. It answers with a new bag that holds only the answer. The chat is given neither argument.</summary>
    void Show(SyscallData? data, Action<SyscallData>? handleResponse);

    /// <summary>A routine that ends when the view has gone. The caller runs it.</summary>
    IEnumerator<Wait> Hide();

    bool IsActive();
}
