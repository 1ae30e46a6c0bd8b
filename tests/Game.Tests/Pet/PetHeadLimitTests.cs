using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Pet.Behaviour;
using PlumHaven.Pet.Model;

namespace Game.Tests.Pet;

/// <summary>
/// How far the shipped cat's head turns from its body: by its clips alone, and with the head look-at on top through
/// the controller, whatever the target (behind, above, below).
/// </summary>
[Collection("Engine")]
public sealed class PetHeadLimitTests : IDisposable
{
    private readonly PetWorld _w = new();
    private readonly CatGameData _root;
    private readonly AllPetManager _cat;
    private readonly Node _head;
    private readonly Node _body;
    private readonly Animation _anim;

    public PetHeadLimitTests()
    {
        PetRandom.Source = new Random(5);
        _root = _w.Root();
        _root.ChangeNextScene(CatGameData.GameScene._GAMEHOUSE);
        _root.CreateNewCat(CatCreateSceneType.CatHome, 1, true);
        _cat = _root.stickDogManager!;
        UITest.Frames(8); // the set-up steps: the solver made, the XML machine running
        _head = _cat.Node.Find(LookAtManager.HeadPath)!;
        _body = _cat.Node.Find(LookAtManager.BodyPath)!;
        _anim = _cat.Node.GetComponent<Animation>()!;
    }

    public void Dispose() => _w.Dispose();

    /// <summary>The head's turn (about the body's up) and raise (up positive), in degrees, in the body bone's frame.</summary>
    private (float turn, float raise) HeadAngles()
    {
        var f = Vector3.Transform(_head.Forward, Quaternion.Inverse(_body.WorldRotation));
        return (MathF.Atan2(f.X, f.Z) * 180 / MathF.PI, MathF.Asin(Math.Clamp(f.Y, -1, 1)) * 180 / MathF.PI);
    }

    /// <summary>The clips that turn, raise or lower the head the most.</summary>
    public static TheoryData<string> HeadClips => new()
    {
        "golden_stand_idle", "golden_idle_tailswish", "golden_idle_yawn", "golden_idle_sniff", "golden_idle_look",
        "golden_idle_groom", "golden_touch_tail", "golden_idle_stretch", "golden_Lliedown03_idle",
    };

    [Theory]
    [MemberData(nameof(HeadClips))]
    public void ATargetAnywhere_NeverTurnsTheHeadPastTheLimit(string clip)
    {
        var limit = _cat.mLookAtManager!.segment.maxBendingAngle;
        var cup = new Node("cup");
        cup.SetParent(_cat.Node.Parent);
        _cat.mLookAtGuessCup = cup;
        var worst = (turn: 0f, raise: 0f, at: "");
        // round the cat in 45 degree steps, level, high, low, and straight above and below its head
        var aims = new List<(float yaw, float pitch)>();
        foreach (var pitch in new[] { 0f, 50f, -50f })
            for (var yaw = -180f; yaw < 180f; yaw += 45f) aims.Add((yaw, pitch));
        aims.Add((180, 88));
        aims.Add((0, -88));
        var body = _cat.Node.WorldRotation;
        foreach (var (yaw, pitch) in aims)
        {
            if (!_anim.IsPlaying(clip)) _anim.Play(clip);
            var (y, p) = (yaw * MathF.PI / 180, pitch * MathF.PI / 180);
            var dir = Vector3.Transform(new Vector3(MathF.Cos(p) * MathF.Sin(y), MathF.Sin(p), MathF.Cos(p) * MathF.Cos(y)), body);
            cup.WorldPosition = _head.WorldPosition + 6 * dir;
            if (_cat.mCurLookAtState != AllPetManager.LOOKAT_STATE.STATE_GUESSCUP) _cat.ChangeLookAtState(AllPetManager.LOOKAT_STATE.STATE_GUESSCUP);
            for (var i = 0; i < 45; i++)
            {
                UITest.Frames(1);
                var (turn, raise) = HeadAngles();
                if (MathF.Max(MathF.Abs(turn), MathF.Abs(raise)) > MathF.Max(MathF.Abs(worst.turn), MathF.Abs(worst.raise)))
                    worst = (turn, raise, $"target ({yaw}, {pitch}) at {_anim[clip]?.time:F2} s, effect {_cat.mLookAtManager.effect:F2}");
            }
        }
        Assert.True(_cat.mLookAtManager.effect > 0.9f, "the look-at never came in");
        Assert.True(MathF.Abs(worst.turn) <= limit + 1 && MathF.Abs(worst.raise) <= limit + 1,
            $"{clip}: the head turned {worst.turn:F0} and raised {worst.raise:F0} degrees, {worst.at}");
    }

    [Fact]
    public void TheClipsAlone_KeepTheHeadOnTheBody()
    {
        // no look-at: how every full-body clip itself poses the head over its whole length
        _cat.mLookAtManager!.effect = 0;
        _cat.mbEnableLookAt = false;
        var bad = new List<string>();
        foreach (var state in _anim.States.ToList())
        {
            var name = state.name;
            if (name.StartsWith("golden_tail", StringComparison.Ordinal) || name.StartsWith("golden_eye", StringComparison.Ordinal)
                || name.StartsWith("golden_exp_", StringComparison.Ordinal) || name.StartsWith("golden_head_", StringComparison.Ordinal)) continue;
            _anim.Play(name);
            float turn = 0, raise = 0;
            for (var t = 0f; t < state.length + 0.1f; t += UITest.FrameTime)
            {
                UITest.Frames(1);
                var (tu, ra) = HeadAngles();
                turn = MathF.Max(turn, MathF.Abs(tu));
                raise = MathF.Max(raise, ra);
            }
            // a cat glances back at its tail and lifts its chin to yawn, but never turns like an owl nor throws its head back
            if (turn > 75 || raise > 50) bad.Add($"{name}: turn {turn:F0}, raise {raise:F0}");
        }
        Assert.Empty(bad);
    }
}
