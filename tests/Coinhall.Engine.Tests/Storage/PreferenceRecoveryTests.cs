/*
 * Checks how FilePreferences comes through damaged files, interrupted or failing saves and folders
 * it cannot use. On opening, a main file that fails its checks is renamed to a numbered damaged
 * file and the .bak copy is loaded instead. A save writes a .tmp file, copies the current main
 * file to .bak by way of .bak.tmp, and renames the .tmp over the main file last. LoadProblem
 * describes what opening found; SaveProblem and SaveProblemChanged describe saving, with the event
 * raised from EndFrame. Tests therefore plant their files before Open and keep calling EndFrame
 * while they wait for a report.
 */
using System.Text;
using Coinhall.Engine.Storage;

namespace Coinhall.Engine.Tests.Storage;

public class PreferenceRecoveryTests
{
    /// <summary>
    /// None of the damaged files holds 500, so reading 500 shows that this copy was loaded.
    /// </summary>
    private const string GoodCopy = """{"Coins":500}""";

    /// <summary>
    /// 209,715,200 bytes, well past the 16 MiB that the store is willing to read.
    /// </summary>
    private const long PowerCutLength = 200L * 1024 * 1024;

    /// <summary>The damaged file's bytes; null for the one too large to hold, written sparse instead.</summary>
    private static byte[]? Damaged(string kind) => kind switch
    {
        "garbage" => [0x00, 0xFF, 0x7B, 0x13, 0x37, 0xC3, 0x28, 0x00, 0x22],
        "truncated" => Encoding.UTF8.GetBytes("""{"Coins":12,"Na"""),
        "empty" => [],
        "array root" => Encoding.UTF8.GetBytes("[1,2,3]"),
        "string root" => Encoding.UTF8.GetBytes("\"Coins\""),
        "bad UTF-8 in a key" => [.. "{\""u8, 0xC3, 0x28, .. "\":1}"u8],
        "UTF-16 with a byte-order mark" => Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes("""{"Coins":12}""")).ToArray(),
        "nested far past the depth limit" => Encoding.UTF8.GetBytes("{\"a\":" + new string('[', 100_000) + new string(']', 100_000) + "}"),
        "larger than 16 MiB" => Encoding.UTF8.GetBytes("{\"Junk\":\"" + new string('x', 16 * 1024 * 1024) + "\"}"),
        "200 MB of zeros, as a power cut leaves it" => null,
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// These names select the bytes in Damaged, so a new row needs a matching arm there or the test
    /// throws.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    [InlineData("empty")]
    [InlineData("array root")]
    [InlineData("string root")]
    [InlineData("bad UTF-8 in a key")]
    [InlineData("UTF-16 with a byte-order mark")]
    [InlineData("nested far past the depth limit")]
    [InlineData("larger than 16 MiB")]
    [InlineData("200 MB of zeros, as a power cut leaves it")]
    public void A_damaged_file_is_set_aside_untouched_and_the_last_good_copy_loaded(string kind)
    {
        using var folder = new StoreFolder();
        var damaged = Damaged(kind);
        if (damaged != null) File.WriteAllBytes(folder.Main, damaged);
        else using (var file = File.Create(folder.Main)) file.SetLength(PowerCutLength);
        folder.Write("preferences.json.bak", GoodCopy);

        var store = folder.Open();

        Assert.Equal(500, store.GetInt("Coins"));
        // Numbering starts at 1 in a folder with no earlier damaged files.
        var setAside = folder.PathOf("preferences.damaged-1.json");
        // Equal bytes show that the file was moved as it stood, so a player's data can still be
        // examined or rescued.
        if (damaged != null) Assert.Equal(damaged, File.ReadAllBytes(setAside));
        else Assert.Equal(PowerCutLength, new FileInfo(setAside).Length);
        Assert.NotNull(store.LoadProblem);
        Assert.Contains("last good copy was loaded", store.LoadProblem);
        Assert.Contains(setAside, store.LoadProblem);

        // The folder is made whole again from the good copy, which itself stays as it was.
        Assert.True(store.Flush(StoreFolder.Generous));
        // No key was set and no frame ended, so this file comes from the recovery alone.
        Assert.Equal(500, folder.ReadMain().GetProperty("Coins").GetInt32());
        Assert.Equal(GoodCopy, File.ReadAllText(folder.Backup));
    }

