using System.Numerics;
using Gallery;
using PlumHaven.Engine;
using PlumHaven.Engine.Host;
using PlumHaven.Engine.UI;
using LS = PlumHaven.Pet.Behaviour.AllPetManager.LOOKAT_STATE;

namespace Game.Tests.GalleryPages;

/// <summary>The XML lab's stick cat, stepped by its controller, played with the pointer.</summary>
[Collection("Engine")]
public sealed class PetXmlLabTests : IDisposable
{
    private readonly GameHost _host;
    private readonly PetXmlLab _lab;

    public PetXmlLabTests()
    {
        _host = GalleryPageHost.Open("petlab-xml", () => PlumHaven.Pet.Model.PetRandom.Source = new Random(4));
        UITest.Frames(10);
        _lab = Node.FindObjectOfType<PetXmlLab>()!;
    }

    public void Dispose() => GalleryPageHost.Close(_host);

    [Fact]
    public void ATapBesideTheCat_TurnsItsHeadThatWay_ThenItLooksAhead()
    {
        Assert.True(_lab.Ready);
        var pet = _lab.Pet;
        Assert.False(pet.mCanLookAt); // the start state was not reached by a route
        _lab.Send("stand_home");
        UITest.Wait(3f); // a state at the end of a route allows look-at
        Assert.Equal(("stand_home", true), (pet.CurrentSMState, pet.mCanLookAt));
        var view = UITest.CenterOf(Node.FindByName("XmlView")!);
        var head = _lab.Look!.segment.lastTransform!;
        var bends = new List<float>();
        foreach (var dx in new[] { -150f, 150f })
        {
            // a tap counts while the cat idles without a one-shot clip over it
            for (var i = 0; i < 600 && !pet.mIsInIdle; i++) UITest.Frames(1);
            UITest.ClickAt(view + new Vector2(dx, -60));
            Assert.Equal(LS.STATE_SCREEN, pet.mCurLookAtState);
            Assert.Equal(MathF.Sign(dx), MathF.Sign(pet.mClickPoint.X - head.WorldPosition.X)); // picked beside the cat, on the tapped side
            UITest.Wait(1f);
            Assert.InRange(_lab.Look.meffect, 0.99f, 1f);
            bends.Add(_lab.Look.segment.angleH);
            UITest.Wait(3f); // 2 s at full weight, then back to free and faded out
            Assert.Equal((LS.STATE_FREE, 0f), (pet.mCurLookAtState, _lab.Look.meffect));
        }
        Assert.True(MathF.Abs(bends[0]) > 10 && MathF.Sign(bends[0]) == -MathF.Sign(bends[1]), string.Join(" ", bends));
    }
}
