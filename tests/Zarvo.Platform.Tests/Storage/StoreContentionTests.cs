/*
 * Puts the SQLite preference store under contention: child processes that credit one key or are
 * killed while writing, and a second connection that holds the write lock while a headless world
 * keeps stepping. Each test works in its own TempDir, and once the contention is over the folder
 * is opened again with SqlitePrefsStore.OpenIn, so the assertions see what reached the file. The
 * AddInt and TryAddInt theories have no rival writer; they pin down the arithmetic and run the
 * same rows on MemoryPrefsStore, so both stores must follow one rule.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Xunit;
using Xunit.Abstractions;

namespace Zarvo.Platform.Tests.Storage;

/// <summary>The store shared with another running copy: atomic credits, and a lock held by the other side.</summary>
public class StoreContentionTests(ITestOutputHelper output)
{
    [Fact]
    public void Two_copies_crediting_at_once_lose_nothing_and_keep_the_key_an_int()
    {
        using var dir = new TempDir();
        const int credits = 10000;
        // Both processes are started before either is waited for, so their credits can overlap. A
        // lost update, where one copy overwrites a balance the other has just raised, would leave
        // the total under 20000.
        var copies = new[] { Credit(dir.Path, credits), Credit(dir.Path, credits) };
        foreach (var p in copies)
        {
            // ExitCode throws while a process is still running, so the wait has to succeed before
            // it is read.
            Assert.True(p.WaitForExit(120_000), "a crediting copy did not finish");
            Assert.True(p.ExitCode == 0, p.StandardError.ReadToEnd());
        }
        using var store = SqlitePrefsStore.OpenIn(dir.Path);
        Assert.True(store.TryGet("M_coins", out var kind, out var value));
        output.WriteLine($"final balance of two copies crediting {credits} coins each: {value}");
        Assert.Equal((PrefKind.Int, (2 * credits).ToString()), (kind, value));
    }

    /// <summary>
    /// Returns while the process is still running, so the caller must wait for it before opening
    /// the store to check the sum.
    /// </summary>
    private static Process Credit(string dataDir, int count)
    {
        var p = Process.Start(HelperProcesses.DotnetExec("Zarvo.PrefsWriter.dll", dataDir, "--credit", "M_coins", count.ToString()))!;
        return p;
    }

    /// <summary>
    /// A row's first value is "kind:value", or null for a key that was never set. 2147483000 + 1000
    /// would be 2147484000, past int.MaxValue, so the result stops at 2147483647; the negative row
    /// stops at int.MinValue in the same way.
    /// </summary>
    [Theory]
    [InlineData(null, 5, "5")]             // a missing key starts at 0
    [InlineData("int:40", 2, "42")]
    [InlineData("int:2147483000", 1000, "2147483647")]   // saturates instead of wrapping
    [InlineData("int:-2147483000", -1000, "-2147483648")]
    [InlineData("string:abc", 7, "7")]      // stored as another kind: read as the default 0, stored back as an int
    public void AddInt_is_one_increment_that_saturates(string? before, int delta, string after)
    {
        using var dir = new TempDir();
        using (var store = SqlitePrefsStore.OpenIn(dir.Path))
        {
            if (before is not null)
            {
                // "int:40" splits into "int" and "40"; a kind other than "int" is stored as a
                // string, and the value itself must not contain a colon.
                var parts = before.Split(':');
                store.Set("c", parts[0] == "int" ? PrefKind.Int : PrefKind.String, parts[1]);
            }
            Assert.Equal(int.Parse(after), store.AddInt("c", delta));
        }
        // The first store was disposed with its block, so this one depends on the file: the number
        // AddInt returned and the number it stored are checked separately.
        using var reopened = SqlitePrefsStore.OpenIn(dir.Path);
        Assert.True(reopened.TryGet("c", out var kind, out var value));
        Assert.Equal((PrefKind.Int, after), (kind, value));
        var memory = new MemoryPrefsStore();
        if (before is not null) memory.Set("c", before.StartsWith("int") ? PrefKind.Int : PrefKind.String, before.Split(':')[1]);
        Assert.Equal(int.Parse(after), memory.AddInt("c", delta));
    }

    /// <summary>
    /// The delta is applied only if the result stays at or above the floor and inside the int
    /// range. 300 - 300 = 0 meets the floor of 0, 299 - 300 = -1 does not, and 2147483600 + 100 =
    /// 2147483700 is past int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(null, -5, 0, false, 0)]            // nothing stored: nothing to pay from
    [InlineData("int:300", -300, 0, true, 0)]     // exactly the price
    [InlineData("int:299", -300, 0, false, 299)]  // short by one: nothing paid
    [InlineData("string:900", -300, 0, false, 0)] // another kind is no balance
    [InlineData("int:2147483600", 100, 0, false, 2147483600)] // past the int range: refused, not saturated
    public void TryAddInt_pays_only_what_the_balance_covers(string? before, int delta, int floor, bool paid, int after)
    {
        using var dir = new TempDir();
        var memory = new MemoryPrefsStore();
        using var store = SqlitePrefsStore.OpenIn(dir.Path);
        foreach (IPrefsStore s in new IPrefsStore[] { store, memory })
        {
            if (before is not null) s.Set("c", before.StartsWith("int") ? PrefKind.Int : PrefKind.String, before.Split(':')[1]);
            Assert.Equal(paid, s.TryAddInt("c", delta, floor, out int value));
            // On a refusal the out value is left unchecked, so the test promises nothing about it.
            if (paid) Assert.Equal(after, value);
            // Rows that began with an int are read back whether paid or not, since a refusal must
            // leave the balance as it was. A null or string start makes the condition false and
            // skips this.
            if (before?.StartsWith("int") ?? false) Assert.True(s.TryGet("c", out _, out var v) && v == after.ToString());
        }
    }

    /// <summary>
    /// The folder is kept across the rounds, so the counts build up. Ten coins must be stored for
    /// each claim at whatever moment the writer dies; a half-stored change, say 7 claims with 60
    /// coins, breaks the equality.
    /// </summary>
    [Fact]
    public void A_copy_killed_while_storing_changes_together_leaves_all_of_them_or_none()
    {
        using var dir = new TempDir();
        var random = new Random(31);
        for (int round = 0; round < 6; round++)
        {
            var p = Process.Start(HelperProcesses.DotnetExec("Zarvo.PrefsWriter.dll", dir.Path, "--claims"))!;
            // Blocks until the child reports that it is up, so the random delay is spent on its
            // writing and not on its start.
            Assert.Equal("ready", p.StandardOutput.ReadLine());
            Thread.Sleep(random.Next(20, 120));
            p.Kill();
            // Kill returns before the process is gone; the wait makes sure it no longer holds the
            // database when the store is opened.
            p.WaitForExit();
            using var store = SqlitePrefsStore.OpenIn(dir.Path);
            // A missing key counts as 0, so a copy killed before its first commit passes as 0 ==
            // 0. The check after the loop makes sure that this was not the case in all rounds.
            int claims = store.TryGet("claims", out _, out var c) ? int.Parse(c) : 0;
            int coins = store.TryGet("coins", out _, out var m) ? int.Parse(m) : 0;
            Assert.Equal(claims * 10, coins);
        }
        using var final = SqlitePrefsStore.OpenIn(dir.Path);
        Assert.True(final.TryGet("claims", out _, out var total) && int.Parse(total) > 0, "no change was ever stored");
        output.WriteLine($"claims stored over six killed copies: {total}");
    }

    /// <summary>Sets a value every frame, as a game saving its progress would.</summary>
    private sealed class Saver : Script
    {
        /// <summary>
        /// The number of updates so far, and also the last value set, which lets the test work out
        /// every key and value it expects.
        /// </summary>
        public int N;
        public override void Update()
        {
            N++;
            Prefs.SetInt("frame", N);
            Prefs.SetString("s" + N, "v" + N);
            // Mixes increments with plain sets: after 25 frames "coins" should be 2, the same
            // whole-number division the test uses at its end.
            if (N % 10 == 0) Prefs.AddInt("coins", 1);
        }
    }

    [Fact]
    public void While_another_connection_holds_the_write_lock_no_frame_waits_and_every_set_lands_in_order()
    {
        using var dir = new TempDir();
        string path = dir.File(SqlitePrefsStore.FileName);
        var store = SqlitePrefsStore.OpenIn(dir.Path);
        using var w = new HeadlessWorld(store: store);
        var saver = new SceneObject("Saver").Add<Saver>();
        w.Step();

        // Without pooling, disposing the connection really closes it instead of keeping the file
        // open in a pool.
        using var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        other.Open();
        // BEGIN IMMEDIATE takes the write lock at once, where a plain BEGIN would take it only at
        // the first write. Until the COMMIT below no other connection can write.
        using (var begin = other.CreateCommand()) { begin.CommandText = "BEGIN IMMEDIATE"; begin.ExecuteNonQuery(); }

        double longest = 0;
        var held = Stopwatch.StartNew();
        while (held.Elapsed.TotalSeconds < 1.5)
        {
            var frame = Stopwatch.StartNew();
            w.Step();
            // Keeps the worst frame, not an average, because a single stall is what the test looks
            // for; the sleep below is left out of the time.
            longest = Math.Max(longest, frame.Elapsed.TotalMilliseconds);
            // A step of 5 ms sleeps 11 more and one of 20 ms sleeps 0. The Max matters, since
            // Thread.Sleep takes -1 as forever and throws on lower numbers.
            Thread.Sleep(Math.Max(0, 16 - (int)frame.ElapsedMilliseconds)); // at the window's pace
            // what was set is read back at once, though it is not in the file yet
            Assert.Equal(saver.N, Prefs.GetInt("frame"));
            Assert.Equal("v" + saver.N, Prefs.GetString("s" + saver.N));
        }
        int setWhileLocked = saver.N;
        output.WriteLine($"longest frame while the store was locked: {longest:0.0} ms over {setWhileLocked} frames");
        Assert.True(longest < 50, $"a frame waited {longest:0.0} ms on the locked store");

        // Proves that the lock really held the sets back: fewer "s" rows in the file than frames
        // run. Without this the frame times could look good with no contention at all.
        using (var count = other.CreateCommand())
        {
            count.CommandText = "SELECT COUNT(*) FROM prefs WHERE key LIKE 's%'";
            Assert.True((long)count.ExecuteScalar()! < setWhileLocked, "the sets should have waited for the lock");
        }
        using (var commit = other.CreateCommand()) { commit.CommandText = "COMMIT"; commit.ExecuteNonQuery(); }

        // once the lock is free the kept sets are committed, without the game doing anything
        var free = Stopwatch.StartNew();
        bool landed = false;
        // Polls for the last key set under the lock. No frame is stepped in this loop, so the
        // commit cannot depend on one.
        while (!landed && free.Elapsed.TotalSeconds < 5)
        {
            Thread.Sleep(20);
            using var q = other.CreateCommand();
            q.CommandText = "SELECT value FROM prefs WHERE key = 's" + setWhileLocked + "'";
            // ExecuteScalar gives null while the row is missing, so the type test stays false
            // until the row is committed.
            landed = q.ExecuteScalar() is string;
        }
        Assert.True(landed, "the kept sets were not committed after the lock was released");
        w.Step(5);
        int last = saver.N;
        // The store is reopened right after this, so Dispose must not return before the sets of
        // the last five frames are in the file.
        store.Dispose(); // a normal end

        using var reopened = SqlitePrefsStore.OpenIn(dir.Path);
        Assert.True(reopened.TryGet("frame", out _, out var frameValue));
        Assert.Equal(last.ToString(), frameValue);
        // Walks every frame from 1, so a gap in the middle is found as well as a missing end.
        for (int n = 1; n <= last; n++)
            Assert.True(reopened.TryGet("s" + n, out _, out var v) && v == "v" + n, $"s{n} lost");
        Assert.True(reopened.TryGet("coins", out _, out var coins));
        Assert.Equal((last / 10).ToString(), coins);
    }
}