    [Fact]
    public void A_save_without_an_end_is_read_no_further_than_the_limit_and_set_aside()
    {
        // The device /dev/zero is used as an endless file, so other systems leave the test here.
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new StoreFolder();
        File.CreateSymbolicLink(folder.Main, "/dev/zero"); // no length, and zeros for ever
        folder.Write("preferences.json.bak", GoodCopy);

        // The device reports no length, so a check of the file size would let it through. The
        // store has to count the bytes as it reads and stop at its limit, or this call would not
        // return.
        var store = folder.Open();

        Assert.Equal(500, store.GetInt("Coins"));
        Assert.Contains("last good copy was loaded", store.LoadProblem);
        // The link itself was renamed and still points at the device; its contents were not
        // copied.
        Assert.Equal("/dev/zero", new FileInfo(folder.PathOf("preferences.damaged-1.json")).LinkTarget);
        Assert.True(store.Flush(StoreFolder.Generous));
        Assert.Equal(500, folder.ReadMain().GetProperty("Coins").GetInt32());
    }

    [Fact]
    public void With_the_good_copy_damaged_too_a_fresh_start_is_made_and_no_earlier_damaged_file_is_overwritten()
    {
        using var folder = new StoreFolder();
        // With number 1 taken, the main file must become number 2 and the backup number 3.
        folder.Write("preferences.damaged-1.json", "from an earlier start");
        folder.Write("preferences.json", "{{{");
        // Valid JSON, but its root is a list where an object is needed, so the backup is refused
        // as well.
        folder.Write("preferences.json.bak", "[]");

        var store = folder.Open();

        Assert.False(store.HasKey("Coins"));
        Assert.Contains("fresh start", store.LoadProblem);
        Assert.Equal("from an earlier start", File.ReadAllText(folder.PathOf("preferences.damaged-1.json")));
        Assert.Equal("{{{", File.ReadAllText(folder.PathOf("preferences.damaged-2.json")));
        Assert.Equal("[]", File.ReadAllText(folder.PathOf("preferences.damaged-3.json")));
        // The message has to name both files, since either may hold something the player wants
        // back.
        Assert.Contains(folder.PathOf("preferences.damaged-2.json"), store.LoadProblem);
        Assert.Contains(folder.PathOf("preferences.damaged-3.json"), store.LoadProblem);
    }

    /// <summary>Keys a game declares: two whole numbers and a text.</summary>
    private static readonly PreferenceSchema Typed = new(new Dictionary<string, PreferenceType>
    {
        ["Coins"] = PreferenceType.Integer,
        ["Tickets"] = PreferenceType.Integer,
        ["Name"] = PreferenceType.Text,
    });

    /// <summary>
    /// No damaged row below has "Ann" as a text for Name, so reading it shows that the whole copy
    /// was loaded and not just the broken value replaced.
    /// </summary>
    private const string TypedGoodCopy = """{"Coins":500,"Tickets":3,"Name":"Ann"}""";

