/*
 * Builds PNG headers by hand and checks what PictureHeader.Refusal returns for them: null accepts
 * the picture, a string says why not. The theory passes bytes in memory, the fact a path to a
 * temporary file. Both use Header, so no real picture is needed.
 */
using Xunit;

namespace Stiltway.Engine.Tests.Render;

/// <summary>A picture's size is read from its header and refused before anything decodes it.</summary>
public sealed class PictureHeaderTests
{
    /// <summary>
    /// Yields 29 bytes, ending before the chunk's CRC. PNG stores sizes big-endian, hence the
    /// Reverse on a little-endian machine: 1024 becomes 00 00 04 00.
    /// </summary>
    private static byte[] Header(uint width, uint height) =>
    [
        0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R',
        .. BitConverter.GetBytes(width).Reverse(), .. BitConverter.GetBytes(height).Reverse(), 8, 6, 0, 0, 0,
    ];

    /// <summary>
    /// Refusals are matched as prefixes, so a row may stop early. In the strip, 16 fits and 4096
    /// alone causes refusal.
    /// </summary>
    public static TheoryData<string, byte[], string?> Pictures => new()
    {
        { "1024 square", Header(1024, 1024), null },
        { "an icon", Header(64, 64), null },
        { "15000 square", Header(15000, 15000), "is 15000 × 15000 pixels; at most 1024 × 1024 are drawn here" },
        { "a strip", Header(16, 4096), "is 16 × 4096 pixels" },
        { "no pixels", Header(0, 10), "says it is 0 × 10 pixels" },
        { "a GIF", "GIF89a not a png at all, no"u8.ToArray(), "is not a PNG picture" },
        { "a signature alone", Header(10, 10)[..8], "is not a PNG picture" },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Header_SaysWhetherThePictureMayBeDecoded(string @case, byte[] bytes, string? refusal)
    {
        var said = PictureHeader.Refusal(bytes, PictureHeader.MaxUiSide);

        if (refusal == null) Assert.True(said == null, $"{@case}: {said}");
        else Assert.StartsWith(refusal, said);
    }

    [Fact]
    public void PictureFile_IsCheckedFromItsFirstBytes()
    {
        var path = Path.Combine(Path.GetTempPath(), "stiltway-picture-" + Guid.NewGuid().ToString("N") + ".png");
        File.WriteAllBytes(path, [.. Header(15000, 15000), .. new byte[100]]);
        try
        {
            Assert.StartsWith("is 15000 × 15000 pixels", PictureHeader.Refusal(path, PictureHeader.MaxUiSide));
            // The limit is the caller's: 15000 is under 16384, so the same file now passes.
            Assert.Null(PictureHeader.Refusal(path, 16384));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
