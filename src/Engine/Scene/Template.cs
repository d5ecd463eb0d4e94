namespace Tessavon.Engine;

/// <summary>
/// A factory for a prepared node tree: "cloning" a template builds a fresh tree with its behaviours,
/// renderers and colliders. Templates are set up by the game's scene code.
/// </summary>
public class Template
{
    private readonly Func<Node> _build;

    public string name { get; }

    public Template(string name, Func<Node> build)
    {
        this.name = name;
        _build = build;
    }

    /// <summary>Builds a new tree; it starts as a root of the scene unless a parent is given.</summary>
    public Node Instantiate(Node? parent = null)
    {
        var n = _build();
        n.templateName = name;
        if (parent != null) n.SetParent(parent, false);
        return n;
    }

    public override string ToString() => $"Template({name})";
}

/// <summary>A template whose root carries a behaviour of type <typeparamref name="T"/>.</summary>
public sealed class Template<T> : Template where T : class
{
    public Template(string name, Func<Node> build) : base(name, build) { }

    /// <summary>Builds a new tree and returns its root's <typeparamref name="T"/>.</summary>
    public T Clone(Node? parent = null)
    {
        var n = Instantiate(parent);
        return n.GetBehaviour<T>() ?? throw new InvalidOperationException($"template {name} has no {typeof(T).Name} on its root");
    }
}
