using PlumHaven.Engine;
using PlumHaven.Engine.Host;
using PlumHaven.Pet.Model;

namespace Game.Tests.Home;

/// <summary>The home's steady frame, its cat idling, blinking and stepping its clips, allocates nothing.</summary>
[Collection("Engine")]
public sealed class HomeFrameAllocationTests : IDisposable
{
    private readonly HomeWorld _w = new();
    private readonly GameHost _host;

    public HomeFrameAllocationTests()
    {
        // the shipped tables: the home's windows, badges and clock steps as the game runs them
        foreach (var f in Directory.EnumerateFiles(Path.Combine(Data.ContentCheckTests.ContentDir(), "tables"), "*.json"))
            _w.Tables[Path.GetFileNameWithoutExtension(f)] = File.ReadAllText(f);
        _w.OpenHome(0.3f);
        _host = GameHost.CreateHeadless(new HostOptions { Width = Screen.Width, Height = Screen.Height });
    }

    public void Dispose()
    {
        _host.Dispose();
        _w.Dispose();
    }

    [Fact]
    public void A_minute_of_the_home_with_its_cat_allocates_nothing_after_its_entrance()
    {
        _host.Step(120); // the entrance: the room, the cat's first pose and skinning
        var animator = CatGameData.instance.curDogManager!.mFSM_Mgr.mAnimator!;
        var clips = new HashSet<string>();
        var allocating = new List<string>();
        long total = 0;
        for (var i = 0; i < 3600; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            _host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            if (bytes > 0 && allocating.Count < 10) allocating.Add($"frame {i}: {bytes} B");
            clips.Add(animator.GetCurrentStateName(0));
        }
        // the minute held the cat's idle clips (each one's first play included), clock seconds and blinks
        Assert.True(clips.Count >= 4, $"the cat played only {string.Join(", ", clips)}");
        Assert.True(total == 0, $"{total} B over the minute; {string.Join("; ", allocating)}");
    }
}
