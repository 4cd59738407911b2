/*
 * Shows one portrait view at a time on the chapter screen, chosen by a mode. SwitchPortraitMode
 * ends in MakeCurrent, which sets the chosen view up and hides the others; a full-body view that
 * has yet to be built goes through the LoadFullBodyView routine first. ShowCharacter, Zoom, Reset
 * and the fades act on whichever view is current, and do nothing while there is none. For a
 * multi-character menu, LoadMultiCharMenuPortraitInfo has to finish before
 * SetupCharacterPortraitCarousel, which hands the loaded list to the carousel.
 */
using Lorewick.Proto;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.Portraits;
using Quillfern.Runtime.SyscallViewControllers;

namespace Quillfern.Runtime.UI;

/// <summary>The chapter screen's one way in to the portrait views: it keeps one of them current, and passes everything on to it.</summary>
public sealed class PortraitViewManager(PortraitViewManager.Parts parts, IInjector injector, TextureStore textures, OstrelLogger logger)
    : Component
{
    public const string CACHE_BIND_ID = PortraitCacheInstaller.CHARACTER_MENU_CACHE_ID;

    private static readonly string LogTag = typeof(PortraitViewManager).FullName!;

    private readonly List<CharacterPortraitData> _portraitDataList = [];
    private IPortraitView? _currentPortraitDisplay;
    private FullBodyPortraitView? _fullBodyPortraitView;
    /// <summary>
    /// Keeps its routine after the switch has ended, so IsRunning, not null, tells whether a switch
    /// is under way.
    /// </summary>
    private Routine? _switchingPortraitModes;

    /// <summary>How portraits are presented.</summary>
    public enum PortraitMode
    {
        FullBody,
        Hex,
        CharacterMenuSingle,
        CharacterMenuMulti,
    }

    /// <summary>
    /// Reads FullBody, the enum's zero value, before the first switch, although no view is current
    /// yet.
    /// </summary>
    public PortraitMode CurrentPortraitMode { get; private set; }

    public bool IsHexPortraitView => CurrentPortraitMode == PortraitMode.Hex;

    /// <summary>Only a full-body view that has yet to be built takes time. A request made during that time is dropped.</summary>
    /// <returns>The switch that is under way, or null when there is nothing to wait for.</returns>
    public Routine? SwitchPortraitMode(PortraitMode mode)
    {
        if (_switchingPortraitModes is { IsRunning: true })
        {
            logger.Debug(LogTag, "PortraitViewManager: SwitchPortraitMode() called when currently switching portrait modes.");
            return _switchingPortraitModes;
        }

        if (mode == PortraitMode.FullBody && _fullBodyPortraitView is null)
        {
            return _switchingPortraitModes = Run(LoadFullBodyView());
        }

        MakeCurrent(mode);
        return null;
    }

    /// <inheritdoc cref="IPortraitView.ShowCharacter"/>
    public void ShowCharacter(
        string characterId,
        PortraitCacheData? portraitData,
        bool shouldFadeEmotion,
        CharacterPortrait.Emotion emotion,
        bool primaryCharacter) =>
        _currentPortraitDisplay?.ShowCharacter(characterId, portraitData, shouldFadeEmotion, emotion, primaryCharacter);

    public void Zoom(float scale, float duration, Action? callback = null) => _currentPortraitDisplay?.Zoom(scale, duration, callback);

    public void Reset() => _currentPortraitDisplay?.Reset();

    public IEnumerator<Wait> FadeIn() => OnCurrentView(view => view.FadeIn());

    public IEnumerator<Wait> FadeOut() => OnCurrentView(view => view.FadeOut());

    /// <summary>Loads one portrait for each choice. A choice without one keeps its place, so that cells and buttons agree.</summary>
    public async Task LoadMultiCharMenuPortraitInfo(
        ICharacterPortraitManager portraitManager,
        Menu menu,
        ChapterState chapterState,
        ChapterConfig chapterConfig,
        ICharacterCameraController characterCamera)
    {
        _portraitDataList.Clear();
        // The copy keeps the loop valid if the menu's choices change during an await. The loads
        // run one after another, so the data at index 2 belongs to the third choice.
        foreach (var choice in menu.Choices.ToList())
        {
            _portraitDataList.Add(
                await CharacterPortraitData.Load(choice, portraitManager, chapterState, chapterConfig, characterCamera, parts.MenuCache));
        }
    }

    /// <param name="arrowCallback">Hears the menu's data and the index of each choice that the reader moves to.</param>
    public void SetupCharacterPortraitCarousel(Action<SyscallData, int> arrowCallback, SyscallData responderData) =>
        parts.Carousel.SetupCarousel(arrowCallback, responderData, _portraitDataList);

    public void SetInputBlocked(bool isBlocked) => parts.Carousel.SetInputBlocked(isBlocked);

    public void ClearCache() => parts.MenuCache.Clear();

    public void DestroyFullBodyView()
    {
        if (_fullBodyPortraitView is null)
        {
            return;
        }

        // Let go before the node is destroyed, so that later calls such as Zoom do nothing instead
        // of reaching a dead view.
        if (_currentPortraitDisplay == _fullBodyPortraitView)
        {
            _currentPortraitDisplay = null;
        }

        _fullBodyPortraitView.Node.Destroy();
        // The empty field makes the next switch to FullBody build the view anew. Unused textures
        // are unloaded last, when the manager no longer holds the view.
        _fullBodyPortraitView = null;
        textures.UnloadUnused();
    }

    protected override void OnDestroyed()
    {
        _portraitDataList.Clear();
        (_currentPortraitDisplay, _fullBodyPortraitView) = (null, null);
    }

    /// <summary>
    /// An iterator's body waits for its first step, so the view is looked up when the routine
    /// starts to run, not when FadeIn or FadeOut is called. A mode switch after that leaves the
    /// fade on the old view.
    /// </summary>
    private IEnumerator<Wait> OnCurrentView(Func<IPortraitView, IEnumerator<Wait>> operation)
    {
        if (_currentPortraitDisplay is { } view)
        {
            yield return Wait.For(operation(view));
        }
    }

    /// <summary>
    /// If the build gives no such view, the mode still becomes FullBody: nothing is current, the
    /// other views are hidden, and a later switch to FullBody tries the build again.
    /// </summary>
    private IEnumerator<Wait> LoadFullBodyView()
    {
        yield return Wait.Frame;
        if (parts.FullBodyTemplate.Build(injector).Get<FullBodyPortraitView>() is { } view)
        {
            Node.Add(view.Node);
            view.Setup();
            _fullBodyPortraitView = view;
        }
        else
        {
            logger.Error(LogTag, "PortraitViewManager: Failed to load FullBody Portrait View.");
        }

        MakeCurrent(PortraitMode.FullBody);
    }

    /// <summary>
    /// An undefined mode throws before the current view or the mode has changed.
    /// </summary>
    private void MakeCurrent(PortraitMode mode)
    {
        _currentPortraitDisplay = mode switch
        {
            PortraitMode.FullBody => _fullBodyPortraitView,
            PortraitMode.Hex => parts.Hex,
            PortraitMode.CharacterMenuSingle or PortraitMode.CharacterMenuMulti => parts.Carousel,
            _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, null),
        };
        CurrentPortraitMode = mode;

        // Both menu modes share the carousel, so it is set up again at each switch, after its flag
        // is set: going from CharacterMenuSingle to CharacterMenuMulti keeps the view but changes
        // how it is set up. Another view is set up if IsSetup is still false, and a missing
        // full-body view fails that pattern.
        if (_currentPortraitDisplay == parts.Carousel)
        {
            parts.Carousel.IsMultiCharacterMenu = mode == PortraitMode.CharacterMenuMulti;
            parts.Carousel.Setup();
        }
        else if (_currentPortraitDisplay is { IsSetup: false })
        {
            _currentPortraitDisplay.Setup();
        }

        foreach (var view in (Component?[])[_fullBodyPortraitView, parts.Hex, parts.ThreeSlots, parts.Carousel])
        {
            view?.Node.SetActive(view == _currentPortraitDisplay);
        }

        // Lifts a block that an earlier use of the carousel may have left on.
        if (mode == PortraitMode.CharacterMenuMulti)
        {
            SetInputBlocked(false);
        }
    }

    /// <summary>The views, and the cache of the character menus' portraits. The full-body view is built when it is first needed.</summary>
    public sealed record Parts(
        ITemplate FullBodyTemplate,
        HexPortraitView Hex,
        CharacterMenuPortraitView ThreeSlots,
        CharacterMenuPortraitCarouselView Carousel,
        IPortraitCache MenuCache);
}
