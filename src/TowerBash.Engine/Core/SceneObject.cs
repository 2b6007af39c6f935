namespace TowerBash.Engine.Core;

/// <summary>
/// A thing in the scene: a name, a tag, a physics layer, an active flag and components.
/// Its place in the hierarchy is its <see cref="Node"/>.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Node = new Node(this);
    }

    public Scene Scene { get; }
    public Node Node { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    public bool IsDestroyed { get; private set; }

    /// <summary>Physics layer, 0 to 31; the physics world is told of changes.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value));
            if (_layer == value) return;
            _layer = value;
            Scene.NotifyLayerChanged(this);
        }
    }

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (IsDestroyed || _activeSelf == active) return;
        _activeSelf = active;
        Node.MarkStructureChanged(own: true);
        RefreshActiveInHierarchy();
    }

    internal void OnParentChanged() => RefreshActiveInHierarchy();

    private void RefreshActiveInHierarchy()
    {
        if (IsDestroyed) return;
        var parent = Node.Parent;
        bool now = _activeSelf && (parent is null || parent.Object.ActiveInHierarchy);
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        // Parents switch before children, as a reader of the hierarchy would expect. Enable and
        // disable steps may add, remove or destroy components and children, so the walks re-find
        // their place after each step instead of enumerating.
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            c.RefreshEffectiveEnabled();
            i = PlaceAfterStep(_components, c, i);
        }
        // Routines of disabled components stop too: they belong to the object being switched off.
        if (!now) Scene.Routines.StopAllOf(this);
        var children = Node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            child.Object.RefreshActiveInHierarchy();
            i = PlaceAfterStep(children, child, i);
        }
    }

    /// <summary>The index to continue a walk from once <paramref name="item"/>, seen at <paramref name="index"/>, has had its step.</summary>
    private static int PlaceAfterStep<T>(IReadOnlyList<T> list, T item, int index) where T : class
    {
        if (index < list.Count && ReferenceEquals(list[index], item)) return index;
        for (int j = 0; j < list.Count; j++)
        {
            if (ReferenceEquals(list[j], item)) return j;
        }
        return index - 1;
    }

    public T AddComponent<T>(Action<T>? configure = null) where T : Component, new()
    {
        var component = Attached<T>();
        configure?.Invoke(component);
        Scene.OnComponentAdded(component);
        return component;
    }

    /// <summary>
    /// As <see cref="AddComponent{T}(Action{T})"/>, with the settings handed to the callback: a
    /// static callback then captures nothing, and a scene of thousands of pieces is built without a
    /// closure and a delegate for each (1.3 MB at level 160, garbage no collection came for).
    /// </summary>
    public T AddComponent<T, TSettings>(TSettings settings, Action<T, TSettings> configure) where T : Component, new()
    {
        var component = Attached<T>();
        configure(component, settings);
        Scene.OnComponentAdded(component);
        return component;
    }

    private T Attached<T>() where T : Component, new()
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        var component = new T();
        component.Attach(this);
        _components.Add(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t) return t;
        }
        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t) into.Add(t);
        }
    }

    /// <summary>Components of this object and its descendants, depth-first, parents first.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(into);
        // Indexed: enumerating the read-only view would box an enumerator on every call.
        for (int i = 0; i < Node.ChildCount; i++) Node.GetChild(i).Object.GetComponentsInChildren(into, includeInactive);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < Node.ChildCount; i++)
        {
            var found = Node.GetChild(i).Object.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    internal void RemoveComponent(Component component)
    {
        if (_components.Remove(component)) Node.MarkStructureChanged(own: true);
    }

    internal void MarkDestroyed() => IsDestroyed = true;

    public override string ToString() => Name;
}
