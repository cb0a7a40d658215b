using Velmora.Content.Bundles;
using Velmora.Content.Store;

namespace Velmora.Tests.Puzzle;

/// <summary>Makes any "level_N" bundle from one picture, but only once the test opens the gate: the download waits until then.</summary>
internal sealed class GatedPictureBuilder(byte[] png) : IContentBuilder
{
    private readonly TaskCompletionSource _gate = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public int Requests;

    public void Open() => _gate.TrySetResult();

    public async Task<byte[]?> BuildAsync(string objectName, CancellationToken cancellationToken)
    {
        var name = objectName[(objectName.LastIndexOf('/') + 1)..];
        if (LevelBundle.ParsePictureId(name) is not { } id)
            return null;
        Interlocked.Increment(ref Requests);
        await _gate.Task.WaitAsync(cancellationToken).ConfigureAwait(false);
        return LevelBundle.Pack(id, png);
    }
}
