namespace BlockDuo.Engine;

/// <summary>
/// A named factory for an object tree (a prefab). <see cref="Scene.Instantiate(Template, System.Numerics.Vector3, Transform?)"/>
/// runs it on a fresh root object and wires the copy into the scene; the copy remembers its template.
/// </summary>
public sealed class Template
{
    private readonly Action<GameObject> _build;

    /// <summary>Creates a template whose <paramref name="build"/> fills a fresh root object.</summary>
    public Template(string name, Action<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    /// <summary>The template's name, also the name of its copies.</summary>
    public string Name { get; }

    internal void Build(GameObject root) => _build(root);

    /// <inheritdoc/>
    public override string ToString() => Name;
}
