using System.Text;
using Coinhall.Engine.Storage;

namespace Coinhall.Engine.Tests.Storage;

public class PreferenceRecoveryTests
{
    private const string GoodCopy = """{"Coins":500}""";

    private static byte[] Damaged(string kind) => kind switch
    {
        "garbage" => [0x00, 0xFF, 0x7B, 0x13, 0x37, 0xC3, 0x28, 0x00, 0x22],
        "truncated" => Encoding.UTF8.GetBytes("""{"Coins":12,"Na"""),
        "empty" => [],
        "array root" => Encoding.UTF8.GetBytes("[1,2,3]"),
        "string root" => Encoding.UTF8.GetBytes("\"Coins\""),
        "bad UTF-8 in a key" => [.. "{\""u8, 0xC3, 0x28, .. "\":1}"u8],
        "larger than 16 MiB" => Encoding.UTF8.GetBytes("{\"Junk\":\"" + new string('x', 16 * 1024 * 1024) + "\"}"),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    [InlineData("empty")]
    [InlineData("array root")]
    [InlineData("string root")]
    [InlineData("bad UTF-8 in a key")]
    [InlineData("larger than 16 MiB")]
    public void A_damaged_file_is_set_aside_untouched_and_the_last_good_copy_loaded(string kind)
    {
        using var folder = new StoreFolder();
        var damaged = Damaged(kind);
        File.WriteAllBytes(folder.Main, damaged);
        folder.Write("preferences.json.bak", GoodCopy);

        var store = folder.Open();

        Assert.Equal(500, store.GetInt("Coins"));
        var setAside = folder.PathOf("preferences.damaged-1.json");
        Assert.Equal(damaged, File.ReadAllBytes(setAside));
        Assert.NotNull(store.LoadProblem);
        Assert.Contains("last good copy was loaded", store.LoadProblem);
        Assert.Contains(setAside, store.LoadProblem);

        // The folder is made whole again from the good copy, which itself stays as it was.
        Assert.True(store.Flush(StoreFolder.Generous));
        Assert.Equal(500, folder.ReadMain().GetProperty("Coins").GetInt32());
        Assert.Equal(GoodCopy, File.ReadAllText(folder.Backup));
    }

    [Fact]
    public void With_the_good_copy_damaged_too_a_fresh_start_is_made_and_no_earlier_damaged_file_is_overwritten()
    {
        using var folder = new StoreFolder();
        folder.Write("preferences.damaged-1.json", "from an earlier start");
        folder.Write("preferences.json", "{{{");
        folder.Write("preferences.json.bak", "[]");

        var store = folder.Open();

        Assert.False(store.HasKey("Coins"));
        Assert.Contains("fresh start", store.LoadProblem);
        Assert.Equal("from an earlier start", File.ReadAllText(folder.PathOf("preferences.damaged-1.json")));
        Assert.Equal("{{{", File.ReadAllText(folder.PathOf("preferences.damaged-2.json")));
        Assert.Equal("[]", File.ReadAllText(folder.PathOf("preferences.damaged-3.json")));
        Assert.Contains(folder.PathOf("preferences.damaged-2.json"), store.LoadProblem);
        Assert.Contains(folder.PathOf("preferences.damaged-3.json"), store.LoadProblem);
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

        Assert.Equal(700, store.GetInt("Coins"));
        Assert.Null(store.LoadProblem);
        Assert.False(File.Exists(folder.Temp));
        Assert.False(File.Exists(folder.BackupTemp));

        // The next save keeps the committed file as the last good copy.
        store.SetInt("Coins", 701);
        store.EndFrame();
        Assert.True(store.Flush(StoreFolder.Generous));
        Assert.Equal(701, folder.ReadMain().GetProperty("Coins").GetInt32());
        Assert.Equal(committed, File.ReadAllText(folder.Backup));
    }

    [Theory]
    [InlineData("the temp file's name is taken by a folder")]
    [InlineData("the data folder's parent is a regular file")]
    public async Task A_failing_save_is_reported_retried_and_cleared_once_the_folder_works(string fault)
    {
        var blocked = fault.Contains("parent");
        using var folder = new StoreFolder(blocked ? Path.Combine("blocked", "coinhall") : null);
        var blocker = Path.Combine(folder.Root, "blocked");
        if (blocked) File.WriteAllText(blocker, "");
        var store = folder.Open();
        var reported = new List<string?>();
        store.SaveProblemChanged += reported.Add;
        if (!blocked)
        {
            store.SetInt("Coins", 1);
            store.EndFrame();
            Assert.True(store.Flush(StoreFolder.Generous));
            Directory.CreateDirectory(folder.Temp);
        }

        store.SetInt("Coins", 2);
        store.Save();
        store.EndFrame();
        await StoreFolder.Until(() => store.SaveProblem != null, store.EndFrame);

        Assert.Contains(folder.Dir, store.SaveProblem);
        Assert.False(store.Flush(TimeSpan.FromMilliseconds(50)));
        if (!blocked) Assert.Equal(1, folder.ReadMain().GetProperty("Coins").GetInt32());

        if (blocked) File.Delete(blocker);
        else Directory.Delete(folder.Temp);
        await StoreFolder.Until(() => store.SaveProblem == null, store.EndFrame);

        Assert.Equal(2, folder.ReadMain().GetProperty("Coins").GetInt32());
        Assert.Equal(2, reported.Count);
        Assert.NotNull(reported[0]);
        Assert.Null(reported[1]);
    }

    [Fact]
    public void A_second_store_on_the_same_folder_is_refused_until_the_first_is_closed()
    {
        using var folder = new StoreFolder();
        var first = folder.Open();
        first.SetInt("Coins", 5);
        first.EndFrame();

        var refused = Assert.Throws<PreferencesInUseException>(() => folder.Open());
        Assert.Contains("Another Coinhall is already using", refused.Message);
        Assert.Contains(folder.Dir, refused.Message);

        first.Dispose(); // flushes and releases the lock
        var second = folder.Open();
        Assert.Equal(5, second.GetInt("Coins"));
    }
}
