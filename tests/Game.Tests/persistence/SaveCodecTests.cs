/*
 * Checks the save codec in both directions: encoded graphs must decode to the same content, and
 * damaged bytes must give false with an error message instead of an exception. RichGraph is the
 * shared sample and must also match the committed sample file, so a change to it needs a matching
 * file. AssertSameGraph compares two graphs through their JSON dump. The fuzz test feeds the
 * decoder inputs from Mutate, which sometimes repairs the checksum so that damage reaches the
 * parser, and bounds memory and time per decode.
 */
using System.Diagnostics;

namespace Somersault.Game.Tests.Persistence;

public sealed class SaveCodecTests
{
    /// <summary>A graph touching every member kind, including absent members and entries, negative and odd values.</summary>
    internal static GameData RichGraph() => new()
    {
        Playtime = new Playtime(12345.678f, 61.5f),
        Timestamp = DataHandling.CustomTimeStamp(7, 59, 24, 24, 9, 2019),
        EquipedItems = null,
        WalletData = new()
        {
            new CurrencyData { totalAmountEarned = 1000, amount = -5, currencyName = "player_xp" },
            new CurrencyData { totalAmountEarned = int.MaxValue, amount = int.MinValue, currencyName = "player_currency" },
            new CurrencyData { totalAmountEarned = 1, amount = 2, currencyName = null },
            null,
        },
        FlipData = new() { new FlipData { unlocked = true, flipName = "tuck" }, new FlipData { unlocked = false, flipName = "pike" } },
        ItemData = new() { new ItemData { unlocked = true, itemName = "Cap ünï \"quoted\"" }, new ItemData { unlocked = false, itemName = "" } },
        LevelData = new() { new LevelData { bought = true, unlocked = true, highScore = 300, levelName = "gym_1" } },
        LevelLocData = new(),
    };

    internal static void AssertSameGraph(GameData a, GameData b)
    {
        Assert.Equal(SaveDump.ToJson(a), SaveDump.ToJson(b));
        // Two graphs that both lack a Playtime compare as null and null here, which passes.
        Assert.Equal(a.Playtime?.prevPlaytime, b.Playtime?.prevPlaytime);
    }

    [Fact]
    public void Every_value_and_every_absence_reads_back_exactly()
    {
        var g = RichGraph();
        var back = DataHandling.ByteArrayToGameData(DataHandling.GameDataToByteArray(g));
        AssertSameGraph(g, back);
        Assert.Null(back.EquipedItems);
        Assert.NotNull(back.LevelLocData);
        Assert.Empty(back.LevelLocData);
        Assert.Null(back.WalletData[3]);
        Assert.Null(back.WalletData[2].currencyName);
        Assert.Equal("", back.ItemData[1].itemName);
        // Comparing bit patterns shows even the smallest rounding on the way through the bytes.
        Assert.Equal(BitConverter.SingleToInt32Bits(12345.678f), BitConverter.SingleToInt32Bits(back.Playtime.totalPlaytime));

        var empty = DataHandling.ByteArrayToGameData(DataHandling.GameDataToByteArray(new GameData()));
        AssertSameGraph(new GameData(), empty);
        // A null graph encodes to null, unlike an empty one, which gives bytes that decode.
        Assert.Null(DataHandling.GameDataToByteArray(null));
    }

    [Fact]
    public void Equipped_items_are_matched_only_against_the_cosmetics_the_caller_passes()
    {
        // This cap and the encoded one are separate objects sharing a name. The decoded list must
        // hold this one, with null for "gone", which has no match, and null for the entry that was
        // null, so positions are kept.
        var cap = new StoreCosmetic { name = "cap" };
        byte[] bytes = SaveCodec.Encode(new GameData { EquipedItems = new() { new StoreCosmetic { name = "cap" }, new StoreCosmetic { name = "gone" }, null } });

        Assert.True(SaveCodec.TryDecode(bytes, new[] { new StoreCosmetic { name = "hat" }, cap }, out var known, out string error), error);
        Assert.Equal(new[] { cap, null, null }, known.EquipedItems);

        // The item store of the running game is not consulted: the decoder knows only what it is given.
        World.Reset();
        ItemStore.Instance = new GameObject("store").AddComponent<ItemStore>();
        try
        {
            ItemStore.Instance.cosmeticItems = new() { cap };
            // Null cosmetics are accepted: the list keeps its three entries, but none can be
            // matched.
            Assert.True(SaveCodec.TryDecode(bytes, null, out var unknown, out error), error);
            Assert.Equal(new StoreCosmetic[] { null, null, null }, unknown.EquipedItems);
        }
        finally { ItemStore.Instance = null; }
    }

