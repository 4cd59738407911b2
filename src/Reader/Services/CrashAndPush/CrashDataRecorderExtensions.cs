/*
 * Gives crash recorders typed keys and fixed value formats, all ending in the recorder's
 * string-keyed SetCustomKey. LogEnter also writes a log line, so a report has both the trail of
 * states and the latest one.
 */
using System.Globalization;

namespace Quillfern.Runtime.CrashAndPush;

/// <summary>Writes the keys that several callers share, so that they all read alike in a report.</summary>
public static class CrashDataRecorderExtensions
{
    public static void SetCustomKey(this ICrashDataRecorder recorder, CrashDataKeys key, string? value) =>
        recorder.SetCustomKey(key.ToString(), value);

    public static void LogEnter(this ICrashDataRecorder recorder, string stateName)
    {
        recorder.Log($"Enter {stateName}");
        recorder.SetCustomKey(CrashDataKeys.LastNavEntered, stateName);
    }

    /// <summary>
    /// The time is turned to UTC and formatted with the invariant culture, so the device's zone and
    /// language don't change the text.
    /// </summary>
    public static void SetSessionTimeStart(this ICrashDataRecorder recorder, DateTimeOffset now) =>
        recorder.SetCustomKey(
            CrashDataKeys.SessionTimeStart,
            string.Create(CultureInfo.InvariantCulture, $"date:'{now.UtcDateTime.Date}', date:'{now.UtcDateTime.TimeOfDay}'"));
}
