using Google.Protobuf;
using Lorewick.Proto;
using Quillfern.Runtime.AccountManager;
using Quillfern.Runtime.Flow;
using Quillfern.Runtime.GameState;
using Quillfern.Samples;
using Quillfern.Testing;
using static Quillfern.Reader.Tests.Flow.Launch.LaunchSteps;

namespace Quillfern.Reader.Tests.Flow.Launch;

public sealed class DamagedSaveTests
{
    private const string Unreadable = "The saved progress of this chapter is damaged and cannot be read.";

    public enum Damage
    {
        /// <summary>One flipped bit makes the machine's first tag unparseable.</summary>
        MachineDoesNotParse,

        /// <summary>The machine parses, but its stack pointer lies far outside its stack.</summary>
        MachineOutsideItsStack,

        /// <summary>The machine parses, but points past the end of the chapter's program.</summary>
        MachineOutsideTheProgram,

        /// <summary>The record itself does not parse.</summary>
        RecordDoesNotParse,

        /// <summary>Everything parses, but a changed character's portrait names a picture that no file holds, as after a new edition.</summary>
        PortraitNotFound,

        /// <summary>The machine passes every check, but its stack has lost the arguments of the call that it repeats.</summary>
        MachineFailsWhenRun,

        /// <summary>The machine parses, but names another program than the one that the copies before it name, the chapter's.</summary>
        MachineOfAnotherProgram,

        /// <summary>The file is empty, as a lost write leaves it; it parses as a record with nothing in it.</summary>
        FileEmpty,

        /// <summary>The file holds as many zeros as it held bytes.</summary>
        FileZeroed,
    }

    [Theory]
    [InlineData(Damage.MachineDoesNotParse)]
    [InlineData(Damage.MachineOutsideItsStack)]
    [InlineData(Damage.MachineOutsideTheProgram)]
    [InlineData(Damage.RecordDoesNotParse)]
    [InlineData(Damage.FileEmpty)]
    [InlineData(Damage.FileZeroed)]
    [InlineData(Damage.MachineOfAnotherProgram)]
    public void A_damaged_save_gives_way_to_its_sibling_and_is_kept_aside(Damage damage)
    {
        using var reader = WithSavesOnEachLine();
        var files = FilesOf(reader);
        var damaged = Spoil(File.ReadAllBytes(files.Book), damage);
        File.WriteAllBytes(files.Book, damaged);

        reader.Open(Tale.Title).Expect("line.").ExpectNo("Error");

        Assert.Equal([damaged], Directory.GetFiles(DamagedFolder(files)).Select(File.ReadAllBytes));
        Assert.DoesNotContain(reader.Errors, error => error.Contains("connection", StringComparison.OrdinalIgnoreCase));
    }

    [Theory]
    [InlineData(Damage.MachineOutsideItsStack)]
    [InlineData(Damage.FileEmpty)]
    [InlineData(Damage.FileZeroed)]
    public void With_every_copy_on_the_device_damaged_the_servers_copy_is_read(Damage damage)
    {
        using var reader = WithSavesOnEachLine(reader => reader.Host.Run(reader.Host.Get<ISaveStateManager>().OnScheduledCloudSave));
        var files = FilesOf(reader);
        SpoilAll(files, damage);

        reader.Open(Tale.Title).Expect("Second line.").ExpectNo("Error");
        Assert.Single(Directory.GetFiles(DamagedFolder(files)));
    }

