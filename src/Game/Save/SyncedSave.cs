namespace PlumHaven.Save;

/// <summary>A save system whose whole record the full-account sync reads, replaces and resets.</summary>
public interface ISyncedRecord<R>
{
    R GetData();
    void ReplaceData(R record);
    void ResetSaveData();
}

/// <summary>
/// One member of the full-account sync kept by a folder above this one (a live event): its member name, its save
/// system's opening, and its record read, replaced and reset. The start-up gives the list once
/// (<see cref="PlayerSystem.GiveSyncedSaves"/>).
/// </summary>
public interface ISyncedSave
{
    /// <summary>The member name in the full save ("saveCatRace").</summary>
    string MemberName { get; }
    /// <summary>Creates the save system, which reads its file.</summary>
    void Open();
    object GetRecord();
    object ParseRecord(string json);
    void ReplaceRecord(object record);
    void ResetRecord();
}

/// <summary>The sync member of a save system <typeparamref name="S"/> holding a record <typeparamref name="R"/>.</summary>
public class SyncedSave<S, R>(string memberName) : ISyncedSave
    where S : SaveBaseSystem<S>, ISyncedRecord<R>, new()
    where R : class, new()
{
    public string MemberName { get; } = memberName;
    public void Open() => _ = SaveBaseSystem<S>.Instance;
    public object GetRecord() => SaveBaseSystem<S>.Instance.GetData()!;
    public object ParseRecord(string json) => SaveJson.Deserialize<R>(json)!;
    public void ReplaceRecord(object record) => SaveBaseSystem<S>.Instance.ReplaceData((R)record);
    public virtual void ResetRecord() => SaveBaseSystem<S>.Instance.ResetSaveData();
}
