namespace Velmora.Stress.Fuzz;

public enum FuzzKind
{
    Save,
    Bundle,
}
