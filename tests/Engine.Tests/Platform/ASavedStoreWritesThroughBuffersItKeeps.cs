using Engine.Diagnostics;
using Engine.Platform;

namespace Engine.Tests.Platform;

/// <summary>
/// The store saved again and again (the game saves every 40 s of play) writes its text, checksum and
/// backup through buffers it keeps: once they have grown to the file's size a save makes next to no
/// garbage, and the files are what they always were.
/// </summary>
[Collection(OneAtATime.Name)]
public sealed class ASavedStoreWritesThroughBuffersItKeeps : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_warm_save_makes_no_copy_of_the_file_and_saves_the_same_bytes()
    {
        var store = new FilePreferenceStore(_folder.Path, new Log());
        for (var i = 0; i < 300; i++)
        {
            store.SetInt("count" + i, i);
            store.SetFloat("spot" + i, i * 0.37f);
            store.SetString("name" + i, "coin ä \"" + i + "\"");
        }

        store.SetFloat("odd", float.NaN);
        store.Save();
        store.SetInt("count1", 2);
        store.Save();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            store.SetInt("count1", i);
            store.Save();
        }

        var made = (GC.GetAllocatedBytesForCurrentThread() - before) / 10;

        // The file is about 40 KB; what a save still makes is the two files' handles.
        Assert.InRange(made, 0, 256);
        var saved = File.ReadAllBytes(_folder["prefs.json"]);
        var backup = File.ReadAllBytes(_folder["prefs.json.bak"]);
        Assert.True(saved.Length > 30_000);
        var reopened = new FilePreferenceStore(_folder.Path, new Log());
        Assert.Equal(9, reopened.GetInt("count1"));
        Assert.Equal(299 * 0.37f, reopened.GetFloat("spot299"));
        Assert.True(float.IsNaN(reopened.GetFloat("odd")));
        Assert.Equal("coin ä \"7\"", reopened.GetString("name7"));

        // The backup is the save before, byte for byte.
        store.SetInt("count1", 10);
        store.Save();
        Assert.Equal(saved, File.ReadAllBytes(_folder["prefs.json.bak"]));
        Assert.NotEqual(backup, saved);
    }

    [Fact]
    public void The_first_save_of_a_store_of_a_hundred_keys_needs_no_larger_buffers()
    {
        var store = new FilePreferenceStore(_folder.Path, new Log());
        for (var i = 0; i < 100; i++)
        {
            store.SetInt("count" + i, i);
        }

        // Warm the code path on another store, so only this store's own buffers are counted.
        using (var other = new TempFolder())
        {
            var warm = new FilePreferenceStore(other.Path, new Log());
            warm.SetInt("a", 1);
            warm.Save();
            warm.Save();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        store.Save();
        var made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.InRange(made, 0, 256);
        Assert.Equal(99, new FilePreferenceStore(_folder.Path, new Log()).GetInt("count99"));
    }
}