    /// <summary>
    /// Whole numbers must lie between -2147483648 and 2147483647. Without a schema such values
    /// merely read as the default; for a declared key one of them condemns the whole file.
    /// </summary>
    [Theory]
    [InlineData("""{"Coins":"lots","Tickets":3}""")] // text for a whole number
    [InlineData("""{"Coins":500,"Tickets":42.7}""")] // a fraction
    [InlineData("""{"Coins":99999999999999,"Tickets":3}""")] // past 32 bits
    [InlineData("""{"Coins":500,"Tickets":3000000000}""")]
    [InlineData("""{"Coins":-2147483649}""")] // one below the least
    [InlineData("""{"Coins":500,"Name":42}""")] // a number for text
    [InlineData("""{"Coins":{"amount":500}}""")]
    [InlineData("""{"Coins":[500]}""")]
    [InlineData("""{"Coins":500,"Name":["Ann"]}""")]
    [InlineData("""{"Coins":null}""")]
    [InlineData("""{"Coins":true}""")]
    [InlineData("""{"Coins":500,"Name":"\ud800"}""")] // half a surrogate pair is no text
    [InlineData("""{"Coins":500,"Coins":"lots"}""")] // of a key written twice, the last counts
    public void A_value_not_of_its_keys_type_is_damage_and_the_last_good_copy_is_loaded_and_kept(string damaged)
    {
        using var folder = new StoreFolder();
        folder.Write("preferences.json", damaged);
        folder.Write("preferences.json.bak", TypedGoodCopy);

        var store = folder.Open(schema: Typed);

        Assert.Equal(500, store.GetInt("Coins"));
        Assert.Equal(3, store.GetInt("Tickets"));
        Assert.Equal("Ann", store.GetString("Name"));
        Assert.Contains("last good copy was loaded", store.LoadProblem);
        Assert.Contains(folder.PathOf("preferences.damaged-1.json"), store.LoadProblem);
        Assert.Equal(damaged, File.ReadAllText(folder.PathOf("preferences.damaged-1.json")));

        // The folder is made whole from the good copy, and the saves after keep a good copy as the backup.
        Assert.True(store.Flush(StoreFolder.Generous));
        // The save that rebuilds the main file must not first copy the damaged one over the
        // backup.
        Assert.Equal(TypedGoodCopy, File.ReadAllText(folder.Backup));
        // This second save moves things on by one step: the rebuilt file with 500 becomes the
        // backup and 501 goes into the main file.
        store.SetInt("Coins", 501);
        store.EndFrame();
        Assert.True(store.Flush(StoreFolder.Generous));
        // Read as JSON and not compared as text, because the rebuilt file need not be formatted
        // like the copy it came from.
        Assert.Equal(500, StoreFolder.ReadJson(folder.Backup).GetProperty("Coins").GetInt32());
        Assert.Equal("Ann", StoreFolder.ReadJson(folder.Backup).GetProperty("Name").GetString());
        // The folder must be released before another store can open it.
        store.Dispose();

        using var reopened = folder.Open(schema: Typed);
        // Shows that the repaired files pass the same checks at the next start.
        Assert.Null(reopened.LoadProblem);
        Assert.Equal(501, reopened.GetInt("Coins"));
    }

    [Fact]
    public void A_clean_file_loads_without_notice_keeps_odd_values_of_unknown_keys_and_becomes_the_last_good_copy()
    {
        using var folder = new StoreFolder();
        // Tickets holds the least 32-bit number, which is still in range. Odd, Nested, Coinz and
        // Half are not in the schema, so their values are no damage, not even a number past 32
        // bits or half a surrogate pair.
        const string clean = """
            {"Coins":5e2,"Tickets":-2147483648,"Name":"","Odd":3000000000,"Nested":{"a":[1.5,null]},"Coinz":"lots","Half":"\ud800"}
            """;
        folder.Write("preferences.json", clean);
        // Holds a different number, so reading 500 shows that the main file was used.
        folder.Write("preferences.json.bak", """{"Coins":1}""");

        var store = folder.Open(schema: Typed);

        Assert.Null(store.LoadProblem);
        Assert.Equal(500, store.GetInt("Coins")); // a whole number, however written
        Assert.Equal(int.MinValue, store.GetInt("Tickets"));
        Assert.Equal("", store.GetString("Name", "none"));
        // An undeclared value too big for an int reads as the default but stays in the store.
        Assert.Equal(-1, store.GetInt("Odd", -1));
        Assert.True(store.HasKey("Odd"));

        store.SetInt("Tickets", 4);
        store.EndFrame();
        Assert.True(store.Flush(StoreFolder.Generous));
        // The backup is the earlier main file character for character, with 5e2 still written that
        // way, and not a fresh print of its values.
        Assert.Equal(clean, File.ReadAllText(folder.Backup));
        var saved = folder.ReadMain();
        Assert.Equal(500, saved.GetProperty("Coins").GetInt32());
        Assert.Equal("3000000000", saved.GetProperty("Odd").GetRawText());
        Assert.Equal("""{"a":[1.5,null]}""", saved.GetProperty("Nested").GetRawText());
        Assert.Equal("\"\\ud800\"", saved.GetProperty("Half").GetRawText());
        Assert.Equal("lots", saved.GetProperty("Coinz").GetString());
    }

