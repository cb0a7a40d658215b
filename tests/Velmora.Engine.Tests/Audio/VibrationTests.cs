using Velmora.Engine.Audio;
using Velmora.Engine.Tests.Support;

namespace Velmora.Engine.Tests.Audio;

public class VibrationTests
{
    [Fact]
    public void Each_request_is_counted_and_logged_and_a_negative_length_is_refused()
    {
        var log = new TestLog();
        var vibration = new Vibration(log);

        vibration.Vibrate();
        vibration.Vibrate(30);

        Assert.Equal(2, vibration.Count);
        Assert.Equal(30, vibration.LastMilliseconds);
        Assert.Equal([$"[Vibrate] {Vibration.DefaultMilliseconds} ms", "[Vibrate] 30 ms"], log.Entries.Select(e => e.Message));
        Assert.Throws<ArgumentOutOfRangeException>(() => vibration.Vibrate(-1));
        Assert.Equal(2, vibration.Count);
    }
}
