using Arbor.Engine.Input;

namespace Arbor.Engine.UI.Layout;

/// <summary>
/// Hands Tab, Enter, Esc and the arrows to the topmost active <see cref="FocusScope"/> before the components update: the one in
/// the highest scene that input reaches, then on the highest widget depth, the latest enabled among equals.
/// </summary>
internal sealed class FocusScopes(UiSystem ui) : IFrameSystem
{
    private readonly List<FocusScope> _scopes = [];

    public void Add(FocusScope scope) => _scopes.Add(scope);

    public void Remove(FocusScope scope) => _scopes.Remove(scope);

    /// <summary>The scope that takes the keys now, or null.</summary>
    public FocusScope? Top
    {
        get
        {
            FocusScope? top = null;
            var topRank = ui.LowestRankReached();
            for (var i = 0; i < _scopes.Count; i++)
            {
                var rank = _scopes[i].GameObject.Scene.Rank;
                if (rank > topRank || (rank == topRank && (top is null || _scopes[i].Depth >= top.Depth)))
                {
                    top = _scopes[i];
                    topRank = rank;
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
        var input = ui.Input;
        var keys = input.KeysPressed;
        for (var i = 0; i < keys.Count; i++)
        {
            if (keys[i] is Key.Tab or Key.Enter or Key.Escape or Key.Up or Key.Down or Key.Left or Key.Right)
            {
                Top?.HandleKey(keys[i], input.ShiftHeld);
            }
        }
    }
}