    [Fact]
    public void A_save_holding_a_value_not_of_its_keys_type_never_becomes_the_last_good_copy()
    {
        using var folder = new StoreFolder();
        folder.Write("preferences.json", TypedGoodCopy);
        var store = folder.Open(schema: Typed);

        store.SetString("Coins", "lots"); // a game's slip; the file it makes would be set aside at the next start
        store.EndFrame();
        // The first save copies the good main file to the backup and then puts "lots" into the
        // main file.
        Assert.True(store.Flush(StoreFolder.Generous));
        store.SetInt("Tickets", 4);
        store.EndFrame();
        // At this second save the main file is the bad one, so it must be passed over and the
        // older backup kept.
        Assert.True(store.Flush(StoreFolder.Generous));

        Assert.Equal(TypedGoodCopy, File.ReadAllText(folder.Backup));
        store.Dispose();
        using var reopened = folder.Open(schema: Typed);
        // The schema is checked again at opening, so the store's own file is now set aside like
        // other damage.
        Assert.Contains("last good copy was loaded", reopened.LoadProblem);
        Assert.Equal(500, reopened.GetInt("Coins"));
    }

    [Theory]
    [InlineData("killed while writing aside")]
    [InlineData("killed while copying the last good file")]
    [InlineData("killed just before the final rename")]
    public void A_save_killed_midway_leaves_the_last_committed_state_and_its_leftovers_are_cleaned(string moment)
    {
        using var folder = new StoreFolder();
        const string committed = """{"Coins":700}""";
        folder.Write("preferences.json", committed);
        folder.Write("preferences.json.bak", """{"Coins":600}""");
        // Each case plants what a save stopped at that point would leave behind. The .tmp file is
        // written first, the backup next, and the main file is replaced last.
        switch (moment)
        {
            case "killed while writing aside":
                folder.Write("preferences.json.tmp", """{"Coins":8""");
                break;
            case "killed while copying the last good file":
                folder.Write("preferences.json.tmp", """{"Coins":800}""");
                folder.Write("preferences.json.bak.tmp", """{"Coi""");
                break;
            case "killed just before the final rename":
                folder.Write("preferences.json.tmp", """{"Coins":800}""");
                folder.Write("preferences.json.bak", committed);
                break;
        }

        var store = folder.Open();

        // The value 800 must not appear even where the .tmp file is complete, because a save
        // counts only once it has been renamed to the main file.
        Assert.Equal(700, store.GetInt("Coins"));
        Assert.Null(store.LoadProblem);
        // Both leftovers are already gone after opening, before a new save could overwrite them.
        Assert.False(File.Exists(folder.Temp));
        Assert.False(File.Exists(folder.BackupTemp));

        // The next save keeps the committed file as the last good copy.
        store.SetInt("Coins", 701);
        store.EndFrame();
        Assert.True(store.Flush(StoreFolder.Generous));
        Assert.Equal(701, folder.ReadMain().GetProperty("Coins").GetInt32());
        Assert.Equal(committed, File.ReadAllText(folder.Backup));
    }

