namespace Volley.Engine;

/// <summary>A factory for an object tree, as an editor's saved object would be. Pools key on the template.</summary>
public sealed class ObjectTemplate
{
    private readonly Func<SceneObject> _build;

    public ObjectTemplate(string name, Func<SceneObject> build, bool active = true)
    {
        Name = name;
        _build = build;
        Active = active;
    }

    public string Name { get; }

    /// <summary>The active flag each new instance starts with.</summary>
    public bool Active { get; set; }

    /// <summary>Builds a fresh tree under <paramref name="parent"/>; it wakes only once the whole tree exists.</summary>
    public SceneObject Instantiate(Transform? parent = null)
    {
        var engine = GameEngine.Current ?? throw new InvalidOperationException("No engine is running.");
        engine.BeginBuild();
        try
        {
            var root = _build();
            root.SetActive(Active);
            if (parent is not null) root.Transform.SetParent(parent, keepWorld: false);
            return root;
        }
        finally
        {
            engine.EndBuild();
        }
    }

    public override string ToString() => Name;
}
