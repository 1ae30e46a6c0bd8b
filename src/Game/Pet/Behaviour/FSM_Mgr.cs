using PlumHaven.Engine;

namespace PlumHaven.Pet.Behaviour;

/// <summary>Commands of the pet's animation state machine.</summary>
public enum FSM_COMMAND
{
    FIRST_ENTER_HOME = 0, ENTER_STICK = 1, PET_TRAINING = 8, PET_EAT_DRINK = 9, PET_ALL_TASK_FINISH = 10, PET_ENTER_BATHROOM = 11,
    PET_START_WASHING = 12, PET_END_WASHING = 13,
    PET_LEAVE_BATHROOM = 14, PET_PLAY = 15, PET_TASK_TOUCH = 16, PET_STAND_ONLY = 18, PET_STAND_ONLY_END = 19,
}

/// <summary>The scene kind a pet's machine is built for.</summary>
public enum FSM_SCENE { HOME = 0, GAME = 1, UI = 2, BATHROOM = 3 }

/// <summary>The payload of PET_EAT_DRINK.</summary>
public readonly record struct COMMAND_PET_EAT_DRINK(bool isEat, int turnType, bool isLeft)
{
    public override string ToString() => $"{(isEat ? "eat" : "drink")} turn {turnType} {(isLeft ? "left" : "right")}";
}

/// <summary>
/// The pet's animation state machine as far as the pet scene needs it: it is initialised for a scene kind,
/// paused and resumed, and takes commands. Its states come with the behaviour engine; until then it never
/// starts, so every command is dropped. Each call is recorded (<see cref="Calls"/>) for tests and the lab.
/// </summary>
public sealed class FSM_Mgr
{
    private readonly List<string> _calls = new();

    public Node? Owner { get; private set; }
    public FSM_SCENE? Scene { get; private set; }
    public bool IsStarted { get; private set; }
    public bool IsPaused { get; private set; }
    public AnimationLayerMixer? mAnimator { get; private set; }

    /// <summary>What the machine was asked, in order ("Initilize UI", "SendCommand PET_PLAY (dropped)" …).</summary>
    public IReadOnlyList<string> Calls => _calls;

    /// <summary>The last command with its payload, dropped or not.</summary>
    public (FSM_COMMAND command, object? payload)? LastCommand { get; private set; }

    public void Initilize(Node owner, FSM_SCENE scene)
    {
        Owner = owner;
        Scene = scene;
        mAnimator = owner.GetComponent<AnimationLayerMixer>();
        _calls.Add($"Initilize {scene}");
    }

    public void Pause()
    {
        IsPaused = true;
        _calls.Add("Pause");
    }

    public void Resume()
    {
        IsPaused = false;
        _calls.Add("Resume");
    }

    public void SendCommand(FSM_COMMAND command) => Send(command, null);

    public void SendCommand<T>(FSM_COMMAND command, T payload) => Send(command, payload);

    private void Send(FSM_COMMAND command, object? payload)
    {
        LastCommand = (command, payload);
        var dropped = !IsStarted || IsPaused;
        _calls.Add($"SendCommand {command}{(payload != null ? " " + payload : "")}{(dropped ? " (dropped)" : "")}");
    }
}
