using System.Text.Json;

namespace Quillfern.Runtime.Util;

// The first-time-user flag, kept in the preferences.
public sealed partial class Utils
{
    public const string UserProfile = "user_profile";

    public bool GetFirstTimeUser(bool createUserProfile = false)
    {
        if (LoadUserProfile(createUserProfile) is { } profile)
        {
            return profile.FirstTimeUser;
        }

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
        if (createIfMissing && !preferences.HasKey(UserProfile))
        {
            StoreUserProfile(new UserProfile());
        }

        var json = preferences.GetString(UserProfile);
        try
        {
            return json.Length == 0 ? null : JsonSerializer.Deserialize<UserProfile>(json);
        }
        catch (JsonException error)
        {
            logger.Warn(LogTag, $"Failed to parse userProfileJsonStr:'{json}'");
            logger.Error(LogTag, error.Message);
            return null;
        }
    }

    private void StoreUserProfile(UserProfile profile) => preferences.SetString(UserProfile, JsonSerializer.Serialize(profile));
}