    [Theory]
    [InlineData(Damage.MachineDoesNotParse, true)]
    [InlineData(Damage.MachineOutsideTheProgram, true)]
    [InlineData(Damage.RecordDoesNotParse, false)]
    [InlineData(Damage.FileEmpty, false)]
    public void With_no_copy_readable_the_reader_may_restart_the_chapter_keeping_what_the_book_holds(Damage damage, bool keepsVariables)
    {
        using var reader = WithSavesOnEachLine();
        var files = FilesOf(reader);
        foreach (var path in Directory.GetFiles(files.Folder))
        {
            var book = BookState.Parser.ParseFrom(File.ReadAllBytes(path));
            book.BookVars["gems"] = new Property { IntValue = 7 };
            File.WriteAllBytes(path, book.ToByteArray());
        }

        SpoilAll(files, damage);
        var spoilt = File.ReadAllBytes(files.Book);
        var copies = Directory.GetFiles(files.Folder).Select(File.ReadAllBytes).ToList();

        // Leaving keeps every copy, though one may have been set aside for another, and the book can be opened again.
        reader.Open(Tale.Title).Expect(Unreadable).ExpectNo("internet").Choose("Exit Story").ExpectShelf();
        var kept = Directory.GetFiles(files.Folder, "*", SearchOption.AllDirectories).Select(File.ReadAllBytes).ToList();
        Assert.All(copies, copy => Assert.Contains(copy, kept));
        reader.Open(Tale.Title).Expect(Unreadable).Choose("Restart Chapter").Expect("First line.").Tap().Expect("Second line.");

        var restarted = reader.Host.Get<GameStateManager>().GameState.BookStates[Tale.Id];
        Assert.Equal(keepsVariables, restarted.BookVars.ContainsKey("gems"));
        reader.Restart().Open(Tale.Title).Expect("Second line.").ExpectNo("Error");
        Assert.Contains(spoilt, Directory.GetFiles(DamagedFolder(files)).Select(File.ReadAllBytes));
    }

    [Fact]
    public void A_machine_that_fails_as_soon_as_it_resumes_is_a_damaged_save_too()
    {
        using var reader = WithSavesOnEachLine();
        var files = FilesOf(reader);
        var spoilt = Spoil(File.ReadAllBytes(files.Book), Damage.MachineFailsWhenRun);
        File.WriteAllBytes(files.Book, spoilt);

        // Leaving, the reader comes back to the copy before it; restarting, to the chapter's beginning.
        reader.Open(Tale.Title).Expect(Unreadable).ExpectNo("Program Execution Error").Choose("Exit Story").ExpectShelf();
        reader.Open(Tale.Title).Expect("line.").ExpectNo("Error");
        Assert.Equal([spoilt], Directory.GetFiles(DamagedFolder(files)).Select(File.ReadAllBytes));

        reader.Restart().ExpectShelf();
        File.WriteAllBytes(files.Book, spoilt);
        reader.Open(Tale.Title).Expect(Unreadable).Choose("Restart Chapter").Expect("First line.").Tap().Expect("Second line.");
        reader.Restart().Open(Tale.Title).Expect("Second line.").ExpectNo("Error");
    }

