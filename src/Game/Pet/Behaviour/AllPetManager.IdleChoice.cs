/*
 * Decides what an idle pet does next. FreeMode, TileHomeMode and TileGameMode draw a name with a
 * duration and pass both to Choose, which sends them to the state machine, with a target from
 * RandomPosition for moves. Free draws come from a weighted bag, and the tiredness state that
 * UpdateAIState steps decides which kind is drawn. Tile draws come from sit and stand spells whose
 * counters both tile modes share. InitCharacter fills the bag, and RandomState calls it again
 * whenever a draw fails, giving no name that time.
 */
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Pet.Model;
using GameScene = PlumHaven.Pet.Model.CatGameData.GameScene;

namespace PlumHaven.Pet.Behaviour;

/// <summary>The idle choice: a weighted bag per tiredness kind, the tiredness cycle, sit and stand spells, walk targets.</summary>
public sealed partial class AllPetManager
{
    public enum AI_STATE { ACTIVE = 0, TIRED = 1, SLEEPY = 2, SLEEP = 3, None = 4 }

    public sealed class DogTireInfo
    {
        /// <summary>
        /// Category cuts the underscore off these names to build a bag key, so _1 becomes
        /// "sleep.1"; renaming a member changes the key that is looked up.
        /// </summary>
        public enum AI_SLEEP_TYPE { _1 = 0, _2 = 1, None = 2 }

        /// <summary>
        /// Grows by the frame time while awake and falls by RecoverRate times the frame time in
        /// SLEEP, never ending a sleep below 0.
        /// </summary>
        public float TireValue { get; set; }
        public float Threshold1 { get; set; }
        public float Threshold2 { get; set; }
        public float ThresholdSleepy { get; set; }
        public float ThresholdSleep { get; set; }
        public bool IsRecovering { get; set; }
        public float RecoverRate { get; set; }
        /// <summary>
        /// Seconds since the last active spell began. It is not reset on turning TIRED, so
        /// Threshold1 and Threshold2 both count from the same start.
        /// </summary>
        public float RandomActiveTime { get; set; }
        public int TimeStamp { get; set; }
        public AI_STATE CurAIState { get; set; }
        public AI_SLEEP_TYPE SleepType { get; set; }

        public override string ToString() =>
            $"TireValue:{TireValue} Threshold1:{Threshold1} Threshold2:{Threshold2} ThresholdSleepy:{ThresholdSleepy} ThresholdSleep:{ThresholdSleep} " +
            $"IsRecovering:{IsRecovering} RecoverRate:{RecoverRate} RandomActiveTime:{RandomActiveTime} TimeStamp:{TimeStamp} CurAIState:{CurAIState} SleepType:{SleepType} ";
    }

    /// <summary>
    /// One bag entry: key points into the row's states and value is the number of draws left. It
    /// must stay a class, because RandomState lowers value through the list's reference.
    /// </summary>
    public sealed class ChanracterInfo
    {
        public int value;
        public int key;
    }

    /// <summary>Free-mode draws that stand instead.</summary>
    private static readonly HashSet<string> StandInstead = ["Interaction", "sitwatch", "sleep", "watchtv", "dig", "stickwall", "smell"];

    public Dictionary<string, List<ChanracterInfo>>? characterStates;
    /// <summary>
    /// Sum of the values left per kind. It has to move together with the entries, or the draw in
    /// RandomState could run past the end of the list.
    /// </summary>
    public readonly Dictionary<string, int> charaterTotalValues = new();
    public DogTireInfo TireInfo { get; set; } = new()
    {
        Threshold1 = 30, Threshold2 = 100, ThresholdSleepy = 90, ThresholdSleep = 300, RecoverRate = 2, CurAIState = AI_STATE.ACTIVE,
    };
    /// <summary>
    /// A state other than None holds the tiredness: the PET_AI poller calls UpdateAIState only
    /// while this is None.
    /// </summary>
    private AI_STATE mKeepAIState = AI_STATE.None;
    /// <summary>
    /// Repeated names are the weights here: "sit03" fills five of the six places and "sleepy" one.
    /// </summary>
    public readonly string[] strSitStateList = ["sit03", "sleepy", "sit03", "sit03", "sit03", "sit03"];
    public readonly string[] strStandHomeStateList = ["stand_home", "stand_howl", "stand_home", "stand_home", "stand_home", "stand_home"];
    public readonly string[] strStandGameStateList = ["stand_game", "stand_howl", "stand_game", "stand_game", "stand_game", "stand_game"];
    public bool bFirstEnter = true, bIsSit = true;
    public int iStandTimes, iSitTimes;
    /// <summary>
    /// Keeps the missing-row error to one log line, since each failed draw runs InitCharacter
    /// again.
    /// </summary>
    private bool _noRowLogged;

