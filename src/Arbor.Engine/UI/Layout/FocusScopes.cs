using Arbor.Engine.Input;

namespace Arbor.Engine.UI.Layout;

/// <summary>
/// Hands Tab, Enter and Esc to the topmost active <see cref="FocusScope"/> before the components update: the one on
/// the highest widget depth, the latest enabled among equals.
/// </summary>
internal sealed class FocusScopes(GameEngine engine) : IFrameSystem
{
    private readonly List<FocusScope> _scopes = [];

    public static FocusScopes Of(GameEngine engine)
    {
        if (engine.GetSystem<FocusScopes>() is { } scopes)
        {
            return scopes;
        }
        scopes = new FocusScopes(engine);
        engine.AddSystem(scopes);
        return scopes;
    }

    public void Add(FocusScope scope) => _scopes.Add(scope);

    public void Remove(FocusScope scope) => _scopes.Remove(scope);

    /// <summary>The scope that takes the keys now, or null.</summary>
    public FocusScope? Top
    {
        get
        {
            FocusScope? top = null;
            for (var i = 0; i < _scopes.Count; i++)
            {
                if (top is null || _scopes[i].Depth >= top.Depth)
                {
                    top = _scopes[i];
                }
            }
            return top;
        }
    }

    void IFrameSystem.BeforeUpdate()
    {
        if (_scopes.Count == 0)
        {
            return;
        }
        var input = Stage.Of(engine).Input;
        var keys = input.KeysPressed;
        for (var i = 0; i < keys.Count; i++)
        {
            if (keys[i] is Key.Tab or Key.Enter or Key.Escape)
            {
                Top?.HandleKey(keys[i], input.ShiftHeld);
            }
        }
    }
}
