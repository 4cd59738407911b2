/*
 * Keeps the first-time flag as one JSON string in the preferences. Reading and writing both begin
 * with LoadUserProfile, which can first store a default profile and which answers null when none
 * is there or its text cannot be parsed. Nothing is cached, so each call sees what the preferences
 * hold at that moment.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Quillfern.Platform.Storage;
using Quillfern.Runtime.Logging;

namespace Quillfern.Runtime.Util;

/// <summary>The first-time-user flag, kept in the preferences as the reader's profile.</summary>
public sealed class UserProfileStore(IPreferences preferences, OstrelLogger logger)
{
    private static readonly string LogTag = typeof(Utils).FullName!;

    public bool GetFirstTimeUser(bool createUserProfile = false)
    {
        if (LoadUserProfile(createUserProfile) is { } profile)
        {
            return profile.FirstTimeUser;
        }

        // A reader without a profile counts as new, which agrees with the default in UserProfile.
        logger.Debug("Utils: GetFirstTimeUser() User Profile not found.");
        return true;
    }

    public void SetFirstTimeUser(bool firstTimeUser, bool createUserProfile = false)
    {
        if (LoadUserProfile(createUserProfile) is { } profile)
        {
            StoreUserProfile(profile with { FirstTimeUser = firstTimeUser });
        }
        else
        {
            logger.Debug("Utils: SetFirstTimeUser() User Profile not found.");
        }
    }

    private UserProfile? LoadUserProfile(bool createIfMissing)
    {
        // Only an absent key is filled, so defaults never replace a stored value.
        if (createIfMissing && !preferences.HasKey(Utils.UserProfile))
        {
            StoreUserProfile(new UserProfile());
        }

        var json = preferences.GetString(Utils.UserProfile);
        try
        {
            // Empty text means no profile. The deserializer would throw on it, and a plain absence
            // would be logged as a parse failure.
            return json.Length == 0 ? null : JsonSerializer.Deserialize(json, UserProfileJson.Default.UserProfile);
        }
        catch (JsonException error)
        {
            logger.Warn(LogTag, $"Failed to parse userProfileJsonStr:'{json}'");
            logger.Error(LogTag, error.Message);
            return null;
        }
    }

    private void StoreUserProfile(UserProfile profile) =>
        preferences.SetString(Utils.UserProfile, JsonSerializer.Serialize(profile, UserProfileJson.Default.UserProfile));
}

/// <summary>
/// How the profile is kept in the preferences, worked out when the app is built, since it is read on the way to the shelf.
/// </summary>
[JsonSerializable(typeof(UserProfile))]
internal sealed partial class UserProfileJson : JsonSerializerContext;
