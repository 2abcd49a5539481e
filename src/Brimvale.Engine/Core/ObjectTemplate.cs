namespace Brimvale.Engine;

/// <summary>A factory for an object tree; copying the template means calling the factory.</summary>
public sealed class ObjectTemplate
{
    private readonly Func<Scene, GameObject> build;
    public string Name { get; }

    public ObjectTemplate(string name, Func<Scene, GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    internal GameObject Build(Scene scene) => build(scene);
}
