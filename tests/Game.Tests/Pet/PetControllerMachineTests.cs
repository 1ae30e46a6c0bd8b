/*
 * Checks that the stick cat's controller starts its XML scene machine in the seventh frame while
 * the current cat's stays off, and that the look-at node goes when the stick cat is replaced. The
 * test makes both cats in the game house scene, then reads the controllers' public state after
 * each single engine frame. The random source is seeded before the world's root is built, so that
 * a run repeats.
 */
using PlumHaven.Engine.UI;
using PlumHaven.Pet.Model;

namespace Game.Tests.Pet;

/// <summary>The controller starting and stepping the XML machine of a model that kept its clip component.</summary>
[Collection("Engine")]
public sealed class PetControllerMachineTests : IDisposable
{
    private readonly PetWorld _w = new();
    private readonly CatGameData _root;

    public PetControllerMachineTests()
    {
        PetRandom.Source = new Random(3);
        _root = _w.Root();
        _root.ChangeNextScene(CatGameData.GameScene._GAMEHOUSE);
    }

    public void Dispose() => _w.Dispose();

    private static void Frame() => UITest.Frames(1);

    [Fact]
    public void TheStickCat_RunsTheSceneMachineFromStepSeven_TheCurrentCatDoesNot()
    {
        // The last argument picks the slot that is filled: false sets curDogManager, true
        // stickDogManager.
        _root.CreateNewCat(CatCreateSceneType.CatHome, 1, false);
        _root.CreateNewCat(CatCreateSceneType.CatHome, 1, true);
        var stick = _root.stickDogManager!;
        var cur = _root.curDogManager!;
        var table = new List<string>();
        for (var f = 1; f <= 8; f++)
        {
            Frame();
            table.Add($"{f}: {stick.mRunsXmlMachine} '{stick.CurrentSMState}' look {stick.mLookAtObject != null}");
        }
        Assert.Equal([
            "1: False '' look False", "2: False '' look False", "3: False '' look False", "4: False '' look True",
            "5: False '' look True", "6: False '' look True", "7: True 'stand' look True", "8: True 'stand' look True",
        ], table);
        Assert.Same(_root.tfPetControl, stick.mLookAtObject!.Parent);
        Assert.False(cur.mRunsXmlMachine);
        Assert.Empty(cur.machine.mStates);

        stick.BeginState("sit03", 0); // the controller steps the route
        // The cap of 600 frames turns a route that never arrives into a failed assert instead of
        // an endless loop.
        for (var i = 0; i < 600 && stick.CurrentSMState != "sit03"; i++) Frame();
        Assert.Equal("sit03", stick.CurrentSMState);

        var look = stick.mLookAtObject;
        _root.CreateNewCat(CatCreateSceneType.CatHome, 2, true); // the old stick cat goes, its look-at node with it
        Assert.True(look.IsDestroyed);
    }
}
