/*
 * Pins down the loader's disk cache: how addresses become cache ids, when a stored copy is used or
 * fetched again, and what survives damage, a kill or a quit. A typical test queues a load, steps
 * frames until it is done, calls SettleCache so that the background write and the version file
 * land, and then loads again, often after Restart on the same data folder. On each item lcStatus
 * tells how the cache lookup went and wbStatus how the download went, and the server's hit count
 * confirms it. Bodies lie in the data1 folder, and a version file lists which ids are stored at
 * which version. Queue, version manager and delayed calls are static on the loader, so each
 * loading test works inside its own fixture.
 */
using System.Text;
using com.kelvane;
using Tintway.Engine;

namespace Corelib.Tests.Loader;

public class LoaderCacheTests
{
    /// <summary>
    /// The id drops the scheme, lower-cases the host, turns '/' into '_' and keeps a port. Percent
    /// escapes come out in lower case, and an empty address has no id at all.
    /// </summary>
    [Theory]
    [InlineData("https://host/icons/a.png", "host_icons_a.png")]
    [InlineData("https://Host.Example/icons/a.png", "host.example_icons_a.png")]
    [InlineData("http://127.0.0.1:8080/dir/file-2.txt", "127.0.0.1:8080_dir_file-2.txt")]
    [InlineData("http://h/%C3%A9t%C3%A9", "h_%c3%a9t%c3%a9")]
    [InlineData("", null)]
    public void Addresses_the_folding_keeps_apart_keep_their_plain_id(string url, string? id) => Assert.Equal(id, com.kelvane.Loader.GetAutoId(url));

    // Each group folds to one plain id; every address gets an id of its own, also ignoring letter case (for
    // file systems that do), and the id still shows the folded address.
    public static TheoryData<string, string[]> LookAlikes => new()
    {
        { "h_case.txt", ["http://h/case.txt", "http://h/Case.txt", "http://h/CASE.TXT"] },
        { "h_a_b", ["http://h/a/b", "http://h/a_b", "http://h/a?b", "http://h/a=b", "http://h/a b", "http://h/a&b", "http://h/a//b", "http://h/a_/b"] },
        { "host_a_b.png_v_2_x_1", ["https://Host/A B.png?v=2&x=1", "https://host/a/b.png/v/2/x/1"] },
        { "h_x_y", ["http://h/x/y", "http://h/http://x/y", "https://h/x/https://y"] },
    };

