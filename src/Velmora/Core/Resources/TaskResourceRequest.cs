namespace Velmora.Core.Resources;

/// <summary>A resource request backed by a task.</summary>
public sealed class TaskResourceRequest : IResourceRequest
{
    private readonly Task<object?> _task;

    public TaskResourceRequest(Task<object?> task) => _task = task;

    public bool IsDone => _task.IsCompleted;

    public object? Asset => _task.IsCompletedSuccessfully ? _task.Result : null;

    public Exception? Error => _task.IsFaulted ? _task.Exception!.GetBaseException() : null;
}
