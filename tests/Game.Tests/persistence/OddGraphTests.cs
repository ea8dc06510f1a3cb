/*
 * Feeds unusual save graphs through decoding, merging, unpacking and saving, where the main demand
 * is that nothing throws. One test uses the hand-made graphs of OddGraphs, the other changes
 * single bytes in an encoded graph and repairs its checksum. Both call SaveLoad.Load first,
 * because it supplies the local graph that each odd one is merged with.
 */
namespace Somersault.Game.Tests.Persistence;

/// <summary>Any graph the decoder accepts (absent members, absent entries, absent names) merges and unpacks without failing.</summary>
public sealed class OddGraphTests : PersistenceFixture
{
    private static IEnumerable<GameData> OddGraphs()
    {
        yield return new GameData();
        yield return new GameData { WalletData = new() { null }, ItemData = new() { null }, LevelData = new() { null }, FlipData = new() { null } };
        yield return new GameData
        {
            Playtime = new Playtime(float.NaN, float.PositiveInfinity),
            Timestamp = DataHandling.CustomTimeStamp(-1, 99, 99, 0, 13, int.MinValue),
            WalletData = new() { new CurrencyData { currencyName = "player_currency", totalAmountEarned = int.MinValue, amount = int.MaxValue } },
            ItemData = new() { new ItemData { itemName = null, unlocked = true } },
            LevelData = new() { new LevelData { levelName = null, unlocked = true, highScore = int.MaxValue } },
            FlipData = new() { new FlipData { flipName = null, unlocked = true } },
            EquipedItems = new() { null },
            LevelLocData = new() { null, new LevelLocData() },
        };
    }

    [Fact]
    public void Odd_graphs_round_trip_merge_and_unpack()
    {
        SaveLoad.Load();
        // The state is not reset between graphs, so each one is unpacked over what the one before
        // left behind.
        foreach (var g in OddGraphs())
        {
            var back = DataHandling.ByteArrayToGameData(DataHandling.GameDataToByteArray(g));
            Assert.NotNull(back);
            var merged = DataHandling.CompareAndCompileData(SaveLoad.l_GameData, back);
            Assert.NotNull(merged.Playtime);
            SaveLoad.UnpackSaveData(back);
            SaveLoad.UnpackSaveData(merged);
            SaveLoad.w_GameData = back;
            SaveLoad.Save();
        }
    }

    [Fact]
    public void Mutated_graphs_that_still_decode_merge_and_unpack()
    {
        SaveLoad.Load();
        byte[] seed = SaveCodec.Encode(SaveCodecTests.RichGraph());
        // The fixed seed repeats the same series of mutations, so a failure can be reproduced.
        var rng = new Random(777);
        int used = 0;
        for (int n = 0; n < 3000 && used < 300; n++)
        {
            byte[] m = (byte[])seed.Clone();
            // Leaves the first five bytes and the last four, where the checksum sits, as they are.
            m[rng.Next(5, m.Length - 4)] = (byte)rng.Next(256);
            SaveCodec.TryDecode(m, out _, out _, out int end);
            // A negative end means the decoder did not reach the end of the body, so there is no
            // place to put a new checksum.
            if (end < 0) continue;
            // The checksum covers the bytes before end and is stored in the four after it. Without
            // this step the changed byte would make the checksum fail, and the altered content
            // would never reach the merge.
            BitConverter.TryWriteBytes(m.AsSpan(end, 4), Crc32.Compute(m.AsSpan(0, end)));
            var g = DataHandling.ByteArrayToGameData(m);
            Assert.NotNull(g);
            used++;
            DataHandling.CompareAndCompileData(SaveLoad.l_GameData, g);
            SaveLoad.UnpackSaveData(g);
        }
        // Keeps the test from passing on an almost empty run in which nearly all mutations were
        // rejected.
        Assert.True(used > 50, $"only {used} mutations decoded");
    }
}
