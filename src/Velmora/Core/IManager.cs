namespace Velmora.Core;

/// <summary>
/// Marks a service that lives in <see cref="ManagersHolder"/>. It carries no operations;
/// the registry keys every service by its concrete class.
/// </summary>
public interface IManager
{
}
