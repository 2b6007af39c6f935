namespace TowerBash.Engine.Core;

/// <summary>
/// A named recipe for an object tree. <see cref="Scene.Instantiate(ObjectTemplate, Node?)"/> runs it to
/// make a fresh copy; the builder sets the root's local pose, which instancing keeps relative to the parent.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Action<SceneObject> _build;

    public ObjectTemplate(string name, Action<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal void Build(SceneObject root) => _build(root);

    public override string ToString() => Name;
}
