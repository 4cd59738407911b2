using Quillfern.Platform.Loop;
using Quillfern.Runtime.SyscallViewControllers;
using static Quillfern.Runtime.SyscallResponders.ReadAheadResponder;

namespace Quillfern.Runtime.SyscallControllers;

/// <summary>
/// Shows and hides one view for a responder. When a character stood beside the view, hiding it asks the look-ahead what comes next, so
/// that the portrait leaves or changes its face in time.
/// </summary>
public abstract class ViewController(FrameLoop loop) : IViewController
{
    private IView? _view;
    private SyscallData? _responderData;
    private Action? _hideActiveChoiceMenu;
    private Func<int, SyscallData, Task<ReadAheadResponse>>? _getReadAheadResponse;
    private Func<Task>? _portraitFadeOut;
    private Action<bool>? _setShouldFadeEmotion;

    protected IView View => _view ?? throw new InvalidOperationException($"{GetType().Name} has no view. Forgot to call SetView()?");

    public virtual void SetView(IView view) => _view = view;

    /// <summary>The action runs after every <see cref="ShowView"/>, to clear the dialogue box out of the way.</summary>
    public void SetHideAction(Action hideActiveChoiceMenu) => _hideActiveChoiceMenu = hideActiveChoiceMenu;

    public void SetShouldFadeEmotionAction(Action<bool> setShouldFadeEmotion) => _setShouldFadeEmotion = setShouldFadeEmotion;

    /// <summary>The function is given what the waiting call will return, and the data on screen.</summary>
    public void SetReadAheadFunc(Func<int, SyscallData, Task<ReadAheadResponse>> readAhead) => _getReadAheadResponse = readAhead;

    public void SetPortraitFadeOut(Func<Task> portraitFadeOut) => _portraitFadeOut = portraitFadeOut;

    public virtual void ShowView(SyscallData? responderData, Action<SyscallData>? handleResponse)
    {
        _responderData = responderData;
        View.Show(responderData, handleResponse);
        _hideActiveChoiceMenu?.Invoke();
    }

    public virtual async Task HideView(SyscallData responseData)
    {
        await HideView();
        if (_getReadAheadResponse is null || _responderData?.Character is null)
        {
            return;
        }

        switch ((await _getReadAheadResponse(responseData.ChoiceIndex, _responderData)).CharacterResult)
        {
            case NextCharacterResult.FadeOut or NextCharacterResult.SwitchCharacter:
                await (_portraitFadeOut?.Invoke()
                    ?? throw new InvalidOperationException("PortraitFadeOut func is null. Did you forget to call SetPortraitFadeOut?"));
                break;
            case NextCharacterResult.FadeEmotion:
                _setShouldFadeEmotion?.Invoke(true);
                break;
        }
    }

    public virtual Task HideView() => loop.Run(View.Hide()).AsTask();

    public virtual bool IsViewActive() => View.IsActive();
}

/// <summary>Controls the panel in which the reader types a text.</summary>
public sealed class KeyboardEntryController(FrameLoop loop) : ViewController(loop);

/// <summary>Controls the menu of pictures and portraits.</summary>
public sealed class VisualChoiceMenuController(FrameLoop loop) : ViewController(loop);
