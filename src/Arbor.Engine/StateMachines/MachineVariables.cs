using System.Numerics;

namespace Arbor.Engine.StateMachines;

/// <summary>
/// The typed variables of a state machine: text (<see cref="string"/>), integer (<see cref="int"/>), float,
/// flag (<see cref="bool"/>), object (any reference, such as a <see cref="GameObject"/> or a <see cref="Template"/>),
/// 3-vector (<see cref="Vector3"/>) and colour (<see cref="Color"/>).
/// </summary>
/// <remarks>
/// A variable is declared with its type and initial value; reading or writing a name that is not declared with that
/// type throws <see cref="KeyNotFoundException"/> naming the machine, so a scene wired to a misspelt variable fails
/// loudly (the step's failure is logged with machine and state).
/// </remarks>
public sealed class MachineVariables
{
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _integers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _flags = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object?> _objects = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector3> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colours = new(StringComparer.Ordinal);
    private readonly Func<string> _owner;

    internal MachineVariables(Func<string> owner) => _owner = owner;

    /// <summary>Declares a variable, or sets the initial value of one already declared with the same type.</summary>
    /// <exception cref="ArgumentException">The name is declared with another type, or <typeparamref name="T"/> is not a variable type.</exception>
    public void Declare<T>(string name, T initial)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var store = Store<T>();
        if (!store.ContainsKey(name) && IsDeclared(name))
        {
            throw new ArgumentException($"{_owner()} already has a variable '{name}' of another type.", nameof(name));
        }
        store[name] = initial;
    }

    public bool Contains<T>(string name) => Store<T>().ContainsKey(name);

    public T Get<T>(string name) =>
        Store<T>().TryGetValue(name, out var value) ? value : throw Missing<T>(name);

    public void Set<T>(string name, T value)
    {
        var store = Store<T>();
        if (!store.ContainsKey(name))
        {
            throw Missing<T>(name);
        }
        store[name] = value;
    }

    public string GetString(string name) => Get<string>(name);

    public int GetInt(string name) => Get<int>(name);

    public float GetFloat(string name) => Get<float>(name);

    public bool GetBool(string name) => Get<bool>(name);

    public Vector3 GetVector3(string name) => Get<Vector3>(name);

    public Color GetColor(string name) => Get<Color>(name);

    /// <summary>An object variable's value as <typeparamref name="T"/>, or null when it holds nothing of that type.</summary>
    public T? GetObject<T>(string name)
        where T : class => Get<object?>(name) as T;

    private bool IsDeclared(string name) =>
        _texts.ContainsKey(name) || _integers.ContainsKey(name) || _floats.ContainsKey(name) || _flags.ContainsKey(name)
        || _objects.ContainsKey(name) || _vectors.ContainsKey(name) || _colours.ContainsKey(name);

    private KeyNotFoundException Missing<T>(string name) =>
        new($"{_owner()} has no {KindName(typeof(T))} variable '{name}'.");

    private Dictionary<string, T> Store<T>()
    {
        object store = typeof(T) switch
        {
            var t when t == typeof(string) => _texts,
            var t when t == typeof(int) => _integers,
            var t when t == typeof(float) => _floats,
            var t when t == typeof(bool) => _flags,
            var t when t == typeof(object) => _objects,
            var t when t == typeof(Vector3) => _vectors,
            var t when t == typeof(Color) => _colours,
            _ => throw new ArgumentException(
                $"{typeof(T).Name} is not a state machine variable type (text, int, float, bool, object, Vector3, Color)."),
        };
        return (Dictionary<string, T>)store;
    }

    private static string KindName(Type type) => type == typeof(string) ? "text"
        : type == typeof(int) ? "int"
        : type == typeof(float) ? "float"
        : type == typeof(bool) ? "bool"
        : type == typeof(object) ? "object"
        : type.Name;
}
