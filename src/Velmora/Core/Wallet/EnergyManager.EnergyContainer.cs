namespace Velmora.Core.Wallet;

public partial class EnergyManager
{
    /// <summary>The saved energy countdown: the local date and time at which the next point falls due.</summary>
    public sealed class EnergyContainer
    {
        public EnergyContainer(DateTime countDown) => CountDown = countDown;

        public DateTime CountDown { get; set; }
    }
}
