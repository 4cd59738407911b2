/*
 * Keeps the names of telemetry parameters in one place, so that code which fills in an event
 * spells them alike. A constant can be renamed freely within the code, but its text is what the
 * reports look for. The texts must also stay distinct, because an event's parameters share one
 * dictionary.
 */
namespace Quillfern.Runtime.TelemetryManager;

/// <summary>The parameter names that the server's reports are built on.</summary>
internal static class TelemetryKeys
{
    public const string BOOK_ID_KEY = "bookId";
    public const string NEXT_BOOK_ID_KEY = "nextBookId";
    public const string ORIG_MUTE_KEY = "origMute";
    public const string ORIG_VOLUME_KEY = "origVolume";
    public const string NEW_MUTE_KEY = "newMute";
    public const string NEW_VOLUME_KEY = "newVolume";
    public const string CHOICE_PROMPT_KEY = "choicePrompt";
    public const string CHOICES_COUNT_KEY = "choicesCount";
    public const string CHOICE_NUMBER_KEY = "choiceNumber";
    public const string CHOICE_TEXT_KEY = "choiceText";
    public const string AD_NETWORK = "adNetwork";
    public const string SYSCALL_COUNT_KEY = "syscallCount";
    public const string CHOICES_ENCOUNTERED_KEY = "choicesEncountered";
    /// <summary>
    /// The text names the unit, and so do the two other time keys: minutes here, seconds for a
    /// choice and milliseconds for the event time. A value has to be in that unit before it is
    /// stored.
    /// </summary>
    public const string CHAPTER_TIME_KEY = "chapterElapsedTimeMinutes";
    public const string CHOICE_TIME_KEY = "choiceElapsedTimeSeconds";
    public const string LAUNCH_STATE_KEY = "launchState";
    public const string EVENT_TIME_KEY = "eventTimeMs";
    public const string PLATFORM_KEY = "platform";
    public const string USER_ID_KEY = "userId";
    public const string WEB_REDIRECT_KEY = "webRedirect";
    public const string APP_VERSION_KEY = "appVersion";
    public const string BUILD_VERSION_KEY = "buildVersion";
    public const string APP_START_TYPE = "startType";
    public const string APP_FIRST_TIME_OPEN = "firstTimeOpen";
    public const string APP_LOGGED_IN = "isLoggedIn";
    public const string MOBILE_PERMISSION_NAME_KEY = "permissionName";
    public const string SYSTEM_OS_INFO_KEY = "osInfo";
    /// <summary>
    /// The text is longer than the constant's name suggests, so look for
    /// isFirstTimePermissionResponse in the sent data.
    /// </summary>
    public const string IS_FIRST_TIME_PERMISSION = "isFirstTimePermissionResponse";
    public const string LAST_LINE = "lastLine";
}
