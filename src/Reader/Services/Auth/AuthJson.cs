using System.Text.Json;
using System.Text.Json.Serialization;
using static Quillfern.Runtime.Auth.IAuthManager;

namespace Quillfern.Runtime.Auth;

/// <summary>
/// The sign-in messages and the device credentials' request and answer, in the web's defaults, worked out when the app is built:
/// all of them are read or written on the way to the shelf.
/// </summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(AuthMessage))]
[JsonSerializable(typeof(DeviceCredentials.DeviceCredentialRequest))]
[JsonSerializable(typeof(DeviceCredentials.DeviceCredentialResponseContainer))]
internal sealed partial class AuthJson : JsonSerializerContext;