    public AI_STATE KeepAIState
    {
        get => mKeepAIState;
        set
        {
            mKeepAIState = value;
            // Setting None only lifts the hold; the current tiredness state stays and the cycle
            // goes on from there.
            if (value != AI_STATE.None) TireInfo.CurAIState = value;
        }
    }

    /// <summary>Fills the bag from the character row; without a row the bag stays empty and the thresholds stay.</summary>
    public void InitCharacter()
    {
        characterStates ??= new Dictionary<string, List<ChanracterInfo>>();
        characterStates.Clear();
        if (charaterID <= 0) charaterID = 1;
        // The totals go back to 0 before they are summed again below, otherwise a refill would add
        // to what was left. The keys are copied so that the loop does not walk the dictionary it
        // writes to.
        foreach (var k in charaterTotalValues.Keys.ToList()) charaterTotalValues[k] = 0;
        if (CharactorConfig.Characters?.GetValueOrDefault(charaterID) is not { } row || CharactorConfig.StateInfo == null)
        {
            if (!_noRowLogged) ZLog.Error($"AllPetManager: no character row {charaterID}");
            _noRowLogged = true;
            return;
        }
        TireInfo.Threshold1 = row.Threshold1;
        TireInfo.Threshold2 = row.Threshold2;
        TireInfo.ThresholdSleep = row.ThresholdSleep;
        TireInfo.ThresholdSleepy = row.ThresholdSleepy;
        TireInfo.RecoverRate = row.RecoverRate;
        foreach (var (key, st) in row.states)
        {
            if (!CharactorConfig.StateInfo.TryGetValue(st.id, out var dec)) continue;
            if (!characterStates.TryGetValue(dec.tireType, out var list)) characterStates[dec.tireType] = list = new List<ChanracterInfo>(32);
            // Stores the row's own key rather than st.id, because RandomState reads row.states by
            // this key.
            list.Add(new ChanracterInfo { key = key, value = st.value });
            charaterTotalValues[dec.tireType] = charaterTotalValues.GetValueOrDefault(dec.tireType) + st.value;
        }
    }

    public void LoadTireInfo()
    {
        // The state starts ACTIVE whatever the draw gives; a value already above ThresholdSleepy
        // turns SLEEPY on the first UpdateAIState.
        TireInfo.TireValue = StateMachine.Draw(0, TireInfo.ThresholdSleep);
        TireInfo.CurAIState = AI_STATE.ACTIVE;
    }

    /// <summary>One step of the tiredness cycle.</summary>
    public void UpdateAIState()
    {
        // With the default thresholds, from 0: TIRED after 30 seconds, SLEEPY after 90, SLEEP
        // after 300, then 150 seconds at a RecoverRate of 2 back to ACTIVE.
        var t = TireInfo;
        var dt = Time.DeltaTime;
        switch (t.CurAIState)
        {
            case AI_STATE.ACTIVE:
            case AI_STATE.TIRED:
                t.RandomActiveTime += dt;
                t.TireValue += dt;
                // Tested first, so sleepiness wins over the switch between ACTIVE and TIRED.
                if (t.TireValue > t.ThresholdSleepy)
                {
                    t.RandomActiveTime = 0;
                    t.CurAIState = AI_STATE.SLEEPY;
                }
                else if (t.CurAIState == AI_STATE.ACTIVE && t.RandomActiveTime > t.Threshold1) t.CurAIState = AI_STATE.TIRED;
                else if (t.CurAIState == AI_STATE.TIRED && t.RandomActiveTime > t.Threshold2)
                {
                    t.RandomActiveTime = 0;
                    t.CurAIState = AI_STATE.ACTIVE;
                }
                break;
            case AI_STATE.SLEEPY:
                t.TireValue += dt;
                // Goes through ChangeAIState so that a sleep type is drawn on falling asleep.
                if (t.TireValue > t.ThresholdSleep) ChangeAIState(AI_STATE.SLEEP);
                break;
            case AI_STATE.SLEEP:
                t.TireValue -= dt * t.RecoverRate;
                if (t.TireValue <= 0)
                {
                    t.TireValue = 0;
                    t.CurAIState = AI_STATE.ACTIVE;
                }
                break;
        }
    }

