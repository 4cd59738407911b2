namespace Quillfern.Runtime.Util;

// The first-time-user flag, which the profile store keeps in the preferences.
public sealed partial class Utils
{
    public const string UserProfile = "user_profile";

    public bool GetFirstTimeUser(bool createUserProfile = false) => profiles.GetFirstTimeUser(createUserProfile);

    public void SetFirstTimeUser(bool firstTimeUser, bool createUserProfile = false) => profiles.SetFirstTimeUser(firstTimeUser, createUserProfile);
}
