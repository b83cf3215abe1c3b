namespace Arbor.Engine;

/// <summary>
/// A recipe for an object tree: each <see cref="GameEngine.Instantiate"/> runs <see cref="Build"/> on a fresh root
/// object, so every copy is built anew and shares nothing with the others.
/// </summary>
public sealed class Template(string name, Action<GameObject> build)
{
    public string Name { get; } = !string.IsNullOrEmpty(name) ? name : throw new ArgumentException("A template needs a name.", nameof(name));

    /// <summary>Adds the components and children of one copy to the given root.</summary>
    public Action<GameObject> Build { get; } = build ?? throw new ArgumentNullException(nameof(build));

    public override string ToString() => $"Template '{Name}'";
}
