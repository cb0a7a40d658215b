namespace Velmora.Engine.Routines;

public enum WaitKind
{
    NextFrame,
    FixedStep,
    GameSeconds,
    RealSeconds,
    Until,
    Routine,
}
