/*
 * Finds a web service's address in a JSON file and then asks that service for the settings of one
 * operating system. Initialize stores the address in _deviceConfigUrl, and GetDeviceConfig builds
 * its request on that field, so Initialize has to finish first. GetDeviceMinVersion goes through
 * GetDeviceConfig and picks one field out of the answer. The file and the answer are parsed by the
 * same helper, which turns malformed JSON into null.
 */
using System.Text.Json;
using Quillfern.Platform.Net;
using Quillfern.Platform.Storage;
using Quillfern.Runtime.CoreServicesAPI;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.Util;
using Quillfern.Toolkit.Core;
using static Quillfern.Runtime.DeviceConfigService.IDeviceConfigService;

namespace Quillfern.Runtime.DeviceConfigService;

/// <summary>Asks the device-configuration service, whose address is in a shipped file. Failures are logged and give no answer.</summary>
public sealed class DeviceConfigServiceImpl(OstrelLogger logger, IUtils utils, INetClient net, AppFolders folders) : IDeviceConfigService
{
    public const string DeviceConfigServiceConfigDir = "DeviceConfigService";
    public const string DeviceConfigServiceConfigFilename = "deviceconfigserviceconfig.json";
    public const string ResponseMinVersionKey = "minVersion";
    /// <summary>
    /// Limits both the read of the address file and the request to the service.
    /// </summary>
    public const int RequestTimeoutSec = 3;

    private static readonly string LogTag = typeof(DeviceConfigServiceImpl).FullName!;

    private string? _deviceConfigUrl;

    public async Task Initialize(string? environment)
    {
        // Path.Join passes over a null or empty environment, so the file is then looked for
        // directly in the DeviceConfigService folder.
        var path = Path.Join(
            folders.ReadOnlyAssets, "Release", DeviceConfigServiceConfigDir, environment, DeviceConfigServiceConfigFilename);
        logger.Info(LogTag, $"DeviceConfigService.Initialize() initializing with environment:'{environment}', configPath:'{path}'");

        var text = await ReadConfigFile(path);
        if (string.IsNullOrEmpty(text))
        {
            logger.Error(LogTag, $"DeviceConfigService.Initialize() failed to parse string from bytes loaded at path:'{path}'.");
            return;
        }

        logger.Info(LogTag, $"DeviceConfigService.Initialize() populating config from configString:'{text}'");
        if (Parse(text) is { } config)
        {
            // Valid JSON that is not an object, an array for instance, leaves the address as it
            // was, and so does text that fails to parse.
            _deviceConfigUrl = config.ValueKind == JsonValueKind.Object ? config.TextOf("Url") : _deviceConfigUrl;
            logger.Info(LogTag, $"DeviceConfigService.Initialize() config url:'{_deviceConfigUrl}'");
        }
    }

    /// <summary>
    /// Unset, or a value outside the enum, fails the returned task with an ArgumentException before
    /// a request is made; an unsuccessful response gives null instead.
    /// </summary>
    public async Task<string?> GetDeviceConfig(PlatformOSType platformOSType)
    {
        var system = platformOSType switch
        {
            PlatformOSType.Android => "android",
            PlatformOSType.iOS => "ios",
            _ => throw new ArgumentException($"Unsupported IDeviceConfigService.PlatformOSType '{platformOSType}'", nameof(platformOSType)),
        };
        var request = NetRequest.Get($"{_deviceConfigUrl}/os/{system}?type=generic");

        // The app's start waits for this answer.
        request.TimeoutSeconds = RequestTimeoutSec;
        var response = await net.SendAsync(request);
        if (response.IsSuccess)
        {
            logger.Info(
                LogTag, $"DeviceConfigService.GetDeviceConfig() url:{request.Url} response:{BasicUtils.ConditionString(response.Text)}");
            return response.Text;
        }

        logger.Error(
            LogTag,
            $"DeviceConfigService.GetDeviceConfig() - request failed({response.StatusCode}), result:{response.Result}, "
            + $"url:{request.Url} error:{response.Error}, responseText:{response.Text}");
        return null;
    }

    /// <summary>
    /// An empty answer is sorted out before parsing, so it adds no parse error to the log. A failed
    /// request, malformed JSON and JSON that is not an object give an empty string too.
    /// </summary>
    public async Task<string?> GetDeviceMinVersion(PlatformOSType platformOSType) =>
        await GetDeviceConfig(platformOSType) is { Length: > 0 } answer && Parse(answer) is { ValueKind: JsonValueKind.Object } config
            ? config.TextOf(ResponseMinVersionKey)
            : "";

    private async Task<string?> ReadConfigFile(string path)
    {
        try
        {
            return await utils.GetUTF8StringFromPath(path, null, RequestTimeoutSec);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // Initialize treats this null like an empty file and stops. Other kinds of exception
            // pass through to its caller.
            logger.Error(LogTag, error.Message);
            return null;
        }
    }

    /// <summary>
    /// Null means malformed JSON only. The JSON literal null parses to an element of kind Null,
    /// which is why callers check ValueKind before they read a field.
    /// </summary>
    private JsonElement? Parse(string json)
    {
        try
        {
            return JsonElement.Parse(json);
        }
        catch (JsonException error)
        {
            logger.Error(LogTag, error.Message);
            return null;
        }
    }
}
