/*
 * Checks how LookAtManager bends the head bone towards a target, on a bone chain hung under the
 * fixture's cat. The constructor builds the chain, hands the cat to the solver and sets the flag
 * the step depends on; Aim then places the target and the tests call the solver directly. Results
 * are read from the angles of the solver's segment and from the head's local rotation. xUnit makes
 * a new instance for each test, so every test starts with an unturned head.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Pet.Behaviour;
using static Game.Tests.Pet.PetMachineFixture;

namespace Game.Tests.Pet;

/// <summary>The head look-at solver on a rig made in code (head one unit up and one ahead, facing +z).</summary>
[Collection("Engine")]
public sealed class PetLookAtTests : IDisposable
{
    private readonly PetWorld _w = new();
    private readonly Node _cat;
    private readonly Node _head;
    private readonly LookAtManager _look = new();

    public PetLookAtTests()
    {
        _cat = Model(("golden_stand_idle", 1));
        var parent = _cat.Find("Null/Bip01")!;
        // Each node becomes the parent of the next, so the loop ends with parent holding the head.
        foreach (var name in new[] { "Bip01 Pelvis", "Bip01 Spine", "Bip01 Spine1", "Bip01 Spine2", "Bip01 Neck", "Bip01 Neck1", "Bip01 Head" })
        {
            var n = new Node(name);
            n.SetParent(parent);
            parent = n;
        }
        _head = parent;
        _head.LocalPosition = new Vector3(0, 1, 1);
        _look.Init(_cat);
        _look.InitHeadLookController();
        _cat.GetComponent<AllPetManager>()!.LateUpdateHasFullBodyAnim = true;
        _cat.GetComponent<Animation>()!.Play("golden_stand_idle");
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The target lies 5 units from the head at the head's own height, so only the horizontal angle
    /// changes; 90 degrees points to +x.
    /// </summary>
    private void Aim(float degrees) => _look.target = _head.WorldPosition + 5 * new Vector3(MathF.Sin(degrees * MathF.PI / 180), 0, MathF.Cos(degrees * MathF.PI / 180));

    /// <summary>
    /// The rows fit 10 degrees taken off the angle, sign kept, with a limit of 80: 25 gives 15, and
    /// 120 would give 110 but stops at 80.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f)]
    [InlineData(25f, 15f)]
    [InlineData(60f, 50f)]
    [InlineData(120f, 80f)]
    [InlineData(-60f, -50f)]
    public void BendTarget_DeadZoneShareFloorAndLimit(float side, float bend)
    {
        Aim(side);
        _look.UpdateHeadLookImmediate(false, 1, true);
        Assert.Equal(bend, _look.segment.angleH, 2);
        Assert.Equal(0f, _look.segment.angleV, 2);
    }

    [Fact]
    public void Step_TurnsTheHeadTowardsTheTarget_WeightedByEffect()
    {
        Aim(90);
        _look.effect = 0;
        Frame.Run(0.1f);
        _look.UpdateHeadLook();
        Assert.Equal(Quaternion.Identity, _head.LocalRotationQ);
        _look.effect = 1;
        // Three seconds of frames let the step reach its end angle of 80, where the forward x is
        // sin 80, about 0.98.
        for (var i = 0; i < 30; i++)
        {
            Frame.Run(0.1f);
            _head.LocalRotationQ = Quaternion.Identity; // the clip's pose each frame
            _look.UpdateHeadLook();
        }
        var f = _head.Forward;
        Assert.True(f.X > 0.9f, $"forward {f}"); // 90 degrees to +x bends the head the full 80
        Assert.Equal(80f, _look.segment.angleH, 0);
    }

    [Fact]
    public void Guards_LeaveTheBoneUntouched()
    {
        _look.effect = 1;
        Frame.Run(0.1f);
        foreach (var t in new[] { _head.WorldPosition, _head.WorldPosition + new Vector3(0, 3, 0), _head.WorldPosition - Vector3.UnitY })
        {
            _look.target = t; // at the head, straight above, straight below
            _look.UpdateHeadLook();
            _look.UpdateHeadLookImmediate(false, 1, true);
            Assert.Equal(Quaternion.Identity, _head.LocalRotationQ);
        }
        Aim(60);
        Frame.Run(0); // a paused frame
        _look.UpdateHeadLook();
        Assert.Equal((Quaternion.Identity, 0f), (_head.LocalRotationQ, _look.segment.angleH));
        // Time runs again and the target is still 60 degrees aside, so only the cleared flag can
        // hold the head back.
        Frame.Run(0.1f);
        _cat.GetComponent<AllPetManager>()!.LateUpdateHasFullBodyAnim = false;
        _look.UpdateHeadLook();
        Assert.Equal(Quaternion.Identity, _head.LocalRotationQ);

        // With neither a head bone nor an AllPetManager on the node, the calls pass by not
        // throwing.
        var bare = new LookAtManager();
        bare.Init(new Node("headless"));
        bare.InitHeadLookController();
        bare.target = Vector3.One;
        bare.UpdateHeadLook();
        bare.UpdateHeadLookImmediate(true, 1, true);
        bare.ProcessHeadLookAtOBJ(null);
    }
}