    [Fact]
    public async Task A_failing_save_is_reported_retried_and_cleared_once_the_folder_works()
    {
        using var folder = new StoreFolder();
        var store = folder.Open();
        var reported = new List<string?>();
        store.SaveProblemChanged += reported.Add;
        store.SetInt("Coins", 1);
        store.EndFrame();
        // Puts a good save with 1 on disk, which the failing save must leave alone.
        Assert.True(store.Flush(StoreFolder.Generous));
        // A folder in the way of the file each save is written to first.
        Directory.CreateDirectory(folder.Temp);

        store.SetInt("Coins", 2);
        store.Save();
        store.EndFrame();
        // Waiting on what the frames report, not on the writer's state, which can change between two frames.
        await StoreFolder.Until(() => reported.Count == 1, store.EndFrame);

        Assert.Contains(folder.Dir, reported[0]);
        // While saving fails, Flush gives up at its time limit and answers false.
        Assert.False(store.Flush(TimeSpan.FromMilliseconds(50)));
        Assert.Equal(1, folder.ReadMain().GetProperty("Coins").GetInt32());

        // Nothing new is set or asked for after this, so the save of 2 must come from the writer's
        // own retry.
        Directory.Delete(folder.Temp);
        await StoreFolder.Until(() => reported.Count == 2, store.EndFrame);

        Assert.Null(reported[1]);
        Assert.Equal(2, folder.ReadMain().GetProperty("Coins").GetInt32());
        // A further frame after a pause shows that the all-clear is reported once and not
        // repeated.
        await Task.Delay(50);
        store.EndFrame();
        Assert.Equal(2, reported.Count);
    }

    /// <summary>
    /// The new file is 18 bytes when indented by two spaces with one-byte line breaks, so 9 is half
    /// of it. The copy of the last save needs 13 bytes, and 18 + 6 leaves it only 6.
    /// </summary>
    [Theory]
    [InlineData("nothing fits", 0)]
    [InlineData("half of the new file fits", 9)]
    [InlineData("the new file fits, the copy of the last one does not", 18 + 6)]
    public async Task On_a_full_disk_the_last_save_stays_whole_play_goes_on_and_saving_resumes_when_space_returns(string what, long free)
    {
        using var folder = new StoreFolder();
        const string lastSave = """{"Coins":700}""", oneBefore = """{"Coins":600}""";
        folder.Write("preferences.json", lastSave);
        folder.Write("preferences.json.bak", oneBefore);
        // The store creates its files through this disk, so the new file and the backup copy draw
        // on the same free space.
        var disk = new FillingDisk { Free = free };
        using var store = new FilePreferences(folder.Dir, StoreFolder.FlushOnly, createForWriting: disk.Create);
        var reported = new List<string?>();
        store.SaveProblemChanged += reported.Add;

        store.SetInt("Coins", 800);
        store.Save();
        store.EndFrame();
        await StoreFolder.Until(() => reported.Count == 1, store.EndFrame);

        // The system's own message must reach the player, so the cause can be seen.
        Assert.Contains(FillingDisk.Full, reported[0]);
        Assert.Contains("Play goes on", reported[0]);
        store.SetInt("Coins", store.GetInt("Coins") + 1); // play goes on in memory
        store.EndFrame();
        // Passing the row's description makes a failure say which stage ran out of space.
        Assert.False(store.Flush(TimeSpan.FromMilliseconds(50)), what);
        Assert.Equal(lastSave, File.ReadAllText(folder.Main));
        Assert.Equal(oneBefore, File.ReadAllText(folder.Backup));
        // Half-written files must be removed, as they would go on taking up space on a disk that
        // has none.
        Assert.False(File.Exists(folder.Temp));
        Assert.False(File.Exists(folder.BackupTemp));

        disk.Free = long.MaxValue;
        await StoreFolder.Until(() => reported.Count == 2, store.EndFrame);

        Assert.Null(reported[1]);
        // The retry saves the newest committed state: 800 plus the 1 added while the disk was
        // full.
        Assert.Equal(801, folder.ReadMain().GetProperty("Coins").GetInt32());
        // The save of 600 gives way to 700 only now that a new main file has been completed.
        Assert.Equal(lastSave, File.ReadAllText(folder.Backup));
    }

