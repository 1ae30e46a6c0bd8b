using PlumHaven.Net;

namespace Game.Tests.Net;

/// <summary>What a test sees of the server client: each part replaceable, the game's own where a test sets none.</summary>
internal sealed class NetFeedbackLog : UINetFeedback
{
    public Func<string, string>? Text;
    public Action<NetMessage>? Shown;
    public Action? Waiting, Done;

    public override string GetText(string key) => Text != null ? Text(key) : base.GetText(key);

    public override void ShowMessage(NetMessage m)
    {
        if (Shown != null) Shown(m); else base.ShowMessage(m);
    }

    public override void ShowWaiting() => Waiting?.Invoke();
    public override void HideWaiting() => Done?.Invoke();
}
