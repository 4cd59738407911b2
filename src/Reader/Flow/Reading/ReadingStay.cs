using Quillfern.Platform.Loop;
using Quillfern.Runtime.DLC;
using Quillfern.Runtime.InternetConnection;
using Quillfern.Runtime.TelemetryManager;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.Flow;

/// <summary>
/// What the reading state does around its room as it comes onto the stack and leaves it: the progress is kept, a restored connection
/// may restart the chapter, a damaged save is offered a fresh start, and at the end the page, the caches and the telemetry hear of
/// the leaving. Nothing here fails.
/// </summary>
public sealed class ReadingStay
{
    private readonly ChapterRoom _room;
    private readonly ChapterLeaving _leaving;
    private readonly IInternetConnectionManager _connection;
    private readonly IReactMessageHandler _page;
    private readonly IDLCManager _content;
    private readonly ITelemetryManager _telemetry;

    public ReadingStay(
        ChapterNavData data,
        ChapterRoom room,
        ChapterLeaving leaving,
        DamagedSaveOffer damagedSave,
        IInternetConnectionManager connection,
        IReactMessageHandler page,
        IDLCManager content,
        ITelemetryManager telemetry)
    {
        _room = room;
        _leaving = leaving;
        _connection = connection;
        _page = page;
        _content = content;
        _telemetry = telemetry;
        if (room.Progress is { } progress)
        {
            room.Runner.ResumeFailed += () => damagedSave.Offer(progress, data.LaunchData.BookId, leaving.RestartAfter);
        }
    }

    public void Begin()
    {
        _room.Progress?.Start();
        _connection.RegisterForConnectionChanged(null, OnConnectionRestored);
    }

    /// <summary>Saves for the last time, closes the session, and tells the page when the reader left the chapter unfinished.</summary>
    public IEnumerator<Wait> Leave(bool isStackClear)
    {
        _room.Progress?.Stop();
        _leaving.Exit();
        _connection.UnRegisterForConnectionChanged(null, OnConnectionRestored);
        yield return Wait.For(_room.Session?.Close());
        if (!isStackClear && !_leaving.HasEndBeenHandled)
        {
            _page.CallPlayerClosed();
        }
    }

    /// <summary>Once the state's scene is gone: nothing of the chapter is kept in memory, and the reading is over.</summary>
    public void AfterLeaving()
    {
        _content.ClearAssetCaches();
        _telemetry.GameplayExit();
    }

    private void OnConnectionRestored(bool shouldRestartBook)
    {
        if (shouldRestartBook && !_room.Runner.IsStopped)
        {
            _leaving.RestartFromSave();
        }
    }
}
