namespace Somersault.Game;

/// <summary>The common CRC-32 (IEEE, reflected, 0xEDB88320), enough to notice a damaged save file.</summary>
internal static class Crc32
{
    public static uint Compute(ReadOnlySpan<byte> data) => System.IO.Hashing.Crc32.HashToUInt32(data);
}
