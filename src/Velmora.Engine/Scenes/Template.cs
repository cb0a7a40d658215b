namespace Velmora.Engine.Scenes;

/// <summary>
/// A factory of object trees: every copy is built fresh by the build action, with all fields set,
/// before any of its components come alive (see <see cref="Hosting.GameHost.Instantiate(Template, Transform?)"/>).
/// </summary>
public sealed class Template
{
    private readonly Action<SceneObject> _build;

    /// <param name="name">Name of the root object of every copy.</param>
    /// <param name="build">Fills the detached root: components, fields, children.</param>
    public Template(string name, Action<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Builds a detached copy; it comes alive when added to a loaded scene.</summary>
    public SceneObject Build()
    {
        var root = new SceneObject(Name);
        _build(root);
        return root;
    }

    public override string ToString() => $"Template '{Name}'";
}
