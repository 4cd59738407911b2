/*
 * Checks how bytes, textures and sounds are fetched from the network and from local folders, and
 * how retries and time-outs behave. Network answers are scripted on the host, and loaded media
 * ends up in the AssetData object that was passed in. The kinds report failure differently: bytes
 * give null or throw, textures throw for local files but stay empty after a failed download, and
 * sounds stay empty in the cases tested here. Several tests also search the console to see that
 * the signed part of an address isn't logged.
 */
using Quillfern.Platform.Audio;
using Quillfern.Platform.Net;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Storage;
using Quillfern.Runtime.Util;
using Quillfern.Testing;

namespace Quillfern.Reader.Tests.Foundation;

public sealed class FetchingTests : IDisposable
{
    /// <summary>
    /// Appended to addresses so that a test can search the log for the signature.
    /// </summary>
    private const string Signed = "?id=GetObject&signature=s3cret";

    /// <summary>
    /// A real picture, since the tests decode it and compare its width of 3 and its byte count.
    /// </summary>
    private static readonly byte[] Png = new Texture(3, 2).EncodePng();

    private readonly HeadlessHost _host = new(new TestFoundation());

    private IUtils Service => _host.Get<IUtils>();

    public void Dispose() => _host.Dispose();

    /// <summary>Links in the data folder: "in" to a folder inside it, "out" to the folder beside it, and others out or round.</summary>
    private void MakeLinks()
    {
        var data = _host.Folders.Data;
        // The folder is a sibling of the data folder, so both a link and ".." can lead to it. It
        // holds a picture that would decode, so a read that got there would succeed and fail the
        // test.
        var beside = Directory.CreateDirectory(Path.Join(Path.GetDirectoryName(data), "beside")).FullName;
        File.WriteAllBytes(Path.Join(beside, "a.png"), Png);
        Directory.CreateDirectory(Path.Join(data, "real"));
        // The target is relative and is resolved from the folder that holds the link.
        Directory.CreateSymbolicLink(Path.Join(data, "in"), "real");
        Directory.CreateSymbolicLink(Path.Join(data, "out"), beside);
        File.CreateSymbolicLink(Path.Join(data, "hostname"), "/etc/hostname");
        // The link points to itself, so following it never ends at a folder.
        Directory.CreateSymbolicLink(Path.Join(data, "loop"), "loop");
    }

    [Fact]
    public void Each_kind_of_download_carries_its_own_headers_and_time_out()
    {
        _host.Network.Answer(".png", Png);
        _host.Network.Answer(".wav", TestSounds.Tone(440));
        Dictionary<string, string?> headers =
            new() { ["Authorization"] = "Bearer t", ["Access-Control-Allow-Origin"] = "me", ["Skipped"] = null };
        AssetData<Texture> texture = new("https://cdn.test/a.png" + Signed);
        AssetData<AudioClip> sound = new("https://cdn.test/a.wav");

        Assert.Equal(Png, _host.Run(() => Service.GetBytesFromPath(texture.Path, headers, 7)));
        _host.Run(() => Service.GetTextureFromPath(texture, headers, 7));
        _host.Run(() => Service.GetAudioFromPath(sound, headers, 7));

        // Bytes carry the caller's headers plus others and the time-out of 7. The texture request
        // takes the time-out but not the caller's headers: its origin is * and there is no
        // authorization. Sound sends just the caller's two headers that have a value, and no
        // time-out.
        Assert.Equal(
            [(5, "me", true, 7), (4, "*", false, 7), (2, "me", true, 0)],
            _host.Network.Requests.Select(request => (
                request.Headers.Count,
                request.Headers["Access-Control-Allow-Origin"],
                request.Headers.ContainsKey("Authorization"),
                request.TimeoutSeconds)));
        // The name is all that follows the last slash, query included.
        Assert.Equal(("a.png" + Signed, 3, (ulong)Png.Length), (texture.LoadedAsset!.Name, texture.LoadedAsset.Width, texture.ByteCount));
        Assert.Equal("a.wav", sound.LoadedAsset!.Name);
    }