    [Fact]
    public async Task A_folder_where_the_save_belongs_leaves_the_last_good_copy_in_play_and_saving_is_reported_until_it_goes()
    {
        using var folder = new StoreFolder();
        // A folder at the file's path can be neither read as a save nor replaced by a rename.
        Directory.CreateDirectory(folder.Main);
        folder.Write("preferences.json.bak", GoodCopy);

        var store = folder.Open();
        Assert.Equal(500, store.GetInt("Coins"));
        store.SetInt("Coins", 501);
        store.Save();
        store.EndFrame();
        await StoreFolder.Until(() => store.SaveProblem != null, store.EndFrame);

        Assert.Contains(folder.Main, store.SaveProblem);
        // A save that cannot be finished must not cost the one good copy left.
        Assert.Equal(GoodCopy, File.ReadAllText(folder.Backup));

        // The writer tries again by itself, so removing the obstacle is enough to clear the
        // problem.
        Directory.Delete(folder.Main);
        await StoreFolder.Until(() => store.SaveProblem == null, store.EndFrame);
        Assert.Equal(501, folder.ReadMain().GetProperty("Coins").GetInt32());
    }

    [Fact]
    public void A_save_too_large_to_indent_is_written_compact_so_the_next_start_reads_it()
    {
        // About 15 MB as written by hand, some 18 MB once indented: past what the store reads back.
        using var folder = new StoreFolder();
        var file = new StringBuilder("{\"Coins\":7");
        // Indenting adds at least a line break, two spaces and a space after the colon for each
        // entry. Four bytes times some 850,000 entries is about 3.4 MB, enough to cross the 16 MiB
        // limit.
        for (var i = 0; i < 850_000; i++) file.Append(",\"k").Append(i).Append("\":").Append(i);
        folder.Write("preferences.json", file.Append('}').ToString());
        using (var store = folder.Open())
        {
            Assert.Null(store.LoadProblem);
            store.SetInt("Coins", 42);
            // The block ends right after this commit, so closing the store must write the change.
            store.EndFrame();
        }

        using var reopened = folder.Open();
        Assert.Null(reopened.LoadProblem);
        Assert.Equal(42, reopened.GetInt("Coins"));
        // The last key written, so the file was read to its end.
        Assert.Equal(849_999, reopened.GetInt("k849999"));
    }

    [Fact]
    public async Task A_save_that_would_be_too_large_to_read_back_is_refused_and_the_last_one_kept()
    {
        using var folder = new StoreFolder();
        folder.Write("preferences.json", GoodCopy);
        var store = folder.Open();

        // The text alone fills the limit, and the key, quotes and braces around it push the file
        // past.
        store.SetString("Junk", new string('x', (int)PreferenceFiles.MaxFileBytes));
        store.Save();
        store.EndFrame();
        await StoreFolder.Until(() => store.SaveProblem != null, store.EndFrame);

        Assert.Contains("grown past", store.SaveProblem);
        Assert.Equal(GoodCopy, File.ReadAllText(folder.Main));

        // Dropping the value makes the store small enough again, and the next try succeeds and
        // clears the problem.
        store.DeleteKey("Junk");
        store.SetInt("Coins", 9);
        store.EndFrame();
        await StoreFolder.Until(() => store.SaveProblem == null, store.EndFrame);
        Assert.Equal(9, folder.ReadMain().GetProperty("Coins").GetInt32());
    }

    /// <summary>A disk with room for <see cref="Free"/> more bytes: a write past them puts what fits and fails as a full disk does.</summary>
    private sealed class FillingDisk
    {
        /// <summary>
        /// Also searched for in the reported message, to show that the exception's text is passed
        /// on.
        /// </summary>
        public const string Full = "No space left on device";

        /// <summary>
        /// The test sets this while the store's writer may be reading it, and Interlocked keeps a
        /// 64-bit value whole even in a 32-bit process.
        /// </summary>
        private long _free;

        public long Free
        {
            get => Interlocked.Read(ref _free);
            set => Interlocked.Exchange(ref _free, value);
        }

