using Quillfern.Platform.Device;
using Quillfern.Platform.Injection;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.TelemetryManager;
using Quillfern.Toolkit.Core;
using static Quillfern.Toolkit.Core.BasicUtils;
using static Quillfern.Toolkit.Core.InAppPageReactMessageHandler;

namespace Quillfern.Runtime.Util;

/// <summary>Opens an address in the device's browser when the page asks for it.</summary>
public sealed class ExternalUrlOpener(IReactMessageHandler bridge, ITelemetryManager telemetry, IUrlOpener opener, OstrelLogger logger)
    : IInitializable
{
    private static readonly string LogTag = typeof(ExternalUrlOpener).FullName!;

    public void Initialize() => bridge.RegisterFunction(OPEN_EXTERNAL_URL_KEY, OpenExternalUrl);

    private void OpenExternalUrl(IReadOnlyDictionary<string, string> args)
    {
        if (!args.TryGetValue(EXTERNAL_URL_ARG_KEY, out var url))
        {
            logger.Error(LogTag, $"ExternalUrlOpener.OpenExternalUrl() missing arg 'externalUrl', args={GetDictionaryAsString(args)}");
            return;
        }

        telemetry.WebRedirect(url);
        if (!opener.Open(url))
        {
            // The opener has told the reader; a device without a browser is no fault of the app's.
            logger.Info(LogTag, $"ExternalUrlOpener.OpenExternalUrl() could not open '{WithoutQuery(url)}'");
        }
    }
}