    [Theory]
    [InlineData(NetResult.ConnectionError)]
    [InlineData(NetResult.ProtocolError)]
    [InlineData(NetResult.DataProcessingError)]
    public void A_failed_download_gives_nothing_and_logs_no_signature(NetResult result)
    {
        // Status and body are those of a good answer in each row, so only the result kind marks
        // the failure.
        _host.Network.Answer(_ => true, _ => new NetResponse(result, 200, Png, "it failed"));

        Assert.Null(_host.Run(() => Service.GetUTF8StringFromPath("https://cdn.test/a" + Signed)));
        Assert.Contains("Error fetching bytes from 'https://cdn.test/a' - it failed", _host.Console.Errors);
        AssertMediaStaysEmpty();
    }

    [Fact]
    public void A_download_that_cannot_be_decoded_is_a_failure()
    {
        // The download itself succeeds, but the picture lacks its last 30 bytes and is no sound
        // either. The failure therefore appears only on decoding and is logged as a processing
        // error beside status 200.
        _host.Network.Answer("cdn.test", Png[..^30]);

        AssertMediaStaysEmpty();
        Assert.Contains(_host.Console.Errors, line => line.Contains("result:DataProcessingError responseCode:200"));
    }

    [Fact]
    public void A_stalled_download_ends_without_a_stated_time_out()
    {
        _host.Network.Stall("cdn.test");

        // No time-out is passed, so one of the service's own has to end the request within 31
        // seconds of the host's clock.
        Assert.Null(_host.Run(() => Service.GetBytesFromPath("https://cdn.test/a"), seconds: 31));
    }

    [Fact]
    public void A_download_routine_reports_its_bytes_unless_it_is_halted()
    {
        _host.Network.Answer("cdn.test", Png);
        List<byte[]?> reported = [];

        // Halted right after it starts, this routine must never report, although its address would
        // be answered; only the second one does.
        _host.Loop.Run(Service.GetBytesFromWebRequest("https://cdn.test/a", reported.Add, null)).Halt();
        _host.Loop.Run(Service.GetBytesFromWebRequest("https://cdn.test/b", reported.Add, null));
        _host.Step(5);

        Assert.Equal([Png], reported);
        Assert.Empty(_host.Console.Errors);
    }

    [Fact]
    public void Local_media_is_read_and_only_a_missing_shipped_file_reads_as_null()
    {
        AssetData<Texture> texture = new(Path.Join(_host.Folders.Data, "a.png"));
        AssetData<AudioClip> sound = new(Path.Join(_host.Folders.Data, "a.wav"));
        // A missing shipped file is an expected case and gives null. The three reads below show
        // the others: bytes and textures throw, a sound just stays empty.
        Assert.Null(_host.Run(() => Service.GetBytesFromReadOnlyAssets("Release/missing.json")));
        // As text this path begins with the asset folder's path, yet it names a sibling folder.
        Assert.ThrowsAny<IOException>(() => _host.Run(() => Service.GetBytesFromPath(_host.Folders.ReadOnlyAssets + "-other/a")));
        Assert.ThrowsAny<IOException>(() => _host.Run(() => Service.GetTextureFromPath(texture)));
        _host.Run(() => Service.GetAudioFromPath(sound));
        Assert.Null(sound.LoadedAsset);

        File.WriteAllBytes(texture.Path, Png);
        File.WriteAllBytes(sound.Path, TestSounds.Tone(440));
        // The same two objects that failed above are loaded again, so a failed attempt must not
        // leave them unusable.
        _host.Run(() => Task.WhenAll(Service.GetTextureFromPath(texture), Service.GetAudioFromPath(sound)));

        Assert.Equal(("a.png", "a.wav"), (texture.LoadedAsset?.Name, sound.LoadedAsset?.Name));
    }

