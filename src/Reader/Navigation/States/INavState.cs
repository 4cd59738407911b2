using Quillfern.Platform.Loop;

namespace Quillfern.Toolkit.Core;

/// <summary>
/// One screen of the app with the scene that holds it, as the state machine drives it. An operation that answers with steps is
/// waited for; one that answers null takes a frame.
/// </summary>
public interface INavState
{
    /// <summary>While the top state is locked, every change is refused.</summary>
    bool IsLocked { get; set; }

    INavStateData? GetStateData();

    void Show();

    IEnumerator<Wait>? Enter();

    IEnumerator<Wait>? Reveal(INavState previousCoveringState);

    IEnumerator<Wait>? Exit(bool isStackClear);

    IEnumerator<Wait>? Cover(INavState coveringState);

    void SetUiSortOrder(int sortOrder);
}

/// <summary>Marks the record that a state is given when it is created.</summary>
public interface INavStateData;
