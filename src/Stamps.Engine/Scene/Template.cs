namespace Stamps.Engine.Scene;

/// <summary>
/// A named factory that builds an object tree. <see cref="Scene.Instantiate(Template, System.Numerics.Vector3)"/>
/// runs <see cref="Build"/>, places the root and wakes every new component before returning.
/// </summary>
public sealed class Template
{
    readonly Func<Scene, GameObject> _build;

    public Template(string name, Func<Scene, GameObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal GameObject Build(Scene scene) => _build(scene);

    public override string ToString() => Name;
}
