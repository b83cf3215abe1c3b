namespace Arbor.Content;

/// <summary>The object layers of the garden: what the pointer, the apprentice's rays and the camera's rays meet.</summary>
public static class GardenLayers
{
    /// <summary>Walkable ground: the lawn and the greenhouse floor.</summary>
    public const int Ground = 8;

    /// <summary>What nobody walks through: hedges, beds, walls.</summary>
    public const int Obstacles = 9;

    /// <summary>The people one can talk to.</summary>
    public const int Characters = 10;

    /// <summary>The apprentice, whom its own rays must not meet.</summary>
    public const int Player = 11;

    /// <summary>The invisible edges the camera's view stays inside.</summary>
    public const int CameraEdges = 12;
}