    [Theory]
    [MemberData(nameof(LookAlikes))]
    public void Look_alike_addresses_get_ids_of_their_own(string folded, string[] urls)
    {
        var ids = urls.Select(com.kelvane.Loader.GetAutoId).ToList();
        // Compared without letter case, because "Case.txt" and "case.txt" would be the same file
        // on a case-insensitive file system.
        Assert.Equal(urls.Length, ids.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        // The suffix is optional: an address may keep the plain folded id, and one that needs
        // telling apart adds '=' and eight hex digits.
        Assert.All(ids, id => Assert.Matches("^" + System.Text.RegularExpressions.Regex.Escape(folded) + "(=[0-9a-f]{8})?$", id));
        Assert.All(ids, id => Assert.True(id!.Length <= 128));
        // Asking again must give the same ids, as an id that changed between calls would make a
        // stored copy impossible to find.
        Assert.Equal(ids, urls.Select(com.kelvane.Loader.GetAutoId));
    }

    [Fact]
    public void Long_automatic_ids_keep_their_last_characters()
    {
        var path = new string('a', 100) + new string('b', 100);
        // An address of exactly 128 characters after the scheme still fits and is kept as it is.
        Assert.Equal(path[..128], com.kelvane.Loader.GetAutoId("http://" + path[..128]));
        var id = com.kelvane.Loader.GetAutoId("http://" + path)!;
        Assert.Equal(128, id.Length);
        // A longer one keeps its last 119 characters, then '=' and eight hex digits: 119 + 1 + 8 =
        // 128. Here that is 19 times 'a' and 100 times 'b'.
        Assert.StartsWith(path[^119..] + "=", id);
        // The extra leading "c" falls outside the kept 119 characters, so only the eight digits
        // can tell these two ids apart.
        Assert.NotEqual(id, com.kelvane.Loader.GetAutoId("http://c" + path));
    }

    public static TheoryData<string> Kinds => new() { "bytes", "text", "texture", "clip" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_download_is_cached_and_the_next_run_reads_the_cached_copy(string kind)
    {
        using var fx = new LoaderFixture();
        var body = kind switch
        {
            "texture" => MediaFiles.Png(4, 4, (x, y) => (10, 20, 30, 255)),
            "clip" => MediaFiles.Wav([1000, -1000], 1, 8000),
            _ => Encoding.UTF8.GetBytes("cached body"),
        };
        fx.Server.Serve("Dir/File.Dat", body);
        var url = fx.Server.Url("Dir/File.Dat");
        // Queues the same address as the same kind at version 1 in both runs, so any difference
        // between them comes from the cache.
        LDInfo Queue() => kind switch
        {
            "bytes" => com.kelvane.Loader.Load<byte[]>(url, null, null, 1)!,
            "text" => com.kelvane.Loader.Load<string>(url, null, null, 1)!,
            "texture" => com.kelvane.Loader.Load<LoaderTexture>(url, null, null, 1)!,
            _ => com.kelvane.Loader.Load<LoaderClip>(url, null, null, 1)!,
        };

        var first = Queue();
        fx.StepUntil(() => first.isDone, "the download finished");
        fx.SettleCache();
        Assert.Equal(LDStatus.Success, first.wbStatus);
        var id = com.kelvane.Loader.GetAutoId(url)!;
        Assert.Equal(id, first.localId);
        // The cache holds the body as it was downloaded, for pictures and sounds too; decoding
        // happens again on each read.
        Assert.Equal(body, File.ReadAllBytes(fx.CacheFile(id)));
        Assert.Equal("{\"files\":[{\"id\":\"" + id + "\",\"version\":1}]}", File.ReadAllText(fx.VersionFile));

        fx.Restart();
        var second = Queue();
        fx.StepUntil(() => second.isDone, "the cached copy was read");

        Assert.Equal(1, fx.Server.Hits("Dir/File.Dat"));
        // Success on the cache side and Idle on the web side mean that no download was even
        // started.
        Assert.Equal((LDStatus.Success, LDStatus.Idle), (second.lcStatus, second.wbStatus));
        Assert.Equal(1f, second.progress);
        Assert.Contains("1 file read from the cache", fx.Messages(LogType.Log));
        switch (kind)
        {
            case "bytes":
                Assert.Equal(body, second.loadedData);
                break;
            case "text":
                Assert.Equal("cached body", second.loadedData);
                break;
            case "texture":
                Assert.Equal(10, MediaView.Texture(second.loadedData).RedAt(1, 1));
                break;
            default:
                Assert.Equal(2, MediaView.Clip(second.loadedData).Frames);
                break;
        }
    }

    [Fact]
    public void Look_alike_addresses_give_their_own_contents_cold_and_warm()
    {
        using var fx = new LoaderFixture();
        // The three spellings of case.txt differ only in letter case, and "a/b.txt" and "a_b.txt"
        // fold to the same text, so plain ids would mix up their contents.
        var paths = new[] { "case.txt", "Case.txt", "CASE.txt", "a/b.txt", "a_b.txt" };
        foreach (var path in paths)
        {
            fx.Server.Serve(path, "content of " + path);
        }
        string[] LoadAll()
        {
            var items = paths.Select(p => com.kelvane.Loader.Load<string>(fx.Server.Url(p))!).ToArray();
            fx.StepUntil(() => items.All(i => i.isDone), "every look-alike finished");
            return items.Select(i => (string)i.loadedData!).ToArray();
        }
        var expected = paths.Select(p => "content of " + p).ToArray();

        Assert.Equal(expected, LoadAll());
        fx.SettleCache();
        // Five addresses must leave five files; fewer would mean that one body had overwritten
        // another.
        Assert.Equal(paths.Length, Directory.GetFiles(Path.Combine(fx.DataFolder, "data1")).Length);

        fx.Restart();
        Assert.Equal(expected, LoadAll());
        // One hit each over both runs: the cold run downloaded everything and the warm run
        // nothing.
        Assert.All(paths, p => Assert.Equal(1, fx.Server.Hits(p)));
    }

    [Fact]
    public void A_cache_folder_written_before_look_alikes_had_ids_of_their_own_is_still_read()
    {
        // The loader boots only after the folder is filled, because it reads the version file when
        // it starts.
        using var fx = new LoaderFixture(boot: false);
        var fixture = Path.Combine(AppContext.BaseDirectory, "Loader", "Fixtures", "cache-folder");
        foreach (var file in Directory.GetFiles(fixture, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(fx.DataFolder, Path.GetRelativePath(fixture, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
        // The old build kept a picture's body as it was downloaded: a PNG made here stands for it.
        (byte, byte, byte, byte)[,] star3x2 =
        {
            { (255, 200, 0, 255), (10, 20, 30, 255), (0, 0, 255, 128) },
            { (1, 2, 3, 255), (90, 80, 70, 255), (255, 255, 255, 0) },
        };
        // The array is indexed row first, hence [y, x]. The file name is the plain id of the
        // address loaded below, so this fails if plain ids ever change and existing cache folders
        // stop matching.
        File.WriteAllBytes(Path.Combine(fx.DataFolder, "data1", "127.0.0.1_icons_star.png"), MediaFiles.Png(3, 2, (x, y) => star3x2[y, x]));
        fx.Boot();

        // Nothing listens for these addresses in the test: only the cache can give them.
        var text = com.kelvane.Loader.Load<string>("http://127.0.0.1/news/today.txt", null, null, 1)!;
        var bytes = com.kelvane.Loader.Load<byte[]>("http://127.0.0.1/data/level-3.json", null, null, 2)!;
        var picture = com.kelvane.Loader.Load<LoaderTexture>("http://127.0.0.1/icons/star.png")!;
        fx.StepUntil(() => text.isDone && bytes.isDone && picture.isDone, "the cached copies were read");

        Assert.All(new[] { text, bytes, picture }, i => Assert.Equal((LDStatus.Success, LDStatus.Idle), (i.lcStatus, i.wbStatus)));
        Assert.Equal("Grüße from the cache, line one\nline two\n", text.loadedData);
        Assert.Equal("{\"level\":3,\"rows\":[1,2,3]}", Encoding.UTF8.GetString((byte[])bytes.loadedData!));
        var star = MediaView.Texture(picture.loadedData);
        Assert.Equal((3, 2), (star.Width, star.Height));
        // Red is 255 at the start of row 0 but 1 at the start of row 1, so this also catches a
        // picture that comes out upside down.
        Assert.Equal(255, star.RedAt(0, 0));
    }

    [Fact]
    public void An_older_cached_version_is_downloaded_again_and_a_newer_one_is_used()
    {
        using var fx = new LoaderFixture();
        fx.Server.Serve("v.txt", "v3");
        var v3 = com.kelvane.Loader.Load<string>(fx.Server.Url("v.txt"), null, null, 3)!;
        fx.StepUntil(() => v3.isDone, "version 3 downloaded");
        fx.SettleCache();

        // A stored version satisfies any request for the same or a lower one: version 3 is on
        // disk, 2 is asked for, and the caller gets "v3" with no second hit.
        var v2 = com.kelvane.Loader.Load<string>(fx.Server.Url("v.txt"), null, null, 2)!;
        fx.StepUntil(() => v2.isDone, "version 2 served");
        Assert.Equal((LDStatus.Success, "v3"), (v2.lcStatus, v2.loadedData));
        Assert.Equal(1, fx.Server.Hits("v.txt"));

        fx.Server.Serve("v.txt", "v4");
        var v4 = com.kelvane.Loader.Load<string>(fx.Server.Url("v.txt"), null, null, 4)!;
        fx.StepUntil(() => v4.isDone, "version 4 downloaded");
        fx.SettleCache();
        // 4 is above the stored 3, so the lookup counts as Failed and the download follows within
        // the same item.
        Assert.Equal((LDStatus.Failed, LDStatus.Success, "v4"), (v4.lcStatus, v4.wbStatus, v4.loadedData));
        Assert.Contains("A cached localId <" + v4.localId + "> with older version v[3] found!", fx.Messages(LogType.Log));
        // The new version must replace the old one both in memory and in the saved file, or the
        // next run would download again.
        Assert.Equal(4, com.kelvane.Loader.fvManager!.GetVersion(v4.localId));
        Assert.Contains("\"version\":4", File.ReadAllText(fx.VersionFile));
    }

    [Theory]
    [InlineData("deleted")]
    [InlineData("empty")]
    public void A_listed_cache_file_that_is_gone_or_empty_is_downloaded_again(string damage)
    {
        using var fx = new LoaderFixture();
        fx.Server.Serve("d.txt", "fresh");
        var first = com.kelvane.Loader.Load<string>(fx.Server.Url("d.txt"), null, null, 2)!;
        fx.StepUntil(() => first.isDone, "the download finished");
        fx.SettleCache();
        var path = fx.CacheFile(first.localId);
        if (damage == "deleted")
        {
            File.Delete(path);
        }
        else
        {
            File.WriteAllBytes(path, []);
        }

        var again = com.kelvane.Loader.Load<string>(fx.Server.Url("d.txt"), null, null, 2)!;
        fx.StepUntil(() => again.isDone, "the file was fetched again");
        fx.SettleCache(); // the fresh copy is written in the background, after the item is done

        Assert.Equal((LDStatus.Failed, LDStatus.Success, "fresh"), (again.lcStatus, again.wbStatus, again.loadedData));
        Assert.Equal(2, fx.Server.Hits("d.txt"));
        // The two kinds of damage are found at different points: a missing file fails on reading
        // and is logged with its path, an empty one is read and then rejected for its length.
        var expected = damage == "deleted"
            ? "FileIO error v[2] with localId <" + again.localId + "> " + path
            : "Invalid cached v[2] with localId <" + again.localId + "> (length = 0)";
        Assert.Contains(expected, fx.Messages(LogType.Log));
        Assert.Equal("fresh", File.ReadAllText(path));
    }

    [Theory]
    [InlineData("texture")]
    [InlineData("clip")]
    public void A_cached_picture_or_sound_that_no_longer_decodes_is_downloaded_again_and_replaced(string kind)
    {
        using var fx = new LoaderFixture();
        var body = kind == "texture" ? MediaFiles.Png(4, 4, (x, y) => (10, 20, 30, 255)) : MediaFiles.Wav([1000, -1000], 1, 8000);
        fx.Server.Serve("media", body);
        LDInfo Queue() => kind == "texture"
            ? com.kelvane.Loader.Load<LoaderTexture>(fx.Server.Url("media"))!
            : com.kelvane.Loader.Load<LoaderClip>(fx.Server.Url("media"))!;
        var first = Queue();
        fx.StepUntil(() => first.isDone, "the download finished");
        fx.SettleCache();
        var path = fx.CacheFile(first.localId);
        // Ten bytes leave a file that exists and is not empty, but that ends before any picture or
        // sound data. Only decoding can notice the damage, so the loader must fall back to the web
        // after a read that succeeded.
        File.WriteAllBytes(path, body[..10]); // damaged on disk

        fx.Restart();
        var again = Queue();
        fx.StepUntil(() => again.isDone, "the file was fetched again");
        fx.SettleCache();

        Assert.Equal((LDStatus.Failed, LDStatus.Success), (again.lcStatus, again.wbStatus));
        Assert.NotNull(again.loadedData);
        Assert.Equal(2, fx.Server.Hits("media"));
        // The whole body is back on disk, so the next run does not meet the damaged copy again.
        Assert.Equal(body, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_corrupt_version_file_means_nothing_is_cached_and_is_replaced_by_the_next_save()
    {
        using var fx = new LoaderFixture(boot: false);
        Directory.CreateDirectory(Path.GetDirectoryName(fx.VersionFile)!);
        // JSON cut off in the middle of an entry, so nothing in it can be parsed.
        File.WriteAllText(fx.VersionFile, "{\"files\":[{\"id\":\"x\",\"version\":");
        Directory.CreateDirectory(Path.GetDirectoryName(fx.CacheFile("x"))!);
        fx.Boot();
        Assert.Empty(com.kelvane.Loader.fvManager!.files);

        fx.Server.Serve("c.txt", "c");
        var item = com.kelvane.Loader.Load<string>(fx.Server.Url("c.txt"))!;
        fx.StepUntil(() => item.isDone, "the download finished");
        fx.SettleCache();

        Assert.Equal(LDStatus.Success, item.wbStatus);
        var reread = JsonRecords.FromJson<FileVersionManager>(File.ReadAllText(fx.VersionFile));
        Assert.Equal(item.localId, Assert.Single(reread.files).id);
        // The unreadable text is kept beside the new version file under a ".corrupt-" name, so the
        // save that replaces it loses nothing.
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(fx.VersionFile)!, "version.json.corrupt-*"));
        Assert.Equal("{\"files\":[{\"id\":\"x\",\"version\":", File.ReadAllText(aside));
        Assert.Contains(fx.Messages(LogType.Warning), m => m.StartsWith("The cache version file could not be read"));
    }

    /// <summary>
    /// These texts are all valid JSON but hold an entry that cannot be indexed: null, without an
    /// id, or with an id seen before. In each, "a" must come out at version 1; in the last, the
    /// first "a" wins over the second.
    /// </summary>
    public static TheoryData<string, string> DamagedVersionFiles => new()
    {
        { "a null entry", "{\"files\":[null,{\"id\":\"a\",\"version\":1}]}" },
        { "an entry with no id", "{\"files\":[{\"version\":3},{\"id\":\"a\",\"version\":1}]}" },
        { "an entry with a null id", "{\"files\":[{\"id\":null,\"version\":3},{\"id\":\"a\",\"version\":1}]}" },
        { "a repeated id", "{\"files\":[{\"id\":\"a\",\"version\":1},{\"id\":\"a\",\"version\":2},{\"id\":\"b\",\"version\":3}]}" },
    };

    [Theory]
    [MemberData(nameof(DamagedVersionFiles))]
    public void A_version_file_with_entries_it_cannot_index_keeps_a_copy_and_every_later_save_reads_back(string damage, string text)
    {
        using var fx = new LoaderFixture(boot: false);
        Directory.CreateDirectory(Path.GetDirectoryName(fx.VersionFile)!);
        File.WriteAllText(fx.VersionFile, text);
        fx.Boot();
        Assert.True(com.kelvane.Loader.fvManager!.GetVersion("a") == 1, damage);

        fx.Server.Serve("n.txt", "new");
        var item = com.kelvane.Loader.Load<string>(fx.Server.Url("n.txt"), null, null, 5)!;
        fx.StepUntil(() => item.isDone, "the download finished");
        fx.SettleCache();
        Assert.DoesNotContain(fx.Logs, e => e.Type == LogType.Exception);
        Assert.Contains(fx.Messages(LogType.Warning), m => m.Contains("entries that could not be used"));
        Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(Path.GetDirectoryName(fx.VersionFile)!, "version.json.corrupt-*"))));

        fx.Restart();
        var versions = com.kelvane.Loader.fvManager!;
        Assert.Equal((1, 5), (versions.GetVersion("a"), versions.GetVersion(item.localId)));
        // The saved file holds only what was indexed, followed by the new item. In the repeated-id
        // case "b" stands after the repeat and is gone, which means just one more download.
        Assert.Equal(["a", item.localId], versions.files.Select(f => f.id));
        // The first run's warning contains these words too, so this check counts on Restart
        // beginning with an empty log.
        Assert.DoesNotContain(fx.Messages(LogType.Warning), m => m.Contains("could not be"));
    }

    [Fact]
    public void A_version_file_with_a_repeated_id_indexes_the_entries_before_it()
    {
        using var fx = new LoaderFixture(boot: false);
        Directory.CreateDirectory(Path.GetDirectoryName(fx.VersionFile)!);
        // Indexing stops at the second "a": "a" stays at 1 and "b" at 2, while "c" after it gives
        // -1, the answer for an id that is not recorded. The unknown "extra" member does no harm.
        File.WriteAllText(fx.VersionFile, "{\"files\":[{\"id\":\"a\",\"version\":1},{\"id\":\"b\",\"version\":2},{\"id\":\"a\",\"version\":3},{\"id\":\"c\",\"version\":4}],\"extra\":1}");
        fx.Boot();
        var manager = com.kelvane.Loader.fvManager!;
        Assert.Equal((1, 2, -1), (manager.GetVersion("a"), manager.GetVersion("b"), manager.GetVersion("c")));
    }

    [Fact]
    public void Three_downloads_finishing_in_one_frame_write_the_version_file_once_in_the_next()
    {
        using var fx = new LoaderFixture();
        var items = new[] { "x", "y", "z" }.Select(p =>
        {
            fx.Server.Serve(p, p);
            return com.kelvane.Loader.Load<string>(fx.Server.Url(p))!;
        }).ToArray();
        // One step starts all three requests. The waits that follow step no frames, so the items
        // cannot finish on the main thread before the next Step and are sure to do so together.
        fx.Step();
        LoaderFixture.WaitForItems(items); // downloaded, and their bodies handed to the background writer
        LoaderFixture.WaitForCacheWrites();
        // Each body is its own one-letter path, so the last character of the address is the
        // expected content.
        Assert.All(items, i => Assert.Equal(i.url[^1..], File.ReadAllText(fx.CacheFile(Path.GetFileName(i.localPath!)))));

        fx.Step(); // all three finish here, and their landed writes are recorded together
        Assert.All(items, i => Assert.True(i.isSuccess));
        Assert.False(File.Exists(fx.VersionFile));
        // Three items finished in this frame, yet one Save is waiting in delayCalls; queuing one
        // for each item would write the file three times.
        var save = Assert.Single(com.kelvane.Loader.delayCalls!.GetInvocationList());
        Assert.Equal(nameof(FileVersionManager.Save), save.Method.Name);

        fx.Step();
        LoaderFixture.WaitForCacheWrites();
        var saved = JsonRecords.FromJson<FileVersionManager>(File.ReadAllText(fx.VersionFile));
        Assert.Equal(items.Select(i => i.localId).OrderBy(s => s, StringComparer.Ordinal), saved.files.Select(f => f.id).OrderBy(s => s, StringComparer.Ordinal));
        Assert.Null(com.kelvane.Loader.delayCalls);
        Assert.Equal(1, com.kelvane.Loader.cacheWriter.VersionWrites);
    }

    [Fact]
    public void Fifteen_cached_texts_are_read_in_the_background_and_call_back_in_one_step_latest_queued_first()
    {
        // All fifteen reads below land within one step although maxFileIOPerFrame is 2, so that
        // limit must not hold back these background reads.
        using var fx = new LoaderFixture(maxFileIOPerFrame: 2, boot: false);
        Directory.CreateDirectory(Path.Combine(fx.DataFolder, "data1"));
        Directory.CreateDirectory(Path.GetDirectoryName(fx.VersionFile)!);
        var entries = Enumerable.Range(0, 15).Select(i => "{\"id\":\"t" + i + "\",\"version\":0}");
        File.WriteAllText(fx.VersionFile, "{\"files\":[" + string.Join(",", entries) + "]}");
        for (int i = 0; i < 15; i++)
        {
            File.WriteAllText(fx.CacheFile("t" + i), "text " + i);
        }
        fx.Boot();
        var order = new List<int>();
        // SetLocalCacheId replaces the automatic id with t0 to t14 before the first step, while
        // the items still wait. Their listed version 0 is enough for a load that names no version.
        var items = Enumerable.Range(0, 15)
            .Select(i => com.kelvane.Loader.Load<string>(fx.Server.Url("t" + i), _ => order.Add(i))!.SetLocalCacheId("t" + i)).ToArray();

        fx.Step();
        Assert.All(items, i => Assert.Equal(LDStatus.Start, i.lcStatus));
        LoaderFixture.WaitForBackground();
        // The reads are over by now, but callbacks wait for a step: they never run from the
        // background work itself.
        Assert.Empty(order);

        fx.Step();
        // The last item queued calls back first, so the order runs from 14 down to 0.
        Assert.Equal(Enumerable.Range(0, 15).Reverse(), order);
        Assert.All(items, i => Assert.Equal((LDStatus.Success, LDStatus.Idle), (i.lcStatus, i.wbStatus)));
        Assert.Empty(com.kelvane.Loader.queue!);
        Assert.Equal(Enumerable.Range(0, 15).Select(i => "text " + i), items.Select(i => (string)i.loadedData!));
        Assert.Equal(0, fx.Server.TotalHits);
        // The log gets one summary line for the whole batch, not fifteen.
        Assert.Equal(["15 files read from the cache"], fx.Messages(LogType.Log).Where(m => m.Contains("from the cache")));
    }

    [Fact]
    public void With_no_time_left_in_a_frame_finished_items_call_back_one_a_frame_latest_queued_first()
    {
        using var fx = new LoaderFixture(boot: false);
        Directory.CreateDirectory(Path.Combine(fx.DataFolder, "data1"));
        Directory.CreateDirectory(Path.GetDirectoryName(fx.VersionFile)!);
        File.WriteAllText(fx.VersionFile, "{\"files\":[" + string.Join(",", Enumerable.Range(0, 4).Select(i => "{\"id\":\"b" + i + "\",\"version\":0}")) + "]}");
        for (int i = 0; i < 4; i++)
        {
            File.WriteAllBytes(fx.CacheFile("b" + i), [(byte)i]);
        }
        fx.Boot();
        // With no time allowed, one finished item still calls back in each frame, so a small
        // budget slows the queue but cannot stall it.
        fx.Loader.frameBudgetMs = 0f;
        var order = new List<int>();
        var items = Enumerable.Range(0, 4)
            .Select(i => com.kelvane.Loader.Load<byte[]>(fx.Server.Url("b" + i), _ => order.Add(i))!.SetLocalCacheId("b" + i)).ToArray();
        fx.Step();
        LoaderFixture.WaitForBackground();

        var seen = new List<int[]>();
        for (int frame = 0; frame < 5; frame++)
        {
            fx.Step();
            // A copy is stored, since the list keeps growing; storing the list itself would make
            // all snapshots look like the last one.
            seen.Add(order.ToArray());
        }

        // Four items need four frames, in the order 3, 2, 1, 0. The fifth frame adds nothing,
        // which shows that no item calls back twice.
        Assert.Equal(new[] { new[] { 3 }, [3, 2], [3, 2, 1], [3, 2, 1, 0], [3, 2, 1, 0] }, seen);
        Assert.Equal(Enumerable.Range(0, 4).Select(i => (byte)i), items.Select(i => ((byte[])i.loadedData!)[0]));
        Assert.Empty(com.kelvane.Loader.queue!);
    }

    [Fact]
    public void An_empty_cache_id_is_never_looked_up_or_stored()
    {
        using var fx = new LoaderFixture();
        fx.Server.Serve("n.txt", "n");
        var item = com.kelvane.Loader.Load<string>(fx.Server.Url("n.txt"))!.SetLocalCacheId("");
        fx.StepUntil(() => item.isDone, "the download finished");
        fx.Step();
        Assert.True(item.isSuccess);
        // Enumerating a folder that does not exist would throw, so its existence is tested first;
        // an empty data1 folder is accepted as well.
        Assert.False(Directory.Exists(Path.Combine(fx.DataFolder, "data1")) && Directory.EnumerateFiles(Path.Combine(fx.DataFolder, "data1")).Any());
        Assert.Empty(com.kelvane.Loader.fvManager!.files);
    }

    public static TheoryData<string> RefusedIds => new()
    {
        // Ids that leave the cache folder.
        "../escaped.txt", "..", "sub/inner.txt", "sub\\inner.txt", "/tmp/absolute.txt", "C:escaped.txt",
        // Names that are not portable: device names, control characters, trailing dots or spaces,
        // bidirectional overrides, a lone surrogate, a name longer than a file system takes.
        "con", "NUL", "Com1.txt", "aux .log", "x\ny", "tab\tname", " ", "....", "name.", "name ", "a\u202Eb.txt",
        "\u2066isolate", "lone surrogate", new string('n', 256),
    };

    [Theory]
    [MemberData(nameof(RefusedIds))]
    public void A_cache_id_that_is_not_a_portable_name_inside_the_cache_folder_is_refused(string localId)
    {
        if (localId == "lone surrogate")
        {
            localId = "\uD800x"; // built here: the test runner's case names cannot carry it
        }
        using var fx = new LoaderFixture();
        fx.Server.Serve("e.txt", "payload");
        var item = com.kelvane.Loader.Load<string>(fx.Server.Url("e.txt"))!.SetLocalCacheId(localId);
        fx.StepUntil(() => item.isDone, "the download finished");
        fx.SettleCache();

        // A refused id costs only the caching: the download still succeeds and the caller gets the
        // body, with a warning that names the id.
        Assert.Equal("payload", item.loadedData);
        Assert.Null(item.localPath);
        Assert.Contains(fx.Messages(LogType.Warning), m => m.Contains("<" + localId + ">"));
        Assert.Empty(com.kelvane.Loader.fvManager!.files);
        var cache = Path.Combine(fx.DataFolder, "data1");
        Assert.Empty(Directory.Exists(cache) ? Directory.EnumerateFileSystemEntries(cache) : []);
        Assert.False(File.Exists("/tmp/absolute.txt"));
        // From data1, "../escaped.txt" would land here, directly in the data folder.
        Assert.False(File.Exists(Path.Combine(fx.DataFolder, "escaped.txt")));
    }

    [Fact]
    public void A_run_killed_between_the_cache_file_and_the_version_entry_downloads_again()
    {
        using var fx = new LoaderFixture();
        fx.Server.Serve("k.txt", "complete body");
        var item = com.kelvane.Loader.Load<string>(fx.Server.Url("k.txt"))!;
        fx.StepUntil(() => item.isDone, "the download finished");
        // This lets the body reach the disk but steps no frame, and a version is recorded only in
        // a later frame. That opens the gap the test is about.
        LoaderFixture.WaitForCacheWrites();

        // The file is in place, its version not yet recorded: the process is killed here (no quit).
        Assert.Equal("complete body", File.ReadAllText(fx.CacheFile(item.localId)));
        Assert.False(File.Exists(fx.VersionFile));
        Assert.Empty(Directory.EnumerateFiles(Path.Combine(fx.DataFolder, "data1"), "*.part"));
        // Restart alone quits cleanly and would save the pending version entry, so the loader's
        // state is dropped first to act like a killed process.
        com.kelvane.Loader.iReset();
        fx.Restart();

        var again = com.kelvane.Loader.Load<string>(fx.Server.Url("k.txt"))!;
        fx.StepUntil(() => again.isDone, "the next run finished");
        // A body without a version entry is not used, even when it is complete. The entry is
        // written after the file, so an interrupted write can never pass for a finished one.
        Assert.Equal((LDStatus.Failed, LDStatus.Success), (again.lcStatus, again.wbStatus));
        Assert.Equal(2, fx.Server.Hits("k.txt"));
    }

    [Fact]
    public void Downloads_finished_just_before_the_app_quits_stay_cached()
    {
        using var fx = new LoaderFixture();
        fx.Server.Serve("q.txt", "quit body");
        var item = com.kelvane.Loader.Load<string>(fx.Server.Url("q.txt"))!;
        fx.StepUntil(() => item.isDone, "the download finished");
        // Nothing is recorded yet at this point, so the cached copy found below can only come from
        // the save made while quitting.
        Assert.False(File.Exists(fx.VersionFile));
        fx.Restart(); // a clean quit: the loader lets the write land and saves the version file

        var again = com.kelvane.Loader.Load<string>(fx.Server.Url("q.txt"))!;
        fx.StepUntil(() => again.isDone, "the cached copy was read");
        Assert.Equal((LDStatus.Success, "quit body"), (again.lcStatus, again.loadedData));
        Assert.Equal(1, fx.Server.Hits("q.txt"));
    }

    [Fact]
    public void A_caller_changing_its_byte_array_does_not_change_the_cached_copy()
    {
        using var fx = new LoaderFixture();
        fx.Server.Serve("b.bin", new byte[] { 1, 2, 3 });
        // The callback zeroes the array it was handed while the cache write may still be under
        // way; the file must hold 1, 2, 3 all the same.
        var item = com.kelvane.Loader.Load<byte[]>(fx.Server.Url("b.bin"), i => Array.Clear((byte[])i.loadedData!))!;
        fx.StepUntil(() => item.isDone, "the download finished");
        fx.SettleCache();

        Assert.Equal(new byte[3], item.loadedData);
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(fx.CacheFile(item.localId)));
    }

    [Fact]
    public void A_cache_file_that_cannot_be_written_is_not_recorded()
    {
        using var fx = new LoaderFixture();
        fx.Server.Serve("w.txt", "body");
        var url = fx.Server.Url("w.txt");
        // The child folder keeps the blocking directory from being empty, so it cannot simply be
        // removed or replaced by the write.
        Directory.CreateDirectory(Path.Combine(fx.CacheFile(com.kelvane.Loader.GetAutoId(url)!), "blocker")); // a folder where the file should go
        var item = com.kelvane.Loader.Load<string>(url)!;
        fx.StepUntil(() => item.isDone, "the download finished");
        fx.SettleCache();

        Assert.Equal((LDStatus.Success, "body"), (item.wbStatus, item.loadedData));
        // The caller still gets the body, but -1 shows that no version was recorded; an entry
        // without its file would make later lookups fail first.
        Assert.Equal(-1, com.kelvane.Loader.fvManager!.GetVersion(item.localId));
        Assert.Empty(Directory.EnumerateFiles(Path.Combine(fx.DataFolder, "data1"), "*.part"));
    }

    [Fact]
    public void A_torn_temporary_file_left_by_a_killed_write_is_never_read()
    {
        using var fx = new LoaderFixture();
        fx.Server.Serve("t.txt", "first complete");
        var first = com.kelvane.Loader.Load<string>(fx.Server.Url("t.txt"))!;
        fx.StepUntil(() => first.isDone, "the download finished");
        fx.SettleCache();
        var path = fx.CacheFile(first.localId);
        // Follows the name pattern of temporary files: a dot, the id, a random-looking part and
        // ".part". The finished file under the plain id stays whole and is the one that must be
        // read.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(path)!, "." + first.localId + ".0123456789ab.part"), "second hal");

        var again = com.kelvane.Loader.Load<string>(fx.Server.Url("t.txt"))!;
        fx.StepUntil(() => again.isDone, "the cached copy was read");
        Assert.Equal((LDStatus.Success, "first complete"), (again.lcStatus, again.loadedData));
    }

    [Fact]
    public void A_failed_version_file_save_is_logged_and_retried_at_the_next_change()
    {
        using var fx = new LoaderFixture();
        Directory.CreateDirectory(fx.VersionFile); // a folder where the file should go
        fx.Server.Serve("s1", "1");
        fx.Server.Serve("s2", "2");
        var one = com.kelvane.Loader.Load<string>(fx.Server.Url("s1"))!;
        fx.StepUntil(() => one.isDone, "the first download finished");
        fx.SettleCache();
        Assert.Contains(fx.Messages(LogType.Warning), m => m.StartsWith("The cache version file could not be saved"));

        // Removing the obstacle does not save anything by itself; the next finished download
        // triggers the retry.
        Directory.Delete(fx.VersionFile);
        var two = com.kelvane.Loader.Load<string>(fx.Server.Url("s2"))!;
        fx.StepUntil(() => two.isDone, "the second download finished");
        fx.SettleCache();
        var saved = JsonRecords.FromJson<FileVersionManager>(File.ReadAllText(fx.VersionFile));
        // Both ids are in the file, so the entry whose save failed stayed in memory and was
        // written along with the second.
        Assert.Equal([one.localId, two.localId], saved.files.Select(f => f.id));
    }
}