    public void ChangeAIState(AI_STATE newState)
    {
        // The upper bound is exclusive, so 51 of the 100 values give _2 and 49 give _1. Setting
        // CurAIState directly, as KeepAIState does, skips this draw and keeps the earlier type.
        if (newState == AI_STATE.SLEEP) TireInfo.SleepType = PetRandom.R(0, 100) < 51 ? DogTireInfo.AI_SLEEP_TYPE._2 : DogTireInfo.AI_SLEEP_TYPE._1;
        TireInfo.CurAIState = newState;
    }

    /// <summary>
    /// The result must equal a tireType of the state descriptions, as the bag is keyed by that.
    /// AI_STATE.None gives "", the key of no tiredness kind named here.
    /// </summary>
    private string Category() => TireInfo.CurAIState switch
    {
        AI_STATE.ACTIVE => "active",
        AI_STATE.TIRED => "tired",
        AI_STATE.SLEEPY => "sleepy",
        AI_STATE.SLEEP => "sleep." + TireInfo.SleepType.ToString()[1..],
        _ => "",
    };

    /// <summary>A draw from the current kind's bag; none (and the whole bag refilled) when that kind has nothing left.</summary>
    public string? RandomState(out float time)
    {
        time = 0;
        var kind = Category();
        if (characterStates != null && characterStates.TryGetValue(kind, out var list) && charaterTotalValues.GetValueOrDefault(kind) > 0
            && CharactorConfig.Characters?.GetValueOrDefault(charaterID) is { } row)
        {
            // With values 3 and 2 the total is 5 and a runs from 0 to 4: 0 to 2 picks the first
            // entry, 3 and 4 the second. An entry at 0 does not raise the sum and is passed over.
            var a = PetRandom.R(0, charaterTotalValues[kind]);
            var sum = 0;
            foreach (var e in list)
            {
                sum += e.value;
                if (sum <= a) continue;
                // Drawing without putting back: both counts fall by one, so a kind used up without
                // a refill in between gives each state exactly as often as its value.
                charaterTotalValues[kind]--;
                e.value--;
                // The key comes from the row the bag was filled from, so a new charaterID needs
                // InitCharacter before the next draw.
                var st = row.states[e.key];
                time = st.time;
                return CharactorConfig.StateInfo![st.id].name;
            }
        }
        // Refills all kinds, also those with draws left. The caller gets null this once and sends
        // its fallback; the next draw uses the new bag.
        InitCharacter();
        return null;
    }

    /// <summary>The duration of the last state description of that name in the current row; 0 when either is missing.</summary>
    public float GetCharacterStateTime(string stateName)
    {
        var id = 0;
        if (CharactorConfig.StateInfo != null)
            foreach (var d in CharactorConfig.StateInfo.Values)
                if (d.name == stateName) id = d.ID;
        var row = CharactorConfig.Characters?.GetValueOrDefault(charaterID);
        return row != null && row.states.TryGetValue(id, out var s) ? s.time : 0;
    }

    /// <summary>
    /// Arguments run from left to right, so the draw has set time, and a refill may have corrected
    /// charaterID, before the stand time is looked up.
    /// </summary>
    public void FreeMode(bool isStartFree) => Choose(RandomState(out var time), time, isStartFree, "stand", GetCharacterStateTime("stand"));

    public void TileHomeMode(bool isStartFree) => Choose(RandomTileHomeState(out var time), time, isStartFree, "stand_home", 2);

    public void TileGameMode(bool isStartFree) => Choose(RandomTileGameState(out var time), time, isStartFree, "stand_game", 2);

