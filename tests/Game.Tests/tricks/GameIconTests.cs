using System.Security.Cryptography;
using Somersault.Game;

namespace Somersault.Game.Tests.tricks;

/// <summary>The icon shapes the game teaches the painter.</summary>
public class GameIconTests
{
    [Fact]
    public void TheCoinIsKnownOnceTheGameIsInstalledAndKeepsItsPixels()
    {
        World.Reset();
        GameBoot.RegisterScenes();
        Assert.True(IconPainter.IsKnown("coin"));
        Assert.True(PictureLibrary.TryGet("icon:coin", out var coin));
        Assert.Equal(IconPainter.DefaultSize, coin.width);
        // The digest of the coin as the painter drew it before the shape moved to the game: not one pixel differs.
        var bytes = new byte[coin.pixels.Length * 16];
        for (int i = 0; i < coin.pixels.Length; i++)
        {
            var c = coin.pixels[i];
            BitConverter.TryWriteBytes(bytes.AsSpan(i * 16), c.r);
            BitConverter.TryWriteBytes(bytes.AsSpan(i * 16 + 4), c.g);
            BitConverter.TryWriteBytes(bytes.AsSpan(i * 16 + 8), c.b);
            BitConverter.TryWriteBytes(bytes.AsSpan(i * 16 + 12), c.a);
        }
        Assert.Equal("4B0D84D75453B08D0953E44ED4E27FBE13B28EBFB4AF3FB7FD9A91E4A4D2CFF7", Convert.ToHexString(SHA256.HashData(bytes)));
    }
}
