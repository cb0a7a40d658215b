using System.Net;
using System.Security.Cryptography;
using Velmora.Content.Bundles;
using Velmora.Content.Store;

namespace Velmora.Tests.Content;

/// <summary>
/// The downloader against answers already in memory: with nothing to wait for, a whole download runs
/// on the calling thread, so the thread's allocation count shows how often the body was held.
/// </summary>
public sealed class BundleDownloaderTests
{
    private const string Url = "http://127.0.0.1/v0/b/b/o/Android%2Flevel_1?alt=media";
    private const int Margin = 1024 * 1024;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_download_holds_its_body_in_memory_once(bool lengthDeclared)
    {
        var body = RandomNumberGenerator.GetBytes(16 * 1024 * 1024);
        using var spool = new TempFolder();
        using var client = new HttpClient(new FixedAnswer(body, lengthDeclared ? body.Length : null));
        var downloader = new BundleDownloader(client, spoolFolder: spool.Path);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var download = downloader.DownloadAsync(Url);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(download.IsCompleted);
        var result = await download;
        Assert.True(body.AsSpan().SequenceEqual(result.Bytes), result.Error);
        Assert.InRange(allocated, body.Length, body.Length + Margin);
        Assert.Empty(Directory.GetFileSystemEntries(spool.Path));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Reading_a_downloaded_bundle_holds_the_archive_at_most_once(bool lengthDeclared)
    {
        // Noise does not compress: the archive is about as large as the pixels it decodes to.
        var noise = RandomNumberGenerator.GetBytes(1024 * 1024 * 4);
        var png = BundleImageCodec.EncodePng(1024, 1024, noise);
        var archive = new BundleWriter("level_1").AddSprite("level_1", png, System.Numerics.Vector2.Zero, 100, readable: true).ToArray();
        using var spool = new TempFolder();
        using var client = new HttpClient(new FixedAnswer(archive, lengthDeclared ? archive.Length : null));
        var downloader = new BundleDownloader(client, spoolFolder: spool.Path);
        var reader = new BundleReader(new HashSet<string>());

        var before = GC.GetAllocatedBytesForCurrentThread();
        var load = downloader.LoadBundleAsync(Url, reader, "level_1");
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(load.IsCompleted);
        var result = await load;
        Assert.True(noise.AsSpan().SequenceEqual(result.Bundle?.Sprites[0].Pixels), result.Error);
        // The archive once, the image entry it holds, the decoded pixels; nothing twice.
        Assert.InRange(allocated, noise.Length, archive.Length + png.Length + noise.Length + Margin);
        Assert.Empty(Directory.GetFileSystemEntries(spool.Path));
    }

    [Theory]
    [InlineData(100, 90, "Connection lost while receiving data")]
    [InlineData(100, 110, "longer than the 100 bytes it declares")]
    public async Task A_body_that_disagrees_with_its_declared_length_is_an_error(int declared, int sent, string error)
    {
        using var client = new HttpClient(new FixedAnswer(new byte[sent], declared));

        var download = await new BundleDownloader(client).DownloadAsync(Url);

        Assert.Null(download.Bytes);
        Assert.Contains(error, download.Error);
    }

    [Fact]
    public async Task An_undeclared_body_larger_than_the_cap_is_cut_off_and_its_spool_file_removed()
    {
        using var spool = new TempFolder();
        using var client = new HttpClient(new FixedAnswer(new byte[300_000], null));

        var download = await new BundleDownloader(client, maxBytes: 299_999, spoolFolder: spool.Path).DownloadAsync(Url);

        Assert.Null(download.Bytes);
        Assert.Contains("larger than the limit of 299999 bytes", download.Error);
        Assert.Empty(Directory.GetFileSystemEntries(spool.Path));
    }

    /// <summary>Answers every request with the same body; without a declared length it is sent the way a chunked answer is.</summary>
    private sealed class FixedAnswer(byte[] body, long? declaredLength) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var content = new StreamContent(new ForwardOnlyStream(body));
            content.Headers.ContentLength = declaredLength;
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = content, RequestMessage = request });
        }
    }

    /// <summary>A body that can only be read forward, as a network stream; reads complete at once.</summary>
    private sealed class ForwardOnlyStream(byte[] data) : Stream
    {
        private readonly MemoryStream _inner = new(data, writable: false);

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count) => _inner.Read(buffer, offset, count);

        public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) => _inner.ReadAsync(buffer, cancellationToken);

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
