/*
 * Checks the everyday working of FilePreferences: typed values, frames and the moment they reach
 * the disk. Set and Delete calls change values in memory, EndFrame commits them as one frame, and
 * a background writer saves committed frames after a delay, or sooner when Save asks for it. Flush
 * waits for that writer up to a time limit, so most tests call it before they read the file.
 * StoreFolder supplies the folder, its paths and the timings.
 */
using System.Text.Json;
using Coinhall.Engine.Storage;

namespace Coinhall.Engine.Tests.Storage;

public class FilePreferencesTests
{
    /// <summary>
    /// Compared later as raw text, so its spacing and number forms must come through a save
    /// unchanged.
    /// </summary>
    private const string NestedJson = """{"a":[1,2.5,{"b":null}]}""";

    /// <summary>A file as another version of the game may have left it: values of every JSON kind.</summary>
    private const string MixedFile = $$"""
        {"Music":1,"MUSIC":"loud","Nested":{{NestedJson}},"Flag":true,"Big":5000000000,"Pi":3.5,"Nil":null,
         "Whole":500.0,"List":[7],"Half":"\ud800","Twice":1,"Twice":2}
        """;

    [Fact]
    public void Values_round_trip_with_case_sensitive_keys_and_unknown_values_written_back_as_they_were()
    {
        using var folder = new StoreFolder();
        folder.Write("preferences.json", MixedFile);
        // The store is closed at the end of this block, which finishes its writing and frees the
        // folder for the second one.
        using (var store = folder.Open())
        {
            store.SetInt("Coins", -42);
            // Differs from Music and MUSIC in case alone, so it must become a third entry beside
            // them.
            store.SetInt("music", 7);
            store.SetString("Greeting", "Zoë says \"hi\"\n😀");
            store.DeleteKey("Pi");
            store.EndFrame();
        }

        using var reopened = folder.Open();
        Assert.Equal(-42, reopened.GetInt("Coins"));
        Assert.Equal("Zoë says \"hi\"\n😀", reopened.GetString("Greeting"));
        Assert.Equal(1, reopened.GetInt("Music"));
        Assert.Equal(7, reopened.GetInt("music"));
        Assert.Equal("loud", reopened.GetString("MUSIC"));
        Assert.False(reopened.HasKey("Pi"));
        Assert.False(reopened.HasKey("mUSIC"));

        var file = folder.ReadMain();
        Assert.Equal(NestedJson, file.GetProperty("Nested").GetRawText());
        Assert.Equal(JsonValueKind.True, file.GetProperty("Flag").ValueKind);
        Assert.Equal(5000000000L, file.GetProperty("Big").GetInt64());
        Assert.Equal(JsonValueKind.Null, file.GetProperty("Nil").ValueKind);
        // Raw text shows what a parsed number would hide: 500.0 must not turn into 500. The lone
        // surrogate is compared the same way, because it cannot be read as a string.
        Assert.Equal("500.0", file.GetProperty("Whole").GetRawText());
        Assert.Equal("\"\\ud800\"", file.GetProperty("Half").GetRawText());
        Assert.Equal(2, file.GetProperty("Twice").GetInt32());
    }

    /// <summary>
    /// Big is past the 32-bit limit of 2147483647, and Whole is written 500.0, which this store,
    /// opened without a schema, does not read as an int.
    /// </summary>
    [Theory]
    [InlineData("Music", 1, "none")]
    [InlineData("MUSIC", -1, "loud")]
    [InlineData("Nested", -1, "none")]
    [InlineData("Flag", -1, "none")]
    [InlineData("Big", -1, "none")]
    [InlineData("Pi", -1, "none")]
    [InlineData("Nil", -1, "none")]
    [InlineData("Whole", -1, "none")]
    [InlineData("List", -1, "none")]
    [InlineData("Half", -1, "none")] // half a surrogate pair is no text
    [InlineData("Twice", 2, "none")] // of a key written twice, the last counts
    [InlineData("Absent", -1, "none")]
    public void A_value_of_another_type_reads_as_the_default(string key, int expectedInt, string expectedString)
    {
        using var folder = new StoreFolder();
        folder.Write("preferences.json", MixedFile);
        var store = folder.Open();

        // Neither -1 nor "none" occurs in the file, so getting one back proves that the default
        // was used.
        Assert.Equal(expectedInt, store.GetInt(key, -1));
        Assert.Equal(expectedString, store.GetString(key, "none"));
        // The key still counts as present although its value cannot be read as either type.
        Assert.Equal(key != "Absent", store.HasKey(key));
    }

