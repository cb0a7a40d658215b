using Velmora.Engine.Scenes;

namespace Velmora.Engine.Tests.Support;

/// <summary>A component that writes every hook it receives, as "name:Hook", into a shared list.</summary>
public class Recorder : Component
{
    public List<string> journal = new();
    public string label = "";
    public Action<Recorder>? onUpdate;
    public Action<Recorder>? onAwake;

    protected internal override void Awake()
    {
        journal.Add($"{label}:Awake");
        onAwake?.Invoke(this);
    }

    protected internal override void OnEnable() => journal.Add($"{label}:OnEnable");

    protected internal override void Start() => journal.Add($"{label}:Start");

    protected internal override void FixedUpdate() => journal.Add($"{label}:FixedUpdate");

    protected internal override void Update()
    {
        journal.Add($"{label}:Update");
        onUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => journal.Add($"{label}:LateUpdate");

    protected internal override void OnDisable() => journal.Add($"{label}:OnDisable");

    protected internal override void OnDestroy() => journal.Add($"{label}:OnDestroy");
}
