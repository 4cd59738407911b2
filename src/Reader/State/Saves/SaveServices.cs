using Quillfern.Platform.Device;
using Quillfern.Platform.Storage;
using Quillfern.Runtime.Auth;
using Quillfern.Runtime.GraphQL;
using Quillfern.Runtime.InternetConnection;
using Quillfern.Runtime.Util;

namespace Quillfern.Runtime.GameState;

/// <summary>What every flavour of the save manager works with.</summary>
public sealed record SaveServices(
    GameStateManager GameStateManager,
    BookSaveFiles Files,
    IPreferences Preferences,
    IGraphQLManager GraphQL,
    IInternetConnectionManager Connection,
    ITimeGenerator Time,
    AppLifecycle Lifecycle,
    DataFolderGuard DataFolder,
    IUtils Utils,
    GuestSuccession Succession);