    [Fact]
    public void Bytes_after_the_graph_are_ignored()
    {
        byte[] longer = DataHandling.GameDataToByteArray(RichGraph());
        byte[] shorter = DataHandling.GameDataToByteArray(new GameData { Playtime = new Playtime(1, 0) });
        // What writing a short graph in place over a long one leaves behind.
        byte[] inPlace = (byte[])longer.Clone();
        Array.Copy(shorter, inPlace, shorter.Length);
        var g = DataHandling.ByteArrayToGameData(inPlace);
        // The long graph has 12345.678 here and one level, so 1 and a null LevelData show that
        // decoding stopped at the end of the short graph.
        Assert.Equal(1f, g.Playtime.totalPlaytime);
        Assert.Null(g.LevelData);
    }

    /// <summary>
    /// The rows get further into the input one by one: the four letters, the version byte, then the
    /// start of the first record, where 1 followed by type 7 is refused because of the type.
    /// </summary>
    [Theory]
    [InlineData("", "bad header")]
    [InlineData("SMS", "bad header")]
    [InlineData("XXXX\u0001", "bad header")]
    [InlineData("SMSV\u0009", "unsupported format version 9")]
    [InlineData("SMSV\u0001", "unexpected end of data")]
    [InlineData("SMSV\u0001\u0003", "expected a GameData record")]
    [InlineData("SMSV\u0001\u0001\u0007", "expected a GameData record, found type 7")]
    public void Undecodable_input_is_an_error_naming_the_problem(string latin1, string expected)
    {
        byte[] bytes = System.Text.Encoding.Latin1.GetBytes(latin1);
        Assert.False(SaveCodec.TryDecode(bytes, out var g, out string error));
        Assert.Null(g);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void Lengths_beyond_the_data_or_the_limits_are_refused_before_allocating()
    {
        // The list length that follows carries seven bits per byte: four times 0xFF gives 28 set
        // bits and 0x07 adds three, so 31 set bits, which is int.MaxValue.
        var w = new List<byte>("SMSV"u8.ToArray()) { 1, 1, 1, 8, 0, 0, 2 };
        w.AddRange(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x07 }); // a list claiming int.MaxValue entries
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.False(SaveCodec.TryDecode(w.ToArray(), out _, out string error));
        Assert.Contains("too long", error);
        // The counter covers this thread only, so tests running in parallel do not disturb it.
        // Room for the claimed entries would far exceed 64 KB.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64 * 1024);

        var s = RichGraph();
        // One character past the limit. Encode still writes it, so it is the decoder that must
        // refuse it.
        s.LevelData[0].levelName = new string('x', SaveCodec.MaxStringBytes + 1);
        Assert.False(SaveCodec.TryDecode(SaveCodec.Encode(s), out _, out error));
        Assert.Contains("string of", error);
    }

    [Fact]
    public void A_flipped_bit_anywhere_is_noticed()
    {
        byte[] good = SaveCodec.Encode(RichGraph());
        for (int i = 0; i < good.Length; i++)
        {
            byte[] bad = (byte[])good.Clone();
            // XOR with a non-zero mask changes the byte whatever its value, so each round has
            // exactly one wrong byte.
            bad[i] ^= 0x10;
            Assert.False(SaveCodec.TryDecode(bad, out _, out _), $"byte {i}");
        }
    }

    /// <summary>
    /// A round trip cannot notice a format change made to encoder and decoder alike; bytes stored
    /// on disk can.
    /// </summary>
    [Fact]
    public void The_committed_sample_file_still_reads_as_written()
    {
        byte[] bytes = File.ReadAllBytes(SaveFixtures.Path("save", "sample_v1.flp"));
        Assert.True(SaveCodec.TryDecode(bytes, out var g, out string error), error);
        AssertSameGraph(RichGraph(), g);
    }

