/*
 * Measures the pet state machine in parts: building route tables, planning a route, copying a
 * template and running a frame. Setup loads two machines, the house file and a generated graph,
 * and picks the house's longest route from its table. The house machine is also the template from
 * which the running pet's own machine is created. The planning runs share that house machine, so
 * they reset its path before each call.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using PlumHaven.Engine;
using PlumHaven.Pet.Behaviour;
using PlumHaven.Pet.Model;

namespace Game.Bench.Engine;

/// <summary>
/// The pet's XML state machine: route tables of the house file and of a generated 64-state file, planning the
/// house's longest route, copying the house template for one pet, and one frame of a running copy on the
/// generated cat (blinks and tail included).
/// </summary>
[MemoryDiagnoser]
public class PetStateMachineBench
{
    private StateMachine _house = null!, _big = null!, _pet = null!;
    private Node _cat = null!;
    private int _from, _to;
    private readonly InstructionData _go = new();

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.Reset();
        _house = new StateMachine();
        _house.LoadStatesXML(SourceContent.Text("pet/CatRes/CatConfigs/StateHouse.xml"), "StateHouse");
        _big = new StateMachine();
        _big.LoadStatesXML(Generated(64), "generated");
        // the longest route of the house
        var best = -1;
        // Tries every ordered pair of states and skips those marked NoLink. The strict comparison
        // keeps the first pair found among equally long routes.
        for (var s = 0; s < _house.mStates.Count; s++)
            for (var t = 0; t < _house.mStates.Count; t++)
                if (_house.mMatrixTable[s][t] < StateMachine.NoLink && _house.mMatrixTable[s][t] > best) (best, _from, _to) = (_house.mMatrixTable[s][t], s, t);
        _go.InstructionName = _house.mStates[_to].Name;

        PetListCofig.LoadText(SourceContent.Text("pet/DogConfigs/PetList.xml"), "PetList");
        var glb = SourceContent.CatModel();
        _cat = glb.Instantiate();
        _cat.Name = "cat_01";
        _cat.AddComponent<AllPetManager>();
        Frame.Run(1 / 60f); // the frame time the machine's clocks read from here on
        _pet = new StateMachine();
        _house.Create(_pet, _cat);
        _pet.Start(_cat);
    }

    /// <summary>
    /// State i links to i + 1, 2i + 1 and 3i + 2 where these are below n, then to s0. With n = 64,
    /// s5 links to s6, s11, s17 and s0, while s63 has only s0. The i + 1 chain and the way back to
    /// s0 let any state reach any other.
    /// </summary>
    private static string Generated(int n)
    {
        var sb = new StringBuilder("<StateMachine><Config /><States>");
        for (var i = 0; i < n; i++)
        {
            sb.Append($"<State name=\"s{i}\" lookat=\"true\"{(i == 0 ? " startNode=\"1\"" : "")}><Links>");
            foreach (var k in new[] { i + 1, i * 2 + 1, i * 3 + 2 })
                if (k < n) sb.Append($"<Link StateName=\"s{k}\" />");
            sb.Append("<Link StateName=\"s0\" /></Links></State>");
        }
        return sb.Append("</States></StateMachine>").ToString();
    }

    [Benchmark(Description = "route tables: StateHouse")]
    public void TablesHouse() => _house.BuildTables();

    [Benchmark(Description = "route tables: generated 64 states")]
    public void TablesBig() => _big.BuildTables();

    [Benchmark(Description = "InstructionProcessor: StateHouse's longest route")]
    public bool LongestRoute()
    {
        // Put back before each call, so that every run plans the same route from the same start.
        _house.mCurrentState = _house.mStates[_from];
        _house.mPath.Clear();
        return _house.InstructionProcessor(_go, null);
    }

    [Benchmark(Description = "Root: StateHouse's longest route")]
    public int RootOnly()
    {
        _house.mPath.Clear();
        _house.Root(_from, _to);
        return _house.mPath.Count;
    }

    [Benchmark(Description = "StateMachine.Create for one pet (StateHouse)")]
    public StateMachine Create()
    {
        // A new target each time, so the machine's own allocation is part of the figure.
        var m = new StateMachine();
        _house.Create(m, _cat);
        return m;
    }

    [Benchmark(Description = "XML machine frame (Update and LateUpdate, blinks, tail)")]
    public void MachineFrame()
    {
        _pet.Update(_cat);
        _pet.LateUpdate(_cat);
    }
}