    private void Choose(string? str, float time, bool isStartFree, string fallback, float fallbackTime)
    {
        // The draw has already left the bag, so a name replaced by the fallback still uses up one
        // of its turns.
        if (string.IsNullOrEmpty(str) || (isStartFree && str == "Interaction") || StandInstead.Contains(str))
        {
            Send(fallback, fallbackTime);
            return;
        }
        var data = new InstructionData { InstructionName = str, Time = time };
        if (str is "Move" or "Move_walk" or "Move_exciting")
        {
            var p = RandomPosition();
            // RandomPosition always gives a height of 1, so the height of the parent node takes
            // its place. The target must come first in the data; "Move" adds "run" after it.
            data.datas.Add(new Vector3(p.X, IsDestroyed ? 0 : Node.Parent?.WorldPosition.Y ?? 0, p.Z));
            if (str == "Move") data.datas.Add("run");
        }
        machine.InstructionProcessor(data, IsDestroyed ? null : Node);
    }

    /// <summary>
    /// Makes a new instruction per call because the time differs; the overload without a time
    /// shares cached ones.
    /// </summary>
    private void Send(string name, float time) => machine.InstructionProcessor(new InstructionData { InstructionName = name, Time = time }, IsDestroyed ? null : Node);

    public string RandomTileHomeState(out float time) => Spell(strStandHomeStateList, "stand_home", out time);

    public string RandomTileGameState(out float time) => Spell(strStandGameStateList, "stand_game", out time);

    /// <summary>Sit spells of six to eight choices alternate with stand spells of four to six; the first is a stand spell three times in ten.</summary>
    private string Spell(string[] standPool, string stand, out float time)
    {
        // Draws from 1 to 100, so 1 to 30 begins with standing.
        if (bFirstEnter)
        {
            if (PetRandom.R(1, 101) <= 30) StandSpell();
            else SitSpell();
            bFirstEnter = false;
        }
        else if (bIsSit && iSitTimes <= 0) StandSpell();
        else if (!bIsSit && iStandTimes <= 0) SitSpell();
        var pool = bIsSit ? strSitStateList : standPool;
        var str = pool[PetRandom.R(0, pool.Length)];
        // Counted after the draw: a sit spell of 6 gives six sits, the sixth brings the counter to
        // 0, and the next call switches to standing.
        if (bIsSit) iSitTimes--;
        else iStandTimes--;
        if (string.IsNullOrEmpty(str)) str = "sit03";
        // The pool's own stand is tested first and lasts 5 seconds; "stand_howl" gets 2, "sit03" 8
        // and "sleepy" 4.
        time = str == stand ? 5 : str switch { "stand_howl" => 2, "sit03" => 8, "sleepy" or "think" => 4, _ => 5 };
        return str;

        void StandSpell() { bIsSit = false; iStandTimes = PetRandom.R(4, 7); }
        void SitSpell() { bIsSit = true; iSitTimes = PetRandom.R(6, 9); }
    }

    /// <summary>A walk target in the scene: the ring in front of the pet, else a per-scene fallback; (0, 1, 0) elsewhere.</summary>
    public Vector3 RandomPosition()
    {
        var cat = CatGameData.Existing;
        // The rectangle lies on the ground: its X and Width run along world X, its Y and Height
        // along world Z.
        var r = cat?.SceneRect ?? default;
        var pos = IsDestroyed ? Vector3.Zero : Node.WorldPosition;
        var fwd = IsDestroyed ? Vector3.UnitZ : Node.Forward;
        float x = 0, z = 0;
        switch (cat?.curScene)
        {
            case GameScene._GAMEKENNEL or GameScene._GAMEPARK or GameScene._GAMEBACKYARD or GameScene._FRIENDSBACKYARD:
                // When the ring search fails, X is moved away from the pet and Z is drawn over the
                // whole depth; the house scenes below do it the other way round.
                if (RandomPosition(out var p, r.X, r.X + r.Width, r.Y, r.Y + r.Height, pos, fwd)) (x, z) = (p.X, p.Z);
                else (x, z) = (ComputePositon(r.X, r.X + r.Width, pos.X), StateMachine.Draw(r.Y, r.Y + r.Height));
                break;
            case GameScene._GAMEHOUSE or GameScene._FRIENDSHOUSE:
                if (RandomPosition(out var q, r.X, r.X + r.Width, r.Y, r.Y + r.Height, pos, fwd)) (x, z) = (q.X, q.Z);
                else (x, z) = (StateMachine.Draw(r.X, r.X + r.Width), ComputePositon(r.Y, r.Y + r.Height, pos.Z));
                break;
        }
        return new Vector3(x, 1, z);
    }

