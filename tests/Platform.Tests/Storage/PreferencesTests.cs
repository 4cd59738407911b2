/*
 * Checks FilePreferences against real files in a temporary folder. Each call to Start makes a new
 * instance over the same folder, which stands for another run of the app, so a value read from a
 * later Start must have come from the file. Power loss and failed reads or writes are staged by
 * passing a FaultyFileSystem, and errors are read from the one console that all the instances
 * share.
 */
using System.Text.Json;
using Quillfern.Platform.Storage;
using Quillfern.Testing;

namespace Quillfern.Platform.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees another's files
    /// or log lines.
    /// </summary>
    private readonly TempFolder _data = new();
    private readonly RecordingConsole _console = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void Values_are_there_in_the_next_run_and_read_only_as_their_own_kind()
    {
        var first = Start();
        first.SetString("name", "Zoë \"Z\" \u2028");
        first.SetInt("version", int.MaxValue);
        first.SetFloat("Volume", 0.4f);
        first.SetInt("gone", 1);
        first.DeleteKey("gone");

        var second = Start();

        Assert.Equal("Zoë \"Z\" \u2028", second.GetString("name"));
        Assert.Equal((int.MaxValue, 0.4f), (second.GetInt("version"), second.GetFloat("Volume")));
        // A value read as another kind counts as absent: the caller's default of 7 comes back, or
        // an empty string where no default is given. Nothing is converted, not even the float to
        // an int.
        Assert.Equal((7, 7, ""), (second.GetInt("name", 7), second.GetInt("Volume", 7), second.GetString("version")));
        Assert.False(second.HasKey("gone"));
        Assert.Empty(_console.Lines);
    }

    [Fact]
    public void The_file_is_the_JSON_object_that_earlier_versions_wrote()
    {
        var preferences = Start();
        preferences.SetString("name", "Zoë \"Z\" \u2028</a>");
        preferences.SetFloat("Volume", 0.4f);
        preferences.SetInt("version", -3);

        // Both kinds of number are written as doubles: 0.4f is widened first, so its extra digits
        // appear, and -3.0 is written as -3. The texts are compared character by character, so key
        // order and the serializer's escaping of quotes, angle brackets and non-ASCII letters
        // count too.
        var values = new Dictionary<string, object> { ["name"] = "Zoë \"Z\" \u2028</a>", ["Volume"] = (double)0.4f, ["version"] = -3.0 };
        Assert.Equal(JsonSerializer.Serialize(values), File.ReadAllText(_data[FilePreferences.FileName]));
    }

    [Fact]
    public void Losing_power_at_any_moment_of_a_change_leaves_the_old_values_or_the_new()
    {
        // Round n lets n file-changing steps pass and stops at the next, so the stop moves through
        // both SetInt calls. The loop ends with the first round that gets through them without a
        // stop.
        for (var operation = 0; ; operation++)
        {
            Start().SetInt("version", 1);
            var files = new FaultyFileSystem();
            files.StopAt(step => step.ChangesFiles, skip: operation);
            var preferences = Start(files);

            preferences.SetInt("version", 2);
            // Read between the two changes: a stop during the first must leave 1 in the file,
            // while a stop during the second must not harm the 2 already stored.
            var wasStored = !files.HasStopped;
            preferences.SetInt("other", 1);

            Assert.Equal(wasStored ? 2 : 1, Start().GetInt("version"));
            if (!files.HasStopped)
            {
                break;
            }
        }
    }

    [Fact]
    public void A_change_that_could_not_be_stored_is_logged_and_stored_when_it_is_made_again()
    {
        var files = new FaultyFileSystem();
        var preferences = Start(files);
        files.FailOnce(step => step.Action == FileAction.Write);

        preferences.SetInt("version", 1);
        Assert.Equal(1, preferences.GetInt("version"));
        // The same value again must still reach the disk. Skipping it because memory already holds
        // 1 would leave the failed write unrepaired.
        preferences.SetInt("version", 1);

        Assert.Contains("cannot be stored", Assert.Single(_console.Errors));
        Assert.Equal(1, Start().GetInt("version"));
    }

    /// <summary>
    /// In order: an empty file, one cut short, an array instead of an object, a null value, a
    /// number beyond the range of a double, and an escaped surrogate without its partner.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"version\":")]
    [InlineData("[1]")]
    [InlineData("{\"version\":null}")]
    [InlineData("{\"version\":1e999}")]
    [InlineData("{\"version\":\"\\ud800\"}")]
    public void A_damaged_file_gets_one_log_line_and_the_preferences_start_afresh(string content)
    {
        File.WriteAllText(_data[FilePreferences.FileName], content);
        var preferences = Start();

        Assert.False(preferences.HasKey("version"));
        preferences.SetInt("version", 3);

        Assert.Equal(3, Start().GetInt("version"));
        // Both starts log to the same console, so a single error also shows that the file written
        // after the damage reads back without complaint.
        Assert.Contains("damaged", Assert.Single(_console.Errors));
    }

    [Fact]
    public void A_file_that_could_not_be_read_is_not_written_over()
    {
        Start().SetString("account", "kept");
        var files = new FaultyFileSystem();
        files.FailOnce(step => step.Action == FileAction.Read);

        // After the failed read the instance does not know of "account"; writing its own values
        // would wipe that key from the file.
        Start(files).SetInt("version", 1);

        Assert.Equal("kept", Start().GetString("account"));
    }

    private FilePreferences Start(IFileSystem? files = null) =>
        new(files ?? new DiskFileSystem(), new AppFolders(_data.Path, _data.Path), _console);
}
