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

    /// <summary>Hands the stored pair to <paramref name="signIn"/>, after fetching and storing one if there is none.</summary>
    /// <returns>Why there could be no sign-in, or null.</returns>
    public async Task<string?> TrySignIn(Action<string, string> signIn)
    {
        try
        {
            if ((preferences.GetString(UserNameKey), ReadPassword()) is ({ Length: > 0 } userName, { Length: > 0 } password))
            {
                signIn(userName, password);
                return null;
            }

            return await FetchAndSignIn(signIn);
        }
        catch (Exception error)
        {
            return $"{RetrievalFailed}Error code {error.Message}";
        }
    }

    public void Wipe()
    {
        secureStore.Delete(PasswordKey);
        preferences.DeleteKey(PasswordKey);
        preferences.DeleteKey(UserNameKey);
    }

    private async Task<string?> FetchAndSignIn(Action<string, string> signIn)
    {
        if (config.TaleMeshCognitoCredentialEndpoint is not { Length: > 0 } endpoint)
        {
            return LogPrefix + "We did not have a valid endpoint!";
        }

        var body = JsonSerializer.Serialize(new DeviceCredentialRequest(device.UniqueId, PRODUCT_ID), JsonSerializerOptions.Web);
        var request = BasicUtils.CreatePostWebRequestForCoreServices(endpoint, body);
        if (config.TaleMeshCognitoCredentialApiKey is { Length: > 0 } key)
        {
            request.Headers["x-api-key"] = key;
        }

        var response = await net.SendAsync(request);
        if (!response.IsSuccess)
        {
            return $"{RetrievalFailed}Error message was {response.Error}, Result was {response.Result}, "
                + $"Resopnse code was {response.StatusCode}";
        }

        var answer = JsonSerializer.Deserialize<DeviceCredentialResponseContainer>(response.Body, JsonSerializerOptions.Web);
        if (answer is not { Success: true, Response: { Username: { Length: > 0 } userName, Password: { Length: > 0 } password } })
        {
            return $"{RetrievalFailed}Error code {answer?.ErrorCode ?? 0}";
        }

        preferences.SetString(UserNameKey, userName);
        secureStore.Write(PasswordKey, password);
        signIn(userName, password);
        return null;
    }

    private string? ReadPassword()
    {
        // Earlier versions kept the password in the preferences.
        if (preferences.HasKey(PasswordKey))
        {
            if (string.IsNullOrEmpty(secureStore.Read(PasswordKey)))
            {
                secureStore.Write(PasswordKey, preferences.GetString(PasswordKey));
            }

            preferences.DeleteKey(PasswordKey);
        }

        return secureStore.Read(PasswordKey);
    }

    private sealed record DeviceCredentialRequest(string DeviceIdentifier, string Product);

    private sealed record DeviceCredentialResponseContainer(bool Success, int ErrorCode, DeviceBasedCredentialResponse? Response);

    private sealed record DeviceBasedCredentialResponse(string? Username, string? Password);
}
