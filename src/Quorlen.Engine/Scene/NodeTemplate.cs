namespace Quorlen.Engine.Scene;

/// <summary>
/// A recipe for a subtree: a function that builds fresh, detached nodes with their behaviours wired. Instantiating
/// it (<see cref="World.Instantiate(NodeTemplate, Node?)"/>) builds a copy and brings it to life under a parent.
/// Templates are shared resources, registered in <see cref="Platform.Resources"/> by path ("prefab/UI/UIShop").
/// </summary>
public sealed class NodeTemplate
{
    private readonly Func<Node> _build;

    public NodeTemplate(string name, Func<Node> build)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    /// <summary>The template's name (for log lines).</summary>
    public string Name { get; }

    /// <summary>Builds a new detached copy. No behaviour step runs until the copy joins a world.</summary>
    public Node Build()
    {
        var node = _build() ?? throw new InvalidOperationException($"template '{Name}' built nothing");
        if (node.Parent is not null || node.World is not null)
        {
            throw new InvalidOperationException($"template '{Name}' must build a detached node");
        }
        return node;
    }

    /// <summary>Registers a template under <paramref name="path"/> in <see cref="Platform.Resources"/> and returns it.</summary>
    public static NodeTemplate Register(string path, Func<Node> build)
    {
        var template = new NodeTemplate(path, build);
        Platform.Resources.RegisterInstance(path, template);
        return template;
    }

    /// <summary>
    /// The template registered at <paramref name="path"/>; when there is none (a fresh platform), runs
    /// <paramref name="registerAll"/> once and looks again. Throws when the path is still missing.
    /// </summary>
    public static NodeTemplate Get(string path, Action registerAll)
    {
        var template = Platform.Resources.Load<NodeTemplate>(path);
        if (template is null)
        {
            registerAll();
            template = Platform.Resources.Load<NodeTemplate>(path)
                ?? throw new InvalidOperationException($"no template registered at '{path}'");
        }
        return template;
    }
}