    [Theory]
    [InlineData(Edit.Texts, false)]
    [InlineData(Edit.Code, false)]
    [InlineData(Edit.Media, false)]
    [InlineData(Edit.Portrait, false)]
    [InlineData(Edit.Code, true)]
    public void A_new_edition_of_a_chapter_goes_on_where_only_its_texts_changed_or_its_end_was_reached_and_else_offers_a_fresh_start(
        Edit edit, bool isReadToTheEnd)
    {
        var isCodeChanged = edit is not Edit.Texts;
        using var reader = WithSavesOnEachLine(isReadToTheEnd ? reader => reader.Tap().Expect("Chapter Completed").Wait(2) : null);
        var files = FilesOf(reader);
        foreach (var path in Directory.GetFiles(files.Folder))
        {
            var book = BookState.Parser.ParseFrom(File.ReadAllBytes(path));
            book.BookVars["gems"] = new Property { IntValue = 7 };
            book.ChapterState.BookVars["shells"] = new Property { IntValue = 3 };
            if (edit is Edit.Media || isReadToTheEnd)
            {
                // A background of the old edition, which the new one gave a new name.
                book.ChapterState.BgImageKey = "harbour-at-dusk";
            }

            var bytes = edit is Edit.Portrait ? Spoil(book.ToByteArray(), Damage.PortraitNotFound) : book.ToByteArray();
            File.WriteAllBytes(path, bytes);
        }

        var copies = Directory.GetFiles(files.Folder).Order().Select(File.ReadAllBytes).ToList();
        new TestBook(Tale.Title, script => (edit is Edit.Code ? script.Narrate("A new first line.") : script).Narrate("First line, again.").Narrate("Second line, again."))
        {
            Edition = 2,
        }.PublishOn(reader.Server);
        reader.Restart().ExpectShelf();

        if (isReadToTheEnd)
        {
            // The end was reached, so the reader goes on to it, in the new edition, and the chapter's variables reach the book.
            reader.Open(Tale.Title).Expect("Chapter Completed").ExpectNo(SaveRecovery.ChangedChapter).ExpectNo("Error").ExpectNo("trouble")
                .Choose("Exit Story").ExpectShelf();
            var finished = reader.Host.Get<GameStateManager>().GameState.BookStates[Tale.Id];
            Assert.Equal((7u, 3u), (finished.BookVars["gems"].IntValue, finished.BookVars["shells"].IntValue));
            Assert.Equal(new ChapterState(), finished.ChapterState);
            Assert.False(Directory.Exists(DamagedFolder(files)));
            return;
        }

        if (!isCodeChanged)
        {
            reader.Open(Tale.Title).Expect("Second line, again.").ExpectNo("Error").ExpectNo(SaveRecovery.ChangedChapter);
            return;
        }

        // The save is sound, so nothing is set aside, and leaving keeps it as it was.
        reader.Open(Tale.Title).Expect(SaveRecovery.ChangedChapter).ExpectNo(Unreadable).Choose("Exit Story").ExpectShelf();
        Assert.False(Directory.Exists(DamagedFolder(files)));
        Assert.Equal(copies, Directory.GetFiles(files.Folder).Order().Select(File.ReadAllBytes));

        reader.Open(Tale.Title).Expect(SaveRecovery.ChangedChapter).Choose("Restart Chapter")
            .Expect(edit is Edit.Code ? "A new first line." : "First line, again.").ExpectNo("Error");
        Assert.True(reader.Host.Get<GameStateManager>().GameState.BookStates[Tale.Id].BookVars.ContainsKey("gems"));
        Assert.False(Directory.Exists(DamagedFolder(files)));
    }

    [Fact]
    public void A_copy_saved_on_another_device_in_the_old_edition_is_a_changed_chapter_not_a_damaged_one()
    {
        using var phone = new TestReader(Tale).SignIn().Open(Tale.Title).Expect("First line.").Tap().Expect("Second line.").Wait(2);
        new TestBook(Tale.Title, script => script.Narrate("A new first line.").Narrate("First line, again.").Narrate("Second line, again.")) { Edition = 2 }.PublishOn(phone.Server);
        using var tablet = phone.OnAnotherDevice().SignIn().Open(Tale.Title).Expect("A new first line.").Wait(2).Tap().Expect("First line, again.").Wait(2);
        tablet.Restart().ExpectShelf();

        // The phone, still in the old edition, saves after the tablet: its copy now comes first, over the tablet's newer edition.
        phone.Host.Run(phone.Host.Get<ISaveStateManager>().OnScheduledCloudSave);
        var files = FilesOf(tablet);
        for (var opening = 0; opening < 2; opening++)
        {
            tablet.Open(Tale.Title).Expect(SaveRecovery.ChangedChapter).ExpectNo(Unreadable).Choose("Exit Story").ExpectShelf();
            Assert.False(Directory.Exists(DamagedFolder(files)));
        }

        Assert.DoesNotContain(tablet.Errors, error => error.Contains("does not fit", StringComparison.Ordinal));
    }

    public enum Edit
    {
        /// <summary>Only texts changed.</summary>
        Texts,

        /// <summary>A line was added before the ones read.</summary>
        Code,

        /// <summary>Only texts changed, and a background that the save names was renamed.</summary>
        Media,