    [Fact]
    public async Task Only_whole_frames_reach_the_disk()
    {
        using var folder = new StoreFolder();
        var store = folder.Open();
        store.SetInt("Coins", 100);
        store.SetString("Name", "Ann");
        Assert.True(store.Flush(StoreFolder.Generous));
        Assert.False(File.Exists(folder.Main)); // nothing committed yet, so nothing to flush

        store.EndFrame();
        // Halfway through the next frame, a save request and a flush from another thread (a signal
        // handler, say) write the committed frame and nothing of the one still running.
        store.SetInt("Coins", 90);
        store.SetString("Last", "spin");
        store.Save();
        Assert.True(await Task.Run(() => store.Flush(StoreFolder.Generous)));
        var file = folder.ReadMain();
        Assert.Equal(100, file.GetProperty("Coins").GetInt32());
        Assert.Equal("Ann", file.GetProperty("Name").GetString());
        Assert.False(file.TryGetProperty("Last", out _));

        // Commits the second frame, so 90 and "spin" arrive together.
        store.EndFrame();
        Assert.True(store.Flush(StoreFolder.Generous));
        file = folder.ReadMain();
        Assert.Equal(90, file.GetProperty("Coins").GetInt32());
        Assert.Equal("spin", file.GetProperty("Last").GetString());
    }

    [Theory]
    [InlineData("same int", 0)]
    [InlineData("same string", 0)]
    [InlineData("delete absent key", 0)]
    [InlineData("new int", 1)]
    [InlineData("int over a bool", 1)]
    public void Only_a_real_change_costs_a_write(string change, int expectedWrites)
    {
        using var folder = new StoreFolder();
        folder.Write("preferences.json", """{"Coins":500,"Name":"Zoë","Flag":true}""");
        // Kept to show that an unchanged store leaves the file alone, down to its formatting.
        var before = File.ReadAllBytes(folder.Main);
        var store = folder.Open();

        switch (change)
        {
            case "same int": store.SetInt("Coins", 500); break;
            case "same string": store.SetString("Name", "Zoë"); break;
            case "delete absent key": store.DeleteKey("Missing"); break;
            case "new int": store.SetInt("Coins", 501); break;
            // Replacing true with 1 changes the kind of value, so it counts as a change.
            case "int over a bool": store.SetInt("Flag", 1); break;
        }
        store.EndFrame();
        // Asking for a save must not force a write when nothing differs from what is on disk.
        store.Save();
        store.EndFrame();

        Assert.True(store.Flush(StoreFolder.Generous));
        Assert.Equal(expectedWrites, store.WriteCount);
        if (expectedWrites == 0) Assert.Equal(before, File.ReadAllBytes(folder.Main));
    }

    [Fact]
    public void A_frame_that_changes_nothing_allocates_nothing()
    {
        using var folder = new StoreFolder();
        var store = folder.Open();
        // With a listener attached, the measured frames include the check for problems to report.
        store.SaveProblemChanged += _ => { };
        store.SetInt("Coins", 5);
        store.SetString("Name", "Ann");
        store.EndFrame();
        Assert.True(store.Flush(StoreFolder.Generous));

        void Frame()
        {
            store.SetInt("Coins", 5);
            store.SetString("Name", "Ann");
            store.Save();
            store.EndFrame();
        }

        // One unmeasured round takes the costs of a first call out of the count. The counter
        // covers this thread alone, so work on the writer's thread does not enter it.
        Frame();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - allocated);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_committed_change_is_saved_by_itself_or_at_once_when_asked(bool askForSave)
    {
        using var folder = new StoreFolder();
        // Asked-for saves skip the delay, so an hour of it shows that Save hurries the writer.
        var store = folder.Open(askForSave
            ? StoreFolder.FlushOnly
            : PreferenceTimings.Default with { SaveDelay = TimeSpan.FromMilliseconds(50) });

        store.SetInt("Coins", 3);
        if (askForSave) store.Save();
        store.EndFrame();

        // Waits for the writer's count without calling Flush, because a flush would itself cause
        // the save being tested.
        await StoreFolder.Until(() => store.WriteCount == 1);
        Assert.Equal(3, folder.ReadMain().GetProperty("Coins").GetInt32());
    }

    [Fact]
    public void Saves_taken_while_frames_keep_changing_hold_whole_frames()
    {
        using var folder = new StoreFolder();
        // Short timings make saves fall in the middle of the loop.
        var store = folder.Open(new PreferenceTimings(TimeSpan.Zero, TimeSpan.FromMilliseconds(20)));

        for (var frame = 1; frame <= 400; frame++)
        {
            // The three values come from one number, so frame 7 must be saved as 7, "7" and -7.
            // Any other mix in the file would mean that a save caught a frame half done.
            store.SetInt("A", frame);
            store.SetString("B", frame.ToString());
            store.SetInt("C", -frame);
            store.EndFrame();
            // The writer may not have saved yet, so the file is read only once it exists.
            if (frame % 10 == 0 && File.Exists(folder.Main)) AssertWholeFrame(folder.ReadMain());
        }

        Assert.True(store.Flush(StoreFolder.Generous));
        Assert.Null(store.SaveProblem);
        var last = folder.ReadMain();
        AssertWholeFrame(last);
        Assert.Equal(400, last.GetProperty("A").GetInt32());

        static void AssertWholeFrame(JsonElement file)
        {
            var a = file.GetProperty("A").GetInt32();
            Assert.Equal(a.ToString(), file.GetProperty("B").GetString());
            Assert.Equal(-a, file.GetProperty("C").GetInt32());
        }
    }
}
