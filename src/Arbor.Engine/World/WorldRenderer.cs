using Arbor.Engine.Drawing;
using Arbor.Engine.Physics;

namespace Arbor.Engine.World;

/// <summary>
/// The 3D world's frame system: the enabled perspective cameras and primitive meshes, and their drawing beneath
/// the 2D screen — cameras by scene from the bottom, then by depth inside a scene, each drawing every mesh on its
/// culling layers.
/// </summary>
public sealed class WorldRenderer : IFrameSystem
{
    private readonly List<PerspectiveCamera> _cameras = [];
    private readonly List<PrimitiveMesh> _meshes = [];

    internal void Add(PerspectiveCamera camera) => _cameras.Add(camera);

    internal void Remove(PerspectiveCamera camera) => _cameras.Remove(camera);

    internal void Add(PrimitiveMesh mesh) => _meshes.Add(mesh);

    internal void Remove(PrimitiveMesh mesh) => _meshes.Remove(mesh);

    /// <summary>Adds every camera's view of the meshes.</summary>
    public void Draw(DrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (_cameras.Count == 0)
        {
            return;
        }
        SortCameras();
        foreach (var mesh in _meshes)
        {
            mesh.WorldMatrix = mesh.Transform.LocalToWorldMatrix;
        }
        foreach (var camera in _cameras)
        {
            var viewport = camera.ScreenViewport;
            var position = camera.Transform.Position;
            list.Begin3D(viewport.X, VirtualScreen.Height - viewport.Y - viewport.W, viewport.Z, viewport.W,
                position, position + camera.Transform.Forward, camera.Transform.Up, camera.FieldOfView);
            foreach (var mesh in _meshes)
            {
                if (Layers.InMask(mesh.GameObject.Layer, camera.CullingMask))
                {
                    list.Mesh(mesh.Shape, mesh.WorldMatrix, mesh.Color);
                }
            }
            list.End3D();
        }
    }

    // Insertion sort: there are few cameras, and cameras of equal scene and depth keep the order they were enabled in.
    private void SortCameras()
    {
        for (var i = 1; i < _cameras.Count; i++)
        {
            var camera = _cameras[i];
            var j = i - 1;
            while (j >= 0 && DrawsAfter(_cameras[j], camera))
            {
                _cameras[j + 1] = _cameras[j];
                j--;
            }
            _cameras[j + 1] = camera;
        }
    }

    private static bool DrawsAfter(PerspectiveCamera a, PerspectiveCamera b)
    {
        var rankA = a.GameObject.Scene.Rank;
        var rankB = b.GameObject.Scene.Rank;
        return rankA != rankB ? rankA > rankB : a.Depth > b.Depth;
    }
}
