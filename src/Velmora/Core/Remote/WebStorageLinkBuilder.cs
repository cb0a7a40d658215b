namespace Velmora.Core.Remote;

/// <summary>
/// Turns a bundle name into its download address on the object store:
/// "https://{host}/v0/b/{bucket}/o/Android%2F{fileName}?alt=media" (http:// for a store on loopback that
/// serves plain HTTP, see <see cref="Scheme"/>). One shared instance.
/// </summary>
public sealed class WebStorageLinkBuilder
{
    private static WebStorageLinkBuilder? _instance;
    private string _bucketName = "bucket";

    private WebStorageLinkBuilder()
    {
    }

    public static WebStorageLinkBuilder Instance => _instance ??= new WebStorageLinkBuilder();

    /// <summary>
    /// The store's download host (with its port when not 443), a setting of the build; the embedded store sets
    /// "127.0.0.1:PORT" when it has started.
    /// </summary>
    public static string StorageHost { get; set; } = "127.0.0.1";

    /// <summary>
    /// "https", or "http" for a store host on loopback other than the embedded store (the content tool's
    /// <c>serve</c>); the downloader allows plain HTTP to loopback only. Set with <see cref="StorageHost"/>.
    /// </summary>
    public static string Scheme { get; set; } = "https";

    public string BucketName => _bucketName;

    /// <summary>Makes a new shared instance with this bucket; called once at start-up.</summary>
    public static void Initialize(string bucketName)
    {
        _instance = new WebStorageLinkBuilder();
        _instance.SetBucketName(bucketName);
    }

    public void SetBucketName(string bucketName) => _bucketName = bucketName;

    /// <summary>The address of one bundle; the name is inserted as it is (the game's names need no encoding).</summary>
    public string GetUrl(string fileName) => Scheme + "://" + StorageHost + "/v0/b/" + _bucketName + "/o/Android%2F" + fileName + "?alt=media";
}
