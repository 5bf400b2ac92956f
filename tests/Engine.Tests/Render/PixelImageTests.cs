/*
 * Draws small images in memory and reads single pixels back, choosing them just inside and outside
 * an edge or well clear of it, according to what the shape promises. Encoded output is checked at
 * fixed byte offsets of the PNG and icon formats instead of being decoded again. Images are held
 * by using declarations, so they are disposed even when an assertion fails.
 */
using System.Numerics;
using Xunit;

namespace Stiltway.Engine.Tests.Render;

/// <summary>
/// Pictures drawn on the processor (no window): what each shape covers, scaling and the PNG written.
/// They call the native library, so they take their turn with the window tests rather than run beside them.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PixelImageTests
{
    // Channels of whole 255ths, so a pixel read back equals the paint exactly.
    private static readonly Color Paint = new(1f, 153 / 255f, 0f);

    [Fact]
    public void ANewPicture_IsTransparent_AndRectanglesCoverTheirPixelsOnly()
    {
        using var image = new PixelImage(16, 8);
        // Covers x 2 to 5 and y 2 to 4, since 2 + 4 and 2 + 3 are exclusive: (5, 4) is the last
        // painted pixel, (6, 4) and (5, 5) are the first ones outside.
        image.FillRectangle(2, 2, 4, 3, Paint);

        Assert.Equal(0f, image.PixelAt(0, 0).A);
        Assert.Equal(Paint, (image.PixelAt(2, 2)));
        Assert.Equal(Paint, (image.PixelAt(5, 4)));
        Assert.Equal(0f, image.PixelAt(6, 4).A);
        Assert.Equal(0f, image.PixelAt(5, 5).A);
    }

    [Fact]
    public void RoundedRectangle_LeavesItsCornersClear_AndBlendsTopToBottom()
    {
        using var image = new PixelImage(64, 64);
        image.FillRoundedRectangle(0, 0, 64, 64, 16, Color.White, Color.Black);

        Assert.Equal(0f, image.PixelAt(0, 0).A);
        Assert.Equal(0f, image.PixelAt(63, 63).A);
        // A radius of 16 cuts only the ends of each 64-pixel side, so the middle of an edge stays
        // fully covered.
        Assert.Equal(1f, image.PixelAt(32, 0).A);
        Assert.Equal(1f, image.PixelAt(0, 32).A);
        Assert.True(image.PixelAt(32, 2).R > 0.9f, "near the top it is the top colour");
        Assert.True(image.PixelAt(32, 61).R < 0.1f, "near the bottom it is the bottom colour");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Triangle_IsFilledInEitherWinding(bool clockwise)
    {
        using var image = new PixelImage(32, 32);
        // The long side runs along x + y = 32, which puts (8, 8) well inside and (28, 28) well
        // outside.
        Vector2 a = new(2, 2), b = new(30, 2), c = new(2, 30);
        if (clockwise) image.FillTriangle(a, b, c, Paint);
        else image.FillTriangle(a, c, b, Paint);

        Assert.Equal(Paint, (image.PixelAt(8, 8)));
        Assert.Equal(0f, image.PixelAt(28, 28).A);
    }

    [Fact]
    public void Scaled_AveragesDownAndSavePng_WritesThatSize()
    {
        using var image = new PixelImage(64, 64);
        image.FillRectangle(0, 0, 32, 64, Color.White);
        using var small = image.Scaled(16, 16);
        Assert.Equal((16, 16), (small.Width, small.Height));
        // Scaling by a quarter moves the painted edge from x = 32 to x = 8; columns 2 and 14 lie
        // far enough from it not to mix both halves.
        Assert.Equal(1f, small.PixelAt(2, 8).A);
        Assert.Equal(0f, small.PixelAt(14, 8).A);

        var path = Path.Combine(Path.GetTempPath(), $"stiltway-pixel-{Guid.NewGuid():N}.png");
        try
        {
            small.SavePng(path);
            var bytes = File.ReadAllBytes(path);
            // A PNG opens with an 8-byte signature, then the header chunk's 4-byte length and
            // 4-byte type, so its width is the big-endian integer at byte 16.
            Assert.Equal(16, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)));
        }
        finally
        {
            File.Delete(path);
        }
        Assert.Throws<ArgumentException>(() => small.SavePng("icon.bmp"));
    }

    [Fact]
    public void IconFile_HoldsEachPictureAsAPng_WithItsSizeAndPlace()
    {
        using var small = new PixelImage(16, 16);
        using var large = new PixelImage(256, 256);
        var ico = IconFile.Encode([small, large]);

        // The icon header is three little-endian 16-bit values: reserved 0, type 1 for an icon,
        // and 2 pictures.
        Assert.Equal([0, 0, 1, 0, 2, 0], ico[..6]);
        for (var i = 0; i < 2; i++)
        {
            // The 16-byte entries follow the 6-byte header. Byte 0 is the width, and the integers
            // at 8 and 12 are the length and offset of the picture's data.
            var entry = ico.AsSpan(6 + 16 * i);
            Assert.Equal(i == 0 ? 16 : 0, entry[0]); // 256 is written as 0
            var length = System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.True(offset + length <= ico.Length);
            Assert.Equal(0x89, ico[offset]);
            Assert.Equal((byte)'P', ico[offset + 1]);
        }
        // Width has a single byte in which 0 already means 256, so 257 cannot be expressed and
        // must throw.
        using var tooLarge = new PixelImage(257, 257);
        Assert.Throws<ArgumentException>(() => IconFile.Encode([tooLarge]));
    }
}
