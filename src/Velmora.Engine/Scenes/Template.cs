namespace Velmora.Engine.Scenes;

/// <summary>
/// A factory of object trees: every copy is built fresh by the build action, with all fields set,
/// before any of its components come alive (see <see cref="Hosting.GameHost.Instantiate(Template, Transform?)"/>).
/// </summary>
public sealed class Template
{
    private readonly Action<SceneObject> _build;
    private readonly Func<string, SceneObject>? _createRoot;

    /// <param name="name">Name of the root object of every copy.</param>
    /// <param name="build">Fills the detached root: components, fields, children.</param>
    /// <param name="createRoot">Makes the root object from the name (a UI template passes one that gives it a rectangle); by default a plain object.</param>
    public Template(string name, Action<SceneObject> build, Func<string, SceneObject>? createRoot = null)
    {
        Name = name;
        _build = build;
        _createRoot = createRoot;
    }

    public string Name { get; }

    /// <summary>Builds a detached copy; it comes alive when added to a loaded scene.</summary>
    public SceneObject Build()
    {
        var root = _createRoot?.Invoke(Name) ?? new SceneObject(Name);
        _build(root);
        return root;
    }

    public override string ToString() => $"Template '{Name}'";
}
