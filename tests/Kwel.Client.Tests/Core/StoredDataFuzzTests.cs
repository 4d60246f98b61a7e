/*
 * Feeds damaged bytes to the readers of cookies, the version store, file lists and network frames,
 * and counts how many each one refuses. A test first makes one sound original, then Count derives
 * mutants from it through Mutate and passes them to the test's callback, which answers true when
 * the reader took the data as whole. An exception in a callback leaves Count and fails the test.
 * Seal and Unseal let cookie damage be placed inside the packed text as well as around it.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Kwel.Client.Net;
using Kwel.Client.Resources;
using Kwel.Host;
using SQLitePCL;
using Xunit.Abstractions;

namespace Kwel.Client.Tests.Core;

/// <summary>
/// Damaged copies of what the client reads from storage and from its peers: each reader answers a value or a refusal, never an
/// exception, and every mutant ends.
/// </summary>
public sealed class StoredDataFuzzTests(ITestOutputHelper output) : ScriptTest
{
    /// <summary>
    /// Applies to each call of Count; the cookie test calls it twice and so reads 600.
    /// </summary>
    private const int Mutants = 300;

    /// <summary>
    /// Mutate inserts an entry whole, so a single edit can both fill a four-byte length field and
    /// shift what follows it. The one-byte entries upset text and JSON instead.
    /// </summary>
    private static readonly byte[][] Extremes = [[0xFF, 0xFF, 0xFF, 0x7F], [0, 0, 0, 0x80], [0xFF, 0xFF, 0xFF, 0xFF], [0], [(byte)'"'], [(byte)'{']];

    [Fact]
    public void Damaged_cookie_files_and_texts_load_or_are_refused()
    {
        Run("manager = CookieManagerSpace.CookieManager.GetInstance(); manager:CreateCookie('common', '')");
        Run("Cookies.common.lv = 3; Cookies.common.name = 'abc'; Cookies.common.bag = { 1, 2, { x = 'y' } }; manager:WriteAllCookie('')");
        string file = Storage["cookies/common.cfg"];
        byte[] sealedFile = File.ReadAllBytes(file), text = Unseal(sealedFile);
        string[] elsewhere = Directory.GetFileSystemEntries(Elsewhere.Path);

        // Damage to the sealed file tends to stop at unpacking. The second pass damages the text
        // and seals it again, so the packing is sound and the damage gets as far as the parser.
        int refused = Count(sealedFile, 1, mutant => Load(mutant)) + Count(text, 2, mutant => Load(Seal(mutant)));

        output.WriteLine($"cookies: {2 * Mutants} mutants, {refused} refused");
        Assert.InRange(refused, Mutants, 2 * Mutants);
        // Compares the folder's entries before and after, so a damaged cookie that made the client
        // create something there would show.
        Assert.Equal(elsewhere, Directory.GetFileSystemEntries(Elsewhere.Path));

        bool Load(byte[] bytes)
        {
            File.WriteAllBytes(file, bytes);
            Run("Cookies.common = nil; manager:CreateCookie('common', '')");
            // The verdict is read from the disk: a file judged broken is no longer under its name
            // after the load.
            return File.Exists(file);
        }
    }

    [Fact]
    public void A_damaged_version_store_opens_or_is_set_aside()
    {
        const string Store = "pack/rawpack/update_res.data";
        Assert.True(SQLTools.OpenOrCreateDB(out sqlite3? db, Store, allowDeleteDB: false, VersionStore.Writer));
        for (int i = 0; i < 40; i++)
            SQLTools.ExecuteQuery(db!, "INSERT INTO update_file_info VALUES (?, ?, ?)", $"/file{i}.txt", "0123456789abcdef0123456789abcdef", i);
        // Closed before its bytes are taken, so the original is not copied from a database still
        // in use.
        SQLTools.CloseDB(db);
        byte[] original = File.ReadAllBytes(Storage[Store]);

        int setAside = Count(original, 3, mutant =>
        {
            // Removes what the previous mutant left; otherwise one store set aside would make all
            // later ones count as set aside too. File.Delete accepts a missing file.
            File.Delete(Storage[Store + ".broken"]);
            File.WriteAllBytes(Storage[Store], mutant);
            var store = new VersionStore();
            store.Open(syncOff: false);
            // Opening proves little by itself, so a row is written and read back. A store counts
            // as whole only if it gives the row back and no .broken copy appeared.
            store.UpdateRes("/after.txt", 2, "x");
            bool kept = store.GetUpdateFileInfo("/after.txt") is { version: 2 };
            store.Close();
            return kept && !File.Exists(Storage[Store + ".broken"]);
        });

        output.WriteLine($"version store: {Mutants} mutants, {setAside} set aside");
        Assert.InRange(setAside, 1, Mutants);
    }

    [Fact]
    public void Damaged_file_lists_read_or_are_refused()
    {
        byte[] list = Encoding.UTF8.GetBytes("""
            {"/a.txt":{"md5":"0123456789abcdef0123456789abcdef","proprity":1,"size":3,"version":2},
             "/b/c.bytes":{"md5":"fedcba9876543210fedcba9876543210","proprity":0,"size":70000,"version":7}}
            """);

        int refused = Count(list, 4, mutant =>
        {
            Storage.Write(FileLists.RemotePath, mutant);
            Package.Write("pack/rawpack/local_res.json", mutant);
            // The single & is needed: && would skip the later readers as soon as one refused, and
            // they would not meet that mutant.
            return (FileLists.ReadRemote() is not null) & (FileLists.ReadPackaged() is not null) & (FileLists.ReadRemain() is null);
        });

        output.WriteLine($"file lists: {Mutants} mutants, {refused} refused");
        Assert.InRange(refused, 1, Mutants);
    }

    [Fact]
    public void Damaged_frame_streams_end_and_reach_the_codec_only_as_whole_bodies()
    {
        // Port 0 lets the system choose a free port, so parallel runs do not collide.
        using var server = new TcpListener(IPAddress.Loopback, 0);
        server.Start();
        // Bodies of 8, 9 and 300 bytes, each with a four-byte length in front: 12 + 13 + 304 = 329
        // bytes. Mutate adds 12 at most, little enough for Send to finish before anything reads,
        // all on one thread.
        byte[] stream = [.. Frame([1, 0, 0, 0, 5, 0, 0, 0]), .. Frame([2, 0, 0, 0, .. "hello"u8]), .. Frame(new byte[300])];
        int bodies = 0;

        int cut = Count(stream, 5, mutant =>
        {
            using var client = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            client.Connect((IPEndPoint)server.LocalEndpoint);
            using var peer = server.AcceptSocket();
            peer.Send(mutant);
            // Ends the stream; without it a mutant that promises more bytes than it has would keep
            // the loop below waiting for good.
            peer.Shutdown(SocketShutdown.Send);
            client.Blocking = false;

            var reader = new FrameReader(client);
            int read = 0;
            while (!reader.HasEnded)
            {
                // False means no whole body yet, not the end, so the loop asks again until
                // HasEnded.
                if (!reader.TryRead(out var body))
                    continue;
                Assert.InRange(body.Length, 0, FrameReader.LongestBody);
                Protocal.HandOver(body);
                read++;
            }
            bodies += read;
            // Damage inside a body still counts as whole; only lost, extra or refused frames count
            // as cut.
            return read == 3 && reader.Refusal is null;
        });

        output.WriteLine($"frames: {Mutants} mutant streams, {cut} cut short or refused, {bodies} bodies handed over");
        Assert.InRange(cut, 1, Mutants);
    }

    /// <summary>Reads every mutant and answers how many the reader did not take as whole.</summary>
    private static int Count(byte[] original, int seed, Func<byte[], bool> read)
    {
        // A fixed seed repeats the same mutants on the same runtime, so a failure can be replayed.
        // One generator serves the whole loop, so each mutant depends on the draws before it.
        var random = new Random(seed);
        int refused = 0;
        for (int mutant = 0; mutant < Mutants; mutant++)
            refused += read(Mutate(original, random)) ? 0 : 1;
        return refused;
    }

    private static byte[] Mutate(byte[] original, Random random)
    {
        var bytes = new List<byte>(original);
        // One to three edits; the upper bound of Next is exclusive.
        for (int edits = random.Next(1, 4); edits > 0; edits--)
        {
            // May equal Count, one past the last byte, so that an insertion can also append. The
            // cases that touch an existing byte guard against that position.
            int at = random.Next(bytes.Count + 1);
            switch (random.Next(5))
            {
                case 0 when at < bytes.Count:
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    bytes.InsertRange(at, Extremes[random.Next(Extremes.Length)]);
                    break;
                case 2:
                    bytes.RemoveRange(at, Math.Min(random.Next(1, 16), bytes.Count - at));
                    break;
                // Cuts off the whole tail, but only in one of four draws, about 1 edit in 20, so
                // that most mutants keep their length roughly. The other draws fall to the default
                // case.
                case 3 when random.Next(4) == 0:
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                default:
                    // At the end position nothing changes, so a mutant may come out equal to the
                    // original.
                    if (at < bytes.Count)
                        bytes[at] = (byte)random.Next(256);
                    break;
            }
        }
        return [.. bytes];
    }

    /// <summary>
    /// The length leaves out its own four bytes: the "hello" body of 9 bytes makes a frame of 13.
    /// </summary>
    private static byte[] Frame(byte[] body) => [.. BitConverter.GetBytes(body.Length), .. body];

    private static byte[] Unseal(byte[] file)
    {
        // The first 12 bytes are an 8-byte head and the length of the unpacked text at offset 8.
        // The range copies the rest, so decrypting in place leaves the caller's file as it was.
        byte[] body = file[12..];
        DataEncrypt.DecryptDataAsWow(body, (uint)body.Length, 1129271115);
        return DataDeflate.Inflate(body, BitConverter.ToUInt32(file, 8))!;
    }

    private static byte[] Seal(byte[] text)
    {
        // Runs Unseal's steps in reverse, deflating before encrypting, with the same number;
        // UtilTests expects that number as the default CookieSeed.
        byte[] body = DataDeflate.Deflate(text);
        DataEncrypt.EncryptDataAsWow(body, (uint)body.Length, 1129271115);
        return [.. "KOOC\x01\0\0\0"u8, .. BitConverter.GetBytes(text.Length), .. body];
    }
}