    [Fact]
    public void Mutated_and_truncated_saves_and_blobs_decode_or_fail_within_bounds()
    {
        var seeds = new List<byte[]>
        {
            File.ReadAllBytes(SaveFixtures.Path("save", "sample_v1.flp")),
            SaveCodec.Encode(RichGraph()),
            SaveCodec.Encode(new GameData()),
            SaveCodec.Encode(BigGraph()),
        };
        // The fixed seed repeats the same sequence on the same runtime, so a case number in a
        // failure can be reproduced.
        var rng = new Random(20240501);
        int decoded = 0, failed = 0;
        long worstAlloc = 0, worstTicks = 0;
        for (int n = 0; n < 10_000; n++)
        {
            byte[] src = seeds[n % seeds.Count];
            byte[] m = Mutate(src, rng);
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            bool ok;
            GameData g;
            string error;
            try { ok = SaveCodec.TryDecode(m, out g, out error); }
            catch (Exception e) { throw new Xunit.Sdk.XunitException($"case {n} threw {e}"); }
            long ticks = Stopwatch.GetTimestamp() - t0;
            long alloc = GC.GetAllocatedBytesForCurrentThread() - a0;
            // Eight bytes of allocation per input byte are allowed before anything counts: 9,000
            // bytes allocated for a 1,000-byte input count as 1,000.
            worstAlloc = Math.Max(worstAlloc, alloc - 8L * m.Length);
            worstTicks = Math.Max(worstTicks, ticks);
            // Success comes with a null error; failure comes with a message and a null graph.
            if (ok) { decoded++; Assert.Null(error); } else { failed++; Assert.False(string.IsNullOrEmpty(error)); Assert.Null(g); }
        }
        // If only one outcome occurred, the mutations would be exercising half of the decoder's
        // behaviour.
        Assert.True(decoded > 0 && failed > 0, $"decoded {decoded}, failed {failed}");
        // Generous bounds: they catch a hang or a huge allocation, not a slow machine.
        Assert.True(worstAlloc < 1 << 20, $"worst allocation beyond input {worstAlloc} bytes");
        // Frequency is ticks per second, so the limit is 500 ms for a single decode.
        Assert.True(worstTicks < Stopwatch.Frequency / 2, $"worst decode {worstTicks * 1000.0 / Stopwatch.Frequency} ms");
    }

    /// <summary>
    /// Grows a fresh RichGraph to 62 items and 41 levels, giving mutations longer lists to hit.
    /// </summary>
    private static GameData BigGraph()
    {
        var g = RichGraph();
        for (int i = 0; i < 60; i++) g.ItemData.Add(new ItemData { unlocked = i % 3 == 0, itemName = "item_" + i });
        for (int i = 0; i < 40; i++) g.LevelData.Add(new LevelData { unlocked = i % 2 == 0, highScore = i * 37, levelName = "level_" + i });
        return g;
    }

    /// <summary>
    /// Works on a copy, because the seeds are reused over all rounds.
    /// </summary>
    private static byte[] Mutate(byte[] src, Random rng)
    {
        var b = new List<byte>(src);
        int kind = rng.Next(6);
        switch (kind)
        {
            case 0: // truncate
                // The length drawn is below src.Length, so at least one byte goes. Returning here
                // skips the checksum repair below.
                return src.AsSpan(0, rng.Next(src.Length)).ToArray();
            case 1: // flip a few bytes
                // The new value or values may equal the old, so a mutated save can still be intact
                // and decode.
                for (int i = rng.Next(1, 4); i > 0; i--) b[rng.Next(b.Count)] = (byte)rng.Next(256);
                break;
            case 2: // delete a run
            {
                // The run is clamped to what is left: at index 97 of 100 bytes, at most three are
                // removed.
                int at = rng.Next(b.Count), len = Math.Min(rng.Next(1, 9), b.Count - at);
                b.RemoveRange(at, len);
                break;
            }
            case 3: // insert random bytes
            {
                // The upper bound is exclusive, so Count + 1 also allows inserting at the very
                // end.
                int at = rng.Next(b.Count + 1);
                var ins = new byte[rng.Next(1, 9)];
                rng.NextBytes(ins);
                b.InsertRange(at, ins);
                break;
            }
            case 4: // a huge length where a small one was
            {
                // Starts behind the four letters and the version byte, so the header stays valid.
                // The seed must be longer than five bytes.
                int at = rng.Next(5, b.Count);
                b[at] = 0xFF;
                if (at + 1 < b.Count) b[at + 1] = 0xFF;
                break;
            }
            default: // pure noise behind a valid header
            {
                var noise = new byte[rng.Next(0, 256)];
                rng.NextBytes(noise);
                b = new List<byte>(src.AsSpan(0, 5).ToArray());
                b.AddRange(noise);
                break;
            }
        }
        byte[] r = b.ToArray();
        // Half the time, make the checksum agree so the parser's own checks are what must hold.
        if (rng.Next(2) == 0)
        {
            // Decoded only to learn where the graph ends. The four bytes there hold the CRC of
            // everything before them; if no end was found or they do not fit, the bytes stay as
            // they are.
            SaveCodec.TryDecode(r, out _, out _, out int end);
            if (end > 0 && end + 4 <= r.Length) BitConverter.TryWriteBytes(r.AsSpan(end, 4), Crc32.Compute(r.AsSpan(0, end)));
        }
        return r;
    }
}
