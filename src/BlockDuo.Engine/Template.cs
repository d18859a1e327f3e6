namespace BlockDuo.Engine;

/// <summary>
/// A named factory for an object tree (a prefab). <see cref="Scene.Instantiate(Template, System.Numerics.Vector3, Transform?)"/>
/// runs it on a fresh root object and wires the copy into the scene; the copy remembers its template.
/// <para>
/// A template with a reuse step keeps the copies that were removed whole (the tree it built, nothing
/// added or taken away) and makes the next copy from one of them instead of building anew, so effects
/// made many times a minute leave no garbage. The removed copy got its OnDisable and OnDestroy as any
/// removed object does; coming back it is a new object of the scene (a new creation index, Awake,
/// OnEnable, Start again), and the reuse step first puts back whatever its life changed that the
/// behaviours' Awake and Start do not set again themselves.
/// </para>
/// <para>
/// Templates that build the same tree and differ only in what their reuse step sets (the colour of an
/// effect) may share their kept copies: a copy kept by one is made new again by whichever asks next.
/// </para>
/// </summary>
public sealed class Template
{
    private readonly Action<GameObject> _build;
    private readonly Action<GameObject>? _reuse;

    /// <summary>
    /// Creates a template whose <paramref name="build"/> fills a fresh root object; with <paramref name="reuse"/>,
    /// removed copies are kept and made new again by that step. With <paramref name="keptWith"/> (a reusable
    /// template whose build makes the same tree), the two share their kept copies.
    /// </summary>
    public Template(string name, Action<GameObject> build, Action<GameObject>? reuse = null, Template? keptWith = null)
    {
        if (keptWith is not null && (reuse is null || !keptWith.IsReusable))
        {
            throw new ArgumentException($"Template {name} can share kept copies only with a reuse step, and only with a template that keeps them.", nameof(keptWith));
        }

        Name = name;
        _build = build;
        _reuse = reuse;
        KeptAs = keptWith?.KeptAs ?? this;
    }

    /// <summary>The template under which this one's removed copies are kept (itself unless it shares them).</summary>
    public Template KeptAs { get; }

    /// <summary>Whether removed copies are kept for the next copy.</summary>
    public bool IsReusable => _reuse is not null;

    internal void Reuse(GameObject root) => _reuse!(root);

    /// <summary>The template's name, also the name of its copies.</summary>
    public string Name { get; }

    internal void Build(GameObject root) => _build(root);

    /// <inheritdoc/>
    public override string ToString() => Name;
}