        /// <summary>Only texts changed, and a portrait that the save names is gone.</summary>
        Portrait,
    }

    /// <summary>Reads to the second line, with time for a save on each, and closes the window there.</summary>
    private static TestReader WithSavesOnEachLine(Action<TestReader>? atTheEnd = null)
    {
        var reader = new TestReader(Tale).Open(Tale.Title).Expect("First line.").Wait(2).Tap().Expect("Second line.").Wait(2);
        atTheEnd?.Invoke(reader);
        return reader.Restart().ExpectShelf();
    }

    private static BookSaveFiles.Location FilesOf(TestReader reader) =>
        reader.Host.Get<BookSaveFiles>().Locate(reader.Host.Get<IAccountManager>().UserId, Tale.Id);

    private static string DamagedFolder(BookSaveFiles.Location files) => Path.Combine(files.Folder, BookSaveFiles.DamagedFolderName);

    private static void SpoilAll(BookSaveFiles.Location files, Damage damage)
    {
        foreach (var path in (string[])[files.Book, files.WriteSibling, files.SwapSibling])
        {
            if (File.Exists(path))
            {
                File.WriteAllBytes(path, Spoil(File.ReadAllBytes(path), damage));
            }
        }
    }

    private static byte[] Spoil(byte[] save, Damage damage)
    {
        if (damage is Damage.FileEmpty or Damage.FileZeroed)
        {
            return new byte[damage is Damage.FileEmpty ? 0 : save.Length];
        }

        var book = BookState.Parser.ParseFrom(save);
        var machine = book.ChapterState.ProgramState.ToByteArray();
        Assert.NotEmpty(machine);
        switch (damage)
        {
            case Damage.MachineDoesNotParse:
                machine[0] |= 0x07;
                break;
            case Damage.MachineOutsideItsStack:
                machine = [.. machine, .. new ProgramStateBuilder { Sp = 1u << 30 }.Bytes];
                break;
            case Damage.MachineOutsideTheProgram:
                machine = [.. machine, .. new ProgramStateBuilder { Ip = 1u << 20 }.Bytes];
                break;
            case Damage.MachineOfAnotherProgram:
                machine = [.. machine, .. new ProgramStateBuilder { Fingerprint = 0x5EED }.Bytes];
                break;
            case Damage.PortraitNotFound:
                book.ChapterState.CustomizedCharacters["juno"] = new CharacterInfo
                {
                    Id = "juno",
                    NoncustomizablePortrait = new() { ImageId = "%s%n{0}", PlistId = "%s%n{0}" },
                };
                return book.ToByteArray();
            case Damage.MachineFailsWhenRun:
                var state = Com.Zezeravidareviva.Tools.Tessel.ProgramState.Parser.ParseFrom(machine);
                state.Sp = 0;
                state.ClearSysCallIndex();
                machine = state.ToByteArray();
                break;
            default:
                // A tag whose varint never ends: the last byte of the record may lie inside its machine, which would still parse.
                byte[] spoilt = [.. save, 0xFF];
                Assert.Throws<InvalidProtocolBufferException>(() => BookState.Parser.ParseFrom(spoilt));
                return spoilt;
        }

        book.ChapterState.ProgramState = ByteString.CopyFrom(machine);
        return book.ToByteArray();
    }

    /// <summary>Later fields of a message win, so appending one sets it.</summary>
    private sealed record ProgramStateBuilder
    {
        public uint? Sp { get; init; }

        public uint? Ip { get; init; }

        public ulong? Fingerprint { get; init; }

        public byte[] Bytes
        {
            get
            {
                var state = new Com.Zezeravidareviva.Tools.Tessel.ProgramState();
                if (Sp is { } sp)
                {
                    state.Sp = sp;
                }

                if (Ip is { } ip)
                {
                    state.Ip = ip;
                }

                if (Fingerprint is { } fingerprint)
                {
                    state.ProgramFingerprint = fingerprint;
                }

                return state.ToByteArray();
            }
        }
    }
}