    /// <summary>
    /// Comparing text isn't enough to decide these. "{data}/out/../beside/a.png" shortens to a path
    /// inside the data folder, but through the link "out" the ".." leads to the parent of "beside",
    /// and from there to the real picture outside.
    /// </summary>
    [Theory]
    [InlineData("{data}/../beside/a.png")]
    [InlineData("{data}/./x/../../beside/a.png")]
    [InlineData("{assets}-other/a.png")]
    [InlineData("{data}-other/a.png")]
    [InlineData("/etc/hostname")]
    [InlineData("relative/a.png")]
    [InlineData("{data}/a.png\0")]
    [InlineData("{data}/out/a.png")]
    [InlineData("{data}/out/../beside/a.png")]
    [InlineData("{data}/hostname")]
    [InlineData("{data}/loop/a.png")]
    public void A_local_path_is_read_only_inside_the_asset_and_data_folders(string template)
    {
        MakeLinks();
        var path = template.Replace("{data}", _host.Folders.Data).Replace("{assets}", _host.Folders.ReadOnlyAssets);
        AssetData<Texture> texture = new(path);
        AssetData<AudioClip> sound = new(path);

        Assert.ThrowsAny<IOException>(() => _host.Run(() => Service.GetBytesFromPath(path)));
        Assert.ThrowsAny<IOException>(() => _host.Run(() => Service.GetTextureFromPath(texture)));
        _host.Run(() => Service.GetAudioFromPath(sound));

        Assert.Null(sound.LoadedAsset);
        // Apart from the guard's own mark file nothing may be touched, so a path is refused before
        // any file operation and not after a failed read.
        Assert.DoesNotContain(_host.Files.Operations, operation => !operation.Path.Contains(DataFolderGuard.MarkName, StringComparison.Ordinal));
        Assert.Contains(_host.Console.Errors, line => line.EndsWith("it lies outside the asset and data folders", StringComparison.Ordinal));
    }

    [Fact]
    public void A_link_that_stays_inside_the_data_folder_is_followed()
    {
        MakeLinks();
        File.WriteAllBytes(Path.Join(_host.Folders.Data, "real", "a.png"), Png);

        Assert.Equal(Png, _host.Run(() => Service.GetBytesFromPath(Path.Join(_host.Folders.Data, "in", "a.png"))));
    }

    /// <summary>
    /// The first attempt isn't a retry, so a limit of 3 allows 4 attempts and a limit of 0 allows
    /// 1. With -1 the method is never called and the result is false.
    /// </summary>
    [Theory]
    [InlineData(-1, 1, 0, false)]
    [InlineData(0, 9, 1, false)]
    [InlineData(3, 9, 4, false)]
    [InlineData(3, 2, 2, true)]
    public void Retries_stop_at_the_first_success_or_after_the_count(int maxRetries, int succeedsAt, int attempts, bool succeeds)
    {
        var made = 0;

        Assert.Equal(succeeds, _host.Run(() => Utils.RunMethodWithRetries(() => Task.FromResult(++made == succeedsAt), maxRetries)));
        Assert.Equal(attempts, made);
    }

    [Fact]
    public void A_race_with_a_time_out_is_won_by_a_finished_task_and_lost_by_a_silent_one()
    {
        // A finished task wins even with a time-out of 0, and in the next line its exception
        // arrives unwrapped.
        Assert.Equal((true, 5), _host.Run(() => Service.AwaitTaskWithTimeout(Task.FromResult(5), 0)));
        Assert.Throws<FormatException>(() => _host.Run(() => Service.AwaitTaskWithTimeout(Task.FromException<int>(new FormatException()))));
        Assert.Equal((false, 0), _host.Run(() => Service.AwaitTaskWithTimeout(new TaskCompletionSource<int>().Task, 2000)));
        // The time-out is given in milliseconds and the clock counts seconds: 2000 makes 2. The
        // two finished tasks before it used up no time.
        Assert.Equal(2, _host.Clock.UnscaledTime, tolerance: 0.05);
    }

    private void AssertMediaStaysEmpty()
    {
        // The caller must have set up a failing answer first. Neither load may throw, each object
        // must stay empty, and the whole console, not only its errors, must be free of the
        // signature.
        AssetData<Texture> texture = new("https://cdn.test/a.png" + Signed);
        AssetData<AudioClip> sound = new("https://cdn.test/a.mp3" + Signed);

        _host.Run(() => Task.WhenAll(Service.GetTextureFromPath(texture), Service.GetAudioFromPath(sound)));

        Assert.True(texture is { LoadedAsset: null, ByteCount: 0 } && sound is { LoadedAsset: null, ByteCount: 0 });
        Assert.Contains(_host.Console.Errors, line => line.StartsWith("Error fetching texture from 'https://cdn.test/a.png' - "));
        Assert.DoesNotContain(_host.Console.Lines, line => line.Contains("s3cret"));
    }
}
