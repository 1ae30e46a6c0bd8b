namespace PlumHaven.Assets;

public static partial class AssetBundleGlobal
{
    /// <summary>A bundle queued for download: the listed MD5 and size, and whether every player needs it.</summary>
    public sealed class AssertBundleInfo
    {
        public string md5 = "";
        public ulong size;
        public bool isOrgRes;
    }
}