    /// <summary>The ring search: a point d ahead, turned left or right by a growing angle, inside the box.</summary>
    public bool RandomPosition(out Vector3 rPos, float minX, float maxX, float minZ, float maxZ, Vector3 curPos, Vector3 forward)
    {
        // One distance of 4 to 19 units serves the whole search; only the angle changes.
        var d = PetRandom.R(4, 20);
        var flat = new Vector3(forward.X, 0, forward.Z);
        var from = new Vector3(curPos.X, 0, curPos.Z);
        // Starts 10 to 89 degrees off the heading and widens by 1 degree a round, so a start of 40
        // tries 40 on both sides, then 41, up to 180.
        for (var i = PetRandom.R(10, 90); i <= 180; i++)
        {
            var s = PetRandom.R(0, 2) == 0 ? 1 : -1;
            // Runs exactly twice: sign is s, then -s, then 0, which ends the loop. The random s
            // decides which side is tried first.
            for (var sign = s; sign == s || sign == -s; sign = sign == s ? -s : 0)
            {
                var p = from + d * Vector3.Transform(flat, Quaternion.CreateFromAxisAngle(Vector3.UnitY, sign * i * MathF.PI / 180f));
                if (p.X >= minX && p.X <= maxX && p.Z >= minZ && p.Z <= maxZ)
                {
                    rPos = p;
                    return true;
                }
            }
        }
        rPos = Vector3.Zero;
        return false;
    }

    /// <summary>A point on the wider side at least 10 from <paramref name="compare"/>, kept inside [min, max].</summary>
    public float ComputePositon(float min, float max, float compare)
    {
        // With min -25, max 25 and compare 5 the lower side is wider (30 against 20), so the draw
        // runs from -25 to -5.
        var v = max - compare > compare - min ? StateMachine.Draw(compare + 10, max) : StateMachine.Draw(min, compare - 10);
        // When the wider side is under 10, the draw reaches past the edge and is pulled back, so
        // the distance can be shorter. MathF.Max keeps Math.Clamp from throwing when max is below
        // min.
        return Math.Clamp(v, min, MathF.Max(min, max));
    }

    public float ComputePositonX(float min, float max, float compare, float step)
    {
        var v = ComputePositon(min, max, compare);
        // Cuts towards zero to a multiple of step: with 5, 13 becomes 10 and -13 becomes -10. The
        // result can leave [min, max] when that range does not include 0. A step of 0 would divide
        // by zero and is skipped.
        return step == 0 ? v : MathF.Truncate(v / step) * step;
    }

    public bool CheckPosition(Vector3 pos)
    {
        // Fixed bounds per scene, apart from SceneRect. Edges do not count as inside, so the four
        // zeros make the answer false for each other scene.
        var (x0, x1, z0, z1) = CatGameData.Existing?.curScene switch
        {
            GameScene._GAMEKENNEL => (-48f, 26f, -39f, -13f),
            GameScene._GAMEHOUSE or GameScene._FRIENDSHOUSE => (-13f, 13f, -20f, 20f),
            GameScene._GAMEPARK => (-4f, 70f, -38f, 30f),
            GameScene._GAMEBACKYARD => (-25f, 25f, -30f, 10f),
            GameScene._FRIENDSBACKYARD => (-48f, 72f, -17f, 38f),
            _ => (0f, 0f, 0f, 0f),
        };
        return pos.X > x0 && pos.X < x1 && pos.Z > z0 && pos.Z < z1;
    }

    /// <summary>The pet control node (the model's parent) inside the scene rectangle, edges included.</summary>
    public bool IsInSceneRect()
    {
        // False also when there is nothing to measure: a destroyed model, no parent node or no pet
        // root.
        if (IsDestroyed || Node.Parent is not { } control || CatGameData.Existing is not { } cat) return false;
        var p = control.WorldPosition;
        var r = cat.SceneRect;
        return p.X >= r.X && p.X <= r.X + r.Width && p.Z >= r.Y && p.Z <= r.Y + r.Height;
    }
}
