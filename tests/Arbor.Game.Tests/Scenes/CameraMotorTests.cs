using System.Numerics;
using Arbor.Engine;

namespace Arbor.Game.Tests.Scenes;

/// <summary>
/// The camera rig of <see cref="MotorWorld.Rig"/>: its camera 10 up and 10 back looking at the rig with a 40° view
/// on the 1280×720 screen, so the view's edges meet the ground 10 / tan 25° − 10 ahead, 10 − 10 / tan 65° behind
/// and √200 × tan 20° × 16/9 to either side.
/// </summary>
public sealed class CameraMotorTests : IDisposable
{
    private static readonly float Ahead = (10 / MathF.Tan(25 * MathF.PI / 180)) - 10;
    private static readonly float Behind = 10 - (10 / MathF.Tan(65 * MathF.PI / 180));
    private static readonly float Side = MathF.Sqrt(200) * MathF.Tan(20 * MathF.PI / 180) * 1280 / 720;

    private readonly MotorWorld _world = new(ground: false);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_four_rays_point_to_the_middles_of_the_top_right_bottom_and_left_edges_on_the_ground()
    {
        var rig = _world.Rig(new Vector3(3, 0, -2));

        _world.Host.Step();

        Vector3[] directions = [-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitX];
        float[] lengths = [Ahead, Side, Behind, Side];
        for (var i = 0; i < 4; i++)
        {
            Assert.True(Vector3.Distance(directions[i], rig.cameraRays[i]) < 1e-4f, $"Ray {i} points along {rig.cameraRays[i]}.");
            Assert.Equal(lengths[i], rig.cameraDistances[i], 1e-3f);
        }
    }

    public static TheoryData<float, float, float, float> Edges => new()
    {
        // movement (x, z), where the rig is held: x, z. The edges' inner faces are at x = ±19.5 and z = ±29.5.
        { 1, 0, 19.5f - Side, 0 },
        { -1, 0, -19.5f + Side, 0 },
        { 0, -1, 0, -29.5f + Ahead },
        { 0, 1, 0, 29.5f - Behind },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void The_rig_is_held_where_its_view_reaches_the_world_edges_and_keeps_to_the_ground(float x, float z, float heldX, float heldZ)
    {
        _world.Box("EdgeEast", new Vector3(20, 1, 0), new Vector3(1, 4, 80));
        _world.Box("EdgeWest", new Vector3(-20, 1, 0), new Vector3(1, 4, 80));
        _world.Box("EdgeNorth", new Vector3(0, 1, -30), new Vector3(60, 4, 1));
        _world.Box("EdgeSouth", new Vector3(0, 1, 30), new Vector3(60, 4, 1));
        var rig = _world.Rig(Vector3.Zero);
        rig.movement = new Vector3(x, 0.5f, z);

        var beyond = 0f;
        for (var i = 0; i < 300; i++)
        {
            _world.Host.Step();
            var p = rig.Transform.Position;
            beyond = MathF.Max(beyond, MathF.Max(p.X + Side - 19.5f, -19.5f - (p.X - Side)));
            Assert.Equal(0, p.Y);
        }

        Assert.Equal(heldX, rig.Transform.Position.X, 1e-3f);
        Assert.Equal(heldZ, rig.Transform.Position.Z, 1e-3f);
        // The push comes in the same step as the move, so no frame ever shows the view past an edge.
        Assert.True(beyond <= 1e-3f, $"The view went {beyond} past a side edge.");
    }

    [Fact]
    public void A_camera_that_does_not_look_down_onto_the_ground_is_a_clear_error()
    {
        var rig = _world.Rig(Vector3.Zero);
        rig.theCamera.Transform.LookAt(rig.theCamera.Transform.Position + new Vector3(0, 0.2f, -1));

        _world.Host.Step();

        Assert.True(_world.Host.Log.Contains("does not look down onto the ground", LogLevel.Error), string.Join("\n", _world.Host.Log.Entries));
    }
}