        public Stream Create(string path) => new Writer(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None), this);

        private sealed class Writer(FileStream file, FillingDisk disk) : Stream
        {
            /// <summary>
            /// Sends the array form through the span form, so bytes are counted the same way for
            /// both.
            /// </summary>
            public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

            public override void Write(ReadOnlySpan<byte> buffer)
            {
                // With 9 bytes free, an 18-byte write stores 9, brings Free to 0 and throws. The
                // minimum is taken as a long and is at most the buffer's length, so the cast
                // cannot overflow even when Free is long.MaxValue.
                var fits = (int)Math.Min(buffer.Length, disk.Free);
                file.Write(buffer[..fits]);
                // Pushes the part that fitted out of the stream's buffer, so a truncated file
                // really exists when the exception is thrown.
                file.Flush();
                disk.Free -= fits;
                if (fits < buffer.Length) throw new IOException(Full);
            }

            public override void Flush() => file.Flush(flushToDisk: true);

            protected override void Dispose(bool disposing)
            {
                // Closes the real file, which was opened unshared and would otherwise block its
                // removal or renaming.
                if (disposing) file.Dispose();
                base.Dispose(disposing);
            }

            /// <summary>
            /// The stream only writes forward, so code that tried to read, seek or resize would
            /// fail at once.
            /// </summary>
            public override bool CanRead => false;
            public override bool CanSeek => false;
            public override bool CanWrite => true;
            public override long Length => file.Length;
            public override long Position { get => file.Position; set => throw new NotSupportedException(); }
            public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
            public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
            public override void SetLength(long value) => throw new NotSupportedException();
        }
    }

    [Fact]
    public void A_second_store_on_the_same_folder_is_refused_until_the_first_is_closed()
    {
        using var folder = new StoreFolder();
        var first = folder.Open();
        first.SetInt("Coins", 5);
        first.EndFrame();

        // The first store is still open here, so the refusal comes from its hold on the folder and
        // not from damage.
        var refused = Assert.Throws<PreferencesInUseException>(() => folder.Open());
        Assert.Contains("Another Coinhall is already using", refused.Message);
        Assert.Contains(folder.Dir, refused.Message);

        first.Dispose(); // flushes and releases the lock
        var second = folder.Open();
        // The value was committed but not flushed by the test, so finding it shows that closing
        // saved it.
        Assert.Equal(5, second.GetInt("Coins"));
    }

    /// <summary>
    /// The columns are the data folder and the blocking file, both relative to the test's root, and
    /// the reason expected. In the last two rows the file is the parent and then the grandparent of
    /// the data folder, and the message must name that file.
    /// </summary>
    [Theory]
    [InlineData("saves", "saves", "it is a file, not a folder")]
    [InlineData("blocked/coinhall", "blocked", "blocked is a file, so no folder can be made inside it")]
    [InlineData("blocked/coinhall/saves", "blocked", "blocked is a file, so no folder can be made inside it")]
    public void A_data_folder_that_is_a_file_or_lies_under_one_is_refused_at_open_and_nothing_is_written(
        string dataDir, string fileInTheWay, string reason)
    {
        using var folder = new StoreFolder(dataDir);
        var blocker = Path.Combine(folder.Root, fileInTheWay);
        // The file goes in first, so its own parent folder has to exist.
        Directory.CreateDirectory(Path.GetDirectoryName(blocker)!);
        File.WriteAllText(blocker, "a player's own file");

        var refused = Assert.Throws<DataFolderUnusableException>(() => folder.Open());

        Assert.Contains(folder.Dir, refused.Message);
        Assert.Contains(reason, refused.Message);
        // Keeps the message to one line.
        Assert.DoesNotContain('\n', refused.Message);
        Assert.Equal("a player's own file", File.ReadAllText(blocker));
        // The blocking file is the only one under the root, so the refused opening left no lock,
        // save or temporary file.
        Assert.Equal([blocker], Directory.GetFiles(folder.Root, "*", SearchOption.AllDirectories));
    }
}
