/*
 * Checks the sentences that LaunchException.CannotUse makes from a system error, and that
 * DataFolderLock gives such a sentence when its folder cannot be made. Each message has a subject,
 * a reason and a remedy, and the reason follows from the exception's number or type.
 */
using Quillfern.Desktop.Launch;
using Quillfern.Testing;

namespace Quillfern.Desktop.Tests;

public sealed class LaunchExceptionTests
{
    /// <summary>The person who reads it did not write the program: the line says what is wrong and what to do, not an error's text.</summary>
    [Theory]
    [InlineData(30, "Read-only file system : '/media/disk/app.lock'", "the disk it is on can only be read", "")]
    [InlineData(28, "No space left on device : '/home/ann/app.lock'", "the disk is full", ", or make room on this disk")]
    [InlineData(5, "Input/output error : '/home/ann/app.lock'", "the system says: input/output error", "")]
    public void A_folder_that_cannot_be_written_is_explained_in_a_sentence(int number, string message, string reason, string remedy)
    {
        // The number becomes the exception's HResult. Numbers 30 and 28 get sentences of their
        // own; 5 falls back on the system's text, cut before " : '" and begun in lower case, so
        // "Input/output error : '/home/ann/app.lock'" gives "input/output error".
        var error = LaunchException.CannotUse("The data folder '/x'", new IOException(message, number));

        Assert.Equal($"The data folder '/x' cannot be used, because {reason}. Choose another data folder with --data-dir{remedy}.", error.Message);
    }

    [Fact]
    public void A_folder_that_the_user_may_not_write_is_the_one_to_make_writable()
    {
        // Here the type alone decides, and "Access denied" does not appear in the sentence.
        var error = LaunchException.CannotUse("The data folder '/x'", new UnauthorizedAccessException("Access denied"));

        Assert.Equal(
            "The data folder '/x' cannot be used, because you are not allowed to write there. "
            + "Choose another data folder with --data-dir, or make this one writable.",
            error.Message);
    }

    [Fact]
    public void A_data_folder_inside_a_file_is_refused_with_the_reason()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder["file"], "");

        // The path runs through a file, so no folder can be made there. Throws wants exactly
        // LaunchException, so a bare IOException would fail the test.
        var error = Assert.Throws<LaunchException>(() => DataFolderLock.AcquireOrHandOver(Path.Combine(folder["file"], "data"), null));

        Assert.Equal(
            $"The data folder '{Path.Combine(folder["file"], "data")}' cannot be used, because a part of its path is missing or is a file. "
            + "Choose another data folder with --data-dir.",
            error.Message);
        Assert.DoesNotContain(" : '", error.Message);
    }
}
