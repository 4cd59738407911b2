using System.Text.Json;
using Quillfern.Platform.Device;
using Quillfern.Platform.Net;
using Quillfern.Platform.Storage;
using Quillfern.Runtime.CoreServicesAPI;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.Auth;

/// <summary>
/// The user name and password of this device's guest account, one pair for each environment. The password lives in the secure store.
/// </summary>
public sealed class DeviceCredentials(
    IPreferences preferences, ISecureStore secureStore, INetClient net, CoreServicesApiConfig config, DeviceInfo device)
{
    public const string DEVICE_BASED_USER_NAME_KEY_BASE = "device_username";
    public const string DEVICE_BASED_PASSWORD_KEY_BASE = "device_password";

    private const string PRODUCT_ID = "Talemesh";
    private const string PRODUCTION = "Production";
    private const string LogPrefix = "AuthManager::StartDeviceBasedSignIn - ";
    private const string RetrievalFailed = LogPrefix + "Failed to get login credentials from end point! ";

    private string _environment = "";

    private string UserNameKey => DEVICE_BASED_USER_NAME_KEY_BASE + _environment;

    private string PasswordKey => DEVICE_BASED_PASSWORD_KEY_BASE + _environment;

    public void UseEnvironment(string? environment) => _environment = environment is null or PRODUCTION ? "" : environment;

    /// <summary>Whether a pair can be fetched at all. Without an endpoint no retry can help.</summary>
    public bool CanFetch => config.TaleMeshCognitoCredentialEndpoint is { Length: > 0 };

    /// <summary>How often a guest's sign-in is tried again after a bad answer; the core services' own retry count.</summary>
    public int MaxRetryCount => config.MaxRetryCount;

    /// <summary>The pause before a retry, growing with the attempts made so far.</summary>
    public int RetryDelayMilliseconds(int attempts) => config.RetryDelayMilliseconds << Math.Min(attempts - 1, 16);

    /// <summary>The stored pair, or one fetched and stored if there is none.</summary>
    /// <returns>The pair, or why there is none.</returns>
    public async Task<(Pair? Found, string? Failure)> Find()
    {
        try
        {
            if ((preferences.GetString(UserNameKey), await ReadPassword()) is ({ Length: > 0 } userName, { Length: > 0 } password))
            {
                return (new Pair(userName, password, WasStored: true), null);
            }

            return await Fetch();
        }
        catch (Exception error)
        {
            return (null, $"{RetrievalFailed}Error code {error.Message}");
        }
    }

    public void Wipe()
    {
        secureStore.Delete(PasswordKey);
        preferences.DeleteKey(PasswordKey);
        preferences.DeleteKey(UserNameKey);
    }

    private async Task<(Pair? Found, string? Failure)> Fetch()
    {
        if (config.TaleMeshCognitoCredentialEndpoint is not { Length: > 0 } endpoint)
        {
            return (null, LogPrefix + "We did not have a valid endpoint!");
        }

        var body = JsonSerializer.Serialize(
            new DeviceCredentialRequest(device.UniqueId, PRODUCT_ID), AuthJson.Default.DeviceCredentialRequest);
        var request = BasicUtils.CreatePostWebRequestForCoreServices(endpoint, body);
        if (config.TaleMeshCognitoCredentialApiKey is { Length: > 0 } key)
        {
            request.Headers["x-api-key"] = key;
        }

        var response = await net.SendAsync(request);
        if (!response.IsSuccess)
        {
            return (null, $"{RetrievalFailed}Error message was {response.Error}, Result was {response.Result}, "
                + $"Resopnse code was {response.StatusCode}");
        }

        var answer = JsonSerializer.Deserialize(response.Body, AuthJson.Default.DeviceCredentialResponseContainer);
        if (answer is not { Success: true, Response: { Username: { Length: > 0 } userName, Password: { Length: > 0 } password } })
        {
            return (null, $"{RetrievalFailed}Error code {answer?.ErrorCode ?? 0}");
        }

        preferences.SetString(UserNameKey, userName);
        await secureStore.WriteAsync(PasswordKey, password);
        return (new Pair(userName, password, WasStored: false), null);
    }

    private async Task<string?> ReadPassword()
    {
        // Earlier versions kept the password in the preferences.
        if (preferences.HasKey(PasswordKey))
        {
            if (string.IsNullOrEmpty(await secureStore.ReadAsync(PasswordKey)))
            {
                await secureStore.WriteAsync(PasswordKey, preferences.GetString(PasswordKey));
            }

            preferences.DeleteKey(PasswordKey);
        }

        return await secureStore.ReadAsync(PasswordKey);
    }

    /// <summary>A user name and password, and whether they were stored before they were asked for.</summary>
    public sealed record Pair(string UserName, string Password, bool WasStored)
    {
        // The generated text would put the password into any log line that formats the record.
        public override string ToString() => UserName;
    }

    internal sealed record DeviceCredentialRequest(string DeviceIdentifier, string Product);

    internal sealed record DeviceCredentialResponseContainer(bool Success, int ErrorCode, DeviceBasedCredentialResponse? Response);

    internal sealed record DeviceBasedCredentialResponse(string? Username, string? Password);
}
