/*
 * Shows the selected figure of a menu between its neighbours and marks the selection with an
 * enlarged pip. Setup empties everything; AddVisualIndicatorPips must follow before
 * LoadMenuPortraitInfo, because the number of pips is what neighbours are counted with.
 * ShowCharacter then draws from the loaded list and not from the portrait it is given. The arrows
 * move the index and the pips, while fades and zooms go to the pair in the centre.
 */
using System.Numerics;
using Lorewick.Proto;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;
using Quillfern.Runtime.Portraits;

namespace Quillfern.Runtime.UI;

/// <summary>
/// The character menu's older display: a figure between its two neighbours, with a row of pips. The carousel has taken its place, and
/// the view manager keeps it hidden.
/// </summary>
public sealed class CharacterMenuPortraitView(CharacterMenuPortraitView.Parts parts) : Component, IPortraitView
{
    public const float SelectedPipScale = 1.5f;

    /// <summary>
    /// Kept in the order of loading, not of the menu's choices. After Setup and one
    /// LoadMenuPortraitInfo it holds the current figure, the next one and the previous one.
    /// </summary>
    private readonly List<CharacterPortraitData> _characterPortraits = [];
    /// <summary>
    /// Their count is also the range in which Neighbour wraps around.
    /// </summary>
    private readonly List<Node> _visualIndicatorPips = [];
    private int _currIndex;

    public bool IsSetup { get; private set; }

    public void Setup()
    {
        IsSetup = true;
        _characterPortraits.Clear();
        // The pips are destroyed before the list is cleared, since the list is how they are found.
        _visualIndicatorPips.ForEach(pip => pip.Destroy());
        _visualIndicatorPips.Clear();
        _currIndex = 0;
    }

    /// <summary>Loads the current choice's portrait, then the next one's, then the previous one's.</summary>
    public async Task LoadMenuPortraitInfo(
        ICharacterPortraitManager portraitManager,
        Menu menu,
        ChapterState chapterState,
        ChapterConfig chapterConfig,
        ICharacterCameraController characterCamera)
    {
        // The three indices are fixed before the first load, so an arrow pressed meanwhile does
        // not change them. With three pips and index 0 they are 0, 1 and 2. Without pips Neighbour
        // gives 0 for both sides.
        foreach (var index in (int[])[_currIndex, Neighbour(1), Neighbour(-1)])
        {
            // Awaited one at a time, because each load appends to the list and ShowCharacter
            // relies on that order.
            await LoadPortraitInfoFromChoice(menu.Choices[index], portraitManager, chapterState, chapterConfig, characterCamera);
        }
    }

    public async Task LoadPortraitInfoFromChoice(
        Menu.Types.Choice choice,
        ICharacterPortraitManager portraitManager,
        ChapterState chapterState,
        ChapterConfig chapterConfig,
        ICharacterCameraController characterCamera) =>
        AddMultiMenuCharacterToList(
            await CharacterPortraitData.Load(choice, portraitManager, chapterState, chapterConfig, characterCamera));

    public void AddMultiMenuCharacterToList(CharacterPortraitData portraitData) => _characterPortraits.Add(portraitData);

    public void LoadMenuCharacter(CharacterPortraitData portraitData, bool isRightCharacter) =>
        (isRightCharacter ? parts.Right : parts.Left).Show(portraitData.Tex2D, portraitData.Pivot);

    public void ShowCharacter(
        string characterId,
        PortraitCacheData? portraitData,
        bool shouldFadeEmotion,
        CharacterPortrait.Emotion emotion,
        bool primaryCharacter)
    {
        // Until a portrait is loaded for the index, all three displays stay as they are.
        if (_characterPortraits.ElementAtOrDefault(_currIndex) is not { } center)
        {
            return;
        }

        if (shouldFadeEmotion)
        {
            parts.Center.KeepCurrentAsPrevious();
        }

        parts.Center.Current.Show(center.Tex2D, center.Pivot);
        // The remainder wraps past the end, so a lone portrait is its own neighbour on the right.
        // The left one is the last in the list, where LoadMenuPortraitInfo puts the previous
        // choice. The list cannot be empty here, as the centre was found in it.
        LoadMenuCharacter(_characterPortraits[(_currIndex + 1) % _characterPortraits.Count], isRightCharacter: true);
        LoadMenuCharacter(_characterPortraits[^1], isRightCharacter: false);
    }

    public void AddVisualIndicatorPips(int numChars)
    {
        // Adds to the pips already there; only Setup removes them.
        for (var count = 0; count < numChars; count++)
        {
            _visualIndicatorPips.Add(parts.CreatePip());
            parts.PipParent.Add(_visualIndicatorPips[^1]);
        }

        UpdateVisualIndicatorPips();
    }

    public void UpdateVisualIndicatorPips()
    {
        foreach (var (index, pip) in _visualIndicatorPips.Index())
        {
            pip.Scale = new Vector2(index == _currIndex ? SelectedPipScale : 1);
        }
    }

    public void OnLeftArrowPressed() => Step(-1);

    public void OnRightArrowPressed() => Step(1);

    public IEnumerator<Wait> FadeIn() => parts.Center.FadeIn();

    public IEnumerator<Wait> FadeOut() => parts.Center.FadeOut();

    public void Zoom(float scale, float duration, Action? onComplete) => parts.Center.Zoom(scale, duration, onComplete);

    public void Reset() => parts.Center.Reset();

    protected override void OnCreated()
    {
        parts.LeftArrow.Clicked += OnLeftArrowPressed;
        parts.RightArrow.Clicked += OnRightArrowPressed;
    }

    /// <summary>
    /// Adding the count keeps the sum from going negative, as C# would keep the sign in the
    /// remainder. From index 0 of 3, a step of -1 gives (0 - 1 + 3) % 3 = 2.
    /// </summary>
    private int Neighbour(int step) => _visualIndicatorPips.Count is > 0 and var count ? (_currIndex + step + count) % count : 0;

    /// <summary>
    /// Draws no figure itself: ShowCharacter reads the new index the next time it runs.
    /// </summary>
    private void Step(int step)
    {
        _currIndex = Neighbour(step);
        UpdateVisualIndicatorPips();
    }

    /// <summary>The three figures, the arrows and the pips.</summary>
    public sealed record Parts(
        PortraitPair Center,
        CharacterPortraitRenderTextureDisplay Left,
        CharacterPortraitRenderTextureDisplay Right,
        Button LeftArrow,
        Button RightArrow,
        Node PipParent,
        Func<Node> CreatePip);
}
