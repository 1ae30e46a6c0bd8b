using PlumHaven.Engine;

namespace PlumHaven.Pet.Behaviour;

/// <summary>What the controller offers around its XML state machine.</summary>
public sealed partial class AllPetManager
{
    public StateMachine getStateMachine() => machine;

    public string MachineLastName => machine.LastStateName;

    public bool CurrentStateFinished => machine.CurrentStateFinished;

    public string CurrentSMState => machine.CurrentStateName;

    /// <summary>Sends <paramref name="stateName"/>; a time of 0 or less sends none.</summary>
    public void BeginState(string stateName, float time)
    {
        var data = new InstructionData { InstructionName = stateName };
        if (time > 0) data.Time = time;
        machine.InstructionProcessor(data, Self_GO);
    }

    public void ChangeState(bool value) => machine.mIsStateChanged = value;

    public bool IsFreeState() => StateAIConfig.IsFree(machine.CurrentStateName) || machine.CurrentStateName == "doginteract";

    /// <summary>Removes the look-at node at once; the field keeps its reference.</summary>
    public void DestoryPetObject()
    {
        if (mLookAtObject is { IsDestroyed: false } look) Node.DestroyImmediate(look);
    }

    /// <summary>Drops the XML machine (an empty one takes its place and is no longer stepped).</summary>
    public void ResetSM(bool bStreetFightSelectDog)
    {
        if (!IsDestroyed && Node.Parent?.GetComponent<Collider>() is { } collider) collider.enabled = !bStreetFightSelectDog;
        machine = new StateMachine();
        mRunsXmlMachine = false;
        _smDropped = true;
        if (mLookAtManager != null) mLookAtManager.meffect = 0;
        if (Self_Anim != null) Self_Anim.enabled = false;
    }

    public void FeedState()
    {
        machine.Stop("golden_stand_idle");
        machine.Restart("golden_stand_idle");
        if (mLookAtManager != null) mLookAtManager.meffect = 0;
        if (Self_Anim != null) Self_Anim.enabled = false;
    }
}
