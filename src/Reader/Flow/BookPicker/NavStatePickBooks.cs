/*
 * Keeps one current content source and shows its books through the picker's visuals.
 * Initialization hooks up the swap button and the launcher's two callbacks, picks the starting
 * source and starts the first load. A swap moves to the next source and loads again, so loads can
 * overlap; a running number lets only the latest put up its rows. Pressing a row launches its
 * entry or resets that book's saved state.
 */
using Quillfern.Platform.Loop;
using Quillfern.Runtime.DLC;
using Quillfern.Runtime.GameState;
using Quillfern.Runtime.Util;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.Flow;

/// <summary>The developers' way into a book without the storefront: it lists one content source's books, to open or to reset.</summary>
public sealed class NavStatePickBooks(
    NavStateSettings settings,
    NavStatePickBooks.PickBookExampleData? data,
    NavStateServices services,
    ContentSources sources,
    PickerBookLists lists,
    IBookLauncher launcher,
    ISaveStateManager saves,
    IUtils utils) : NavState<NavStatePickBooks.PickBookExampleData>(settings, data, services)
{
    private StorefrontType _storefrontType = StorefrontType.StorefrontCoreApp;
    private int _newestLoad;

    /// <summary>The content sources, in the order in which the swap button goes through them.</summary>
    public enum StorefrontType
    {
        /// <summary>
        /// The swap steps through these by number, so the values must run from 0 without gaps.
        /// </summary>
        StorefrontCoreApp,
        StorefrontLorewick,
        StorefrontTaleMesh,
        StorefrontLorewickDev,
    }

    private PickBookNavState Visuals => (PickBookNavState)SceneVisuals!;

    /// <summary>
    /// The development source is reached through the default arm, as would be a new member without
    /// an arm of its own.
    /// </summary>
    private (string Name, DLCConfig Preset) Source => _storefrontType switch
    {
        StorefrontType.StorefrontCoreApp => ("Core app", sources.Core),
        StorefrontType.StorefrontLorewick => ("Lorewick", sources.Lorewick),
        StorefrontType.StorefrontTaleMesh => ("TaleMesh", sources.Talemesh),
        _ => ("Lorewick development", sources.LorewickDev),
    };

    public override INavStateData GetStateData() => new PickBookExampleData();

    public override IEnumerator<Wait>? Reveal(INavState previousCoveringState)
    {
        var steps = base.Reveal(previousCoveringState);
        // Choosing a book hides this widget, so it has to be shown again on return.
        CommonUi.SetHamburgerWidgetVisibility(true);
        Visuals.Show();
        return steps;
    }

    public override IEnumerator<Wait>? Cover(INavState coveringState)
    {
        Visuals.Hide();
        return base.Cover(coveringState);
    }

    protected override IEnumerator<Wait>? InitializeSceneVisuals()
    {
        Visuals.SwapStorefrontCallback = HandleSwapStorefront;
        launcher.OnLaunchFromWeb = ForceSwapTalemeshStorefront;
        launcher.OnLaunchLocalBook = ForceSwapCoreStorefront;
        // Must be settled before the load below, which reads the field to choose its list.
        if (sources.IsAtTalemeshAddress)
        {
            _storefrontType = StorefrontType.StorefrontTaleMesh;
        }

        utils.RunAsyncSafe(LoadAndPopulateButtonInfo);
        return null;
    }

    protected override void UpdateNavStateEntered()
    {
    }

    protected override bool HandleDeviceBack() => true;

    private async Task LoadAndPopulateButtonInfo()
    {
        // If load 1 is still waiting when a swap starts load 2, the field holds 2, and load 1
        // drops its rows because 1 is not 2.
        var load = ++_newestLoad;
        Visuals.RemoveBookButtons();
        Visuals.ShowSourceName(Source.Name);
        var books = await (_storefrontType switch
        {
            StorefrontType.StorefrontCoreApp => lists.LoadProtobinsData(Source.Preset.DlcKey),
            StorefrontType.StorefrontTaleMesh => lists.LoadTaleMeshBooksData(),
            _ => lists.LoadLorewickStorefrontData(Source.Preset.DlcKey),
        });

        // The rows of a source that has been swapped away would be opened at the new source's address.
        if (load == _newestLoad)
        {
            Visuals.ShowBookButtons(
                [.. books.OrderBy(book => book.BookTitle, StringComparer.CurrentCulture)], HandleBookChosen, HandleBookReset);
        }
    }

    private void HandleSwapStorefront()
    {
        // Wraps after the last source: from 3, (3 + 1) % 4 gives 0. The field moves first because
        // Source is worked out from it.
        _storefrontType = (StorefrontType)(((int)_storefrontType + 1) % Enum.GetValues<StorefrontType>().Length);
        sources.SwapTo(Source.Preset);
        utils.RunAsyncSafe(LoadAndPopulateButtonInfo);
    }

    private void ForceSwapCoreStorefront()
    {
        // No load starts here; the next swap and the next launch go by the new value.
        _storefrontType = StorefrontType.StorefrontCoreApp;
        sources.ForceSwapCoreStorefront();
    }

    private void ForceSwapTalemeshStorefront(string endpointOverride)
    {
        _storefrontType = StorefrontType.StorefrontTaleMesh;
        sources.ForceSwapTalemeshStorefront(endpointOverride);
    }

    private void HandleBookChosen(BookLaunchData entry)
    {
        entry.BehaviorOnChapterExit = BehaviorOnChapterExit.PopNavState;
        // The TaleMesh entry's path lies among the app's own assets, so it is launched without the
        // DLC base address.
        launcher.LaunchBook(entry, useDlcBaseUrl: _storefrontType is not StorefrontType.StorefrontTaleMesh);
        CommonUi.SetHamburgerWidgetVisibility(false);
    }

    /// <summary>
    /// The check runs inside the delegate, so a path that fails it throws before the reset is asked
    /// for.
    /// </summary>
    private void HandleBookReset(BookLaunchData entry) => utils.RunAsyncSafe(() =>
    {
        // Only for its check: it throws at a path that names no chapter file.
        CoreServicesApiUtils.BookSlugFromPath(entry.ProtobinDlcPath ?? "", entry.BookTitle);
        return saves.ResetBookState(entry.BookId ?? "");
    });

    /// <summary>The picker needs no data.</summary>
    public sealed record PickBookExampleData : INavStateData;
}
