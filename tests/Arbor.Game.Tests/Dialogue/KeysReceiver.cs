using Arbor.Engine;

namespace Arbor.Game.Tests.Dialogue;

/// <summary>Records the custom key changes that reach its object.</summary>
public sealed class KeysReceiver : Component
{
    public List<string> Items { get; } = [];

    public void ProcessKeys(string item) => Items.Add(item);
}
