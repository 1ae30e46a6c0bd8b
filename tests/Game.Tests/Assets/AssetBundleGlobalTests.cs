/*
 * Checks AssetBundleGlobal's in-place byte scramble, its file digest and its size text, comparing
 * each with known or recomputed values.
 */
using PlumHaven.Assets;

namespace Game.Tests.Assets;

public class AssetBundleGlobalTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(31)]
    [InlineData(1000)]
    public void Scramble_twice_restores_the_bytes(int length)
    {
        var data = new byte[length];
        // Seeding with the length gives each case the same bytes on every run.
        new Random(length).NextBytes(data);
        var copy = (byte[])data.Clone();
        AssetBundleGlobal.Encypt(ref data);
        Assert.NotEqual(0, AssetBundleGlobal.m_key); // a zero key would store the bundles in the clear
        // XOR with a nonzero key changes every byte, so only the empty array may compare equal to
        // its copy.
        if (length > 0) Assert.NotEqual(copy, data);
        AssetBundleGlobal.Decrypt(ref data);
        Assert.Equal(copy, data);
    }

    [Fact]
    public void Scramble_is_a_byte_wise_xor_with_the_setting()
    {
        var data = new byte[] { 0x00, 0xFF, 0x12 };
        AssetBundleGlobal.Encypt(ref data);
        var k = AssetBundleGlobal.m_key;
        Assert.Equal(new byte[] { k, (byte)(0xFF ^ k), (byte)(0x12 ^ k) }, data);
    }

    [Fact]
    public void File_md5_is_lower_case_hex_of_the_stored_bytes_or_empty_for_a_missing_file()
    {
        var path = Path.GetTempFileName();
        try
        {
            // GetTempFileName creates an empty file, so this first digest is that of zero bytes.
            Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", AssetBundleGlobal.GetFileMD5(path, false));
            File.WriteAllBytes(path, "abc"u8.ToArray());
            Assert.Equal("900150983cd24fb0d6963f7d28e17f72", AssetBundleGlobal.GetFileMD5(path, false));
        }
        finally { File.Delete(path); }
        Assert.Equal("", AssetBundleGlobal.GetFileMD5(path, false));
    }

    [Theory]
    [InlineData(-1, "error")]
    [InlineData(0, "0.00 MB")]
    [InlineData(1572864, "1.50 MB")]
    public void File_size_text(double size, string expected) => Assert.Equal(expected, AssetBundleGlobal.GetFileSize(size));
}
