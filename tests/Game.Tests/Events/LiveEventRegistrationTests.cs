using Game.Tests.UI;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Events;
using PlumHaven.Save;
using PlumHaven.UI;

namespace Game.Tests.Events;

/// <summary>A live event reaches the layers below it through its one registration, in the orders the game keeps.</summary>
[Collection("Engine")]
public sealed class LiveEventRegistrationTests : IDisposable
{
    private readonly UIWorld _w = new();
    public void Dispose() => _w.Dispose();

    public sealed class StandInVO
    {
        public int score;
    }

    /// <summary>
    /// Holds one live record that is replaced as a whole. InitData falls back to a new record when
    /// none can be read, so m_data is not null afterwards, and both replacing and resetting save at
    /// once.
    /// </summary>
    public sealed class StandInSaveSystem : SaveBaseSystem<StandInSaveSystem>, ISyncedRecord<StandInVO>
    {
        public StandInVO m_data = new();
        public override string SecretFile => "/ph_standin";
        public override object? RecordObject => m_data;
        public override void InitData() => m_data = ReadRecord<StandInVO>().record ?? new StandInVO();
        public StandInVO GetData() => m_data;
        public void ReplaceData(StandInVO record) { m_data = record; Save(); }
        public void ResetSaveData() { m_data = new StandInVO(); Save(); }
    }

    /// <summary>An event the game does not have: a save, a dot shown from a score of 3, a step each second.</summary>
    private sealed class StandInEvent : ILiveEvent, IRedPointSource, IClockStep
    {
        public const CheckRedPoint.CheckRPEnum DotKind = (CheckRedPoint.CheckRPEnum)9;
        public int Seconds;

        /// <summary>
        /// Made once per event object. The name given here is the key under which the record stands
        /// in the full-save JSON.
        /// </summary>
        public ISyncedSave Save { get; } = new SyncedSave<StandInSaveSystem, StandInVO>("saveStandIn");
        public IRedPointSource RedPoint => this;
        public IClockStep Step => this;
        public CheckRedPoint.CheckRPEnum Kind => DotKind;
        public bool IsRedPointShown() => StandInSaveSystem.Instance.GetData().score >= 3;
        public string StepName => "stand-in";
        public void EverySecond() => Seconds++;
    }

    [Fact]
    public void A_stand_in_event_given_in_the_one_list_is_synced_shows_its_dot_and_runs_its_clock_step()
    {
        // The test keeps its own reference so that it can read the seconds counted by the step
        // later on.
        var standIn = new StandInEvent();
        LiveEvents.Give([.. LiveEvents.Game(), standIn]);

        // the full-account sync opens it, replaces it from the server's copy, resets it when the copy has none
        PlayerSystem.InitSaveSystem();
        Assert.True(SaveBaseSystem<StandInSaveSystem>.m_inited);
        var core = PlayerSystem.GetCoreId();
        // Three dollar signs make {{{ }}} the interpolation marks, since the JSON itself contains
        // doubled closing braces.
        Assert.True(PlayerSystem.SetAllSaveData($$$"""{"savePlayerData":{"coreId":"{{{core}}}","chapter":2},"saveStandIn":{"score":5}}"""));
        Assert.Equal(5, StandInSaveSystem.Instance.GetData().score);
        Assert.Equal("saveStandIn", PlayerSystem.SyncedSaves(replaceOrder: true)[^1].MemberName);   // after the game's own
        // The score is 5 at this point, so reading 0 afterwards shows a real reset and not a
        // record that was skipped.
        Assert.True(PlayerSystem.SetAllSaveData($$$"""{"savePlayerData":{"coreId":"{{{core}}}","chapter":2}}"""));
        Assert.Equal(0, StandInSaveSystem.Instance.GetData().score);
        StandInSaveSystem.Instance.ReplaceData(new StandInVO { score = 4 });
        PlayerSystem.ResetSaveData();
        Assert.Equal(0, StandInSaveSystem.Instance.GetData().score);

        // its dot follows its condition on each refresh
        var button = PopupKit.Rect("StandIn", _w.Canvas.Node, new System.Numerics.Vector2(100, 100));
        var dot = PopupKit.Rect("Dot", button, System.Numerics.Vector2.One);
        var rp = button.AddComponent<CheckRedPoint>();
        rp.m_objRP = dot;
        rp.checkRPType = StandInEvent.DotKind;
        _w.Frames(1);
        Assert.False(dot.ActiveSelf);
        // Exactly 3 is the lowest score that shows the dot. Saving alone is not relied on to
        // refresh it; the event dispatched next does that.
        StandInSaveSystem.Instance.ReplaceData(new StandInVO { score = 3 });
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.RefreshRedPoint));
        Assert.True(dot.ActiveSelf);

        // its step runs each second of the game clock, after the game's own events
        TimeBehaviour.Instance();
        _w.Frames(1);
        // The frame above may already have counted a second, so the steps are measured from here.
        var before = standIn.Seconds;
        for (var i = 0; i < 3; i++)
        {
            // Slightly more than a second, so that every round passes one whole second; three
            // rounds make 3.03 and therefore three steps.
            _w.Clock.AdvanceSeconds(1.01);
            Frame.Run(1.01f);
        }
        Assert.Equal(before + 3, standIn.Seconds);
        Assert.Equal(["daily tasks", "cat race", "island race", "tournament", "mystery store", "stand-in"], TimeBehaviour.EventSteps.Select(s => s.StepName));
    }

    [Fact]
    public void The_full_save_keeps_its_struct_order_to_open_and_send_and_puts_the_tournament_before_the_island_to_replace()
    {
        var fields = SaveJson.FieldsOf(typeof(PlayerSystem.SaveAllStruct)).Select(f => f.Name).ToArray();
        Assert.Equal(13, fields.Length);
        Assert.Equal(fields, PlayerSystem.SyncedSaves().Select(s => s.MemberName));
        var replace = fields.ToList();
        (replace[10], replace[11]) = (replace[11], replace[10]);
        // Guards the swap by index: if a field is added or moved, this fails before the order is
        // compared with the wrong pair.
        Assert.Equal(["saveTournament", "saveIslandRace"], replace.GetRange(10, 2));
        Assert.Equal(replace, PlayerSystem.SyncedSaves(replaceOrder: true).Select(s => s.MemberName));

        // every member of the upload is the live record of its save system
        PlayerSystem.InitSaveSystem();
        var all = PlayerSystem.GetAllSaveData();
        // Boxing copies the struct but not the records it refers to, so the identity check below
        // still compares the live objects.
        object boxed = all;
        foreach (var f in SaveJson.FieldsOf(typeof(PlayerSystem.SaveAllStruct)))
            Assert.Same(PlayerSystem.SyncedSaves().Single(s => s.MemberName == f.Name).GetRecord(), f.GetValue(boxed));
    }
}
