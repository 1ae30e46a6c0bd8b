namespace PlumHaven.Net;

public enum TeamType { Open = 1, Close = 2 }

public enum TeamActivity { Middle = 0, High = 1 }

public enum TeamPosition { Member = 0, Co_Leader = 90, Leader = 99 }

public enum TeamMessageType { Player_Message = 0, Player_Request_Life = 1, Player_Request_Join = 2, System_Message = 3, MAX = 4 }

public enum SystemMessageType { Common = 0, Join = 1, Leave = 2, KickOut = 3 }

/// <summary>A team as lists and searches give it.</summary>
public class TeamSimpleData
{
    public int mTeamID;
    public string mTeamName = "";
    public int mTeamLogo;
    public int mCapacityMax;
    public int mCurCapacity;
}

/// <summary>The record kept per known team.</summary>
public class TeamDetailData : TeamSimpleData
{
    public string mTeamDesc = "";
    public TeamType mTeamType;
    public int mRequiredLevel;
    public int mTeamScore;
    public TeamActivity mTeamActivity;
    public List<TeamMember> mTeamMembers = new();
}

public class TeamMember
{
    /// <summary>The member's id as the server sends it (opaque; the player's own core id for the player).</summary>
    public string mMemberID = "";
    public string mMemberName = "";
    public TeamPosition mTeamPosition;
    public int mHelps;
    public int mMaxLevel;
    public int mRanking;
}

/// <summary>One entry of the team message list.</summary>
public class TeamMessageData
{
    public int mID;
    public string mPlayerID = "";
    public string mPlayerName = "";
    public TeamMessageType mMessageType;
    public SystemMessageType mSystemMessageType;
    public string mMessageContent = "";
    /// <summary>A system line's text key and arguments, worded again in the current language whenever shown.</summary>
    public string mTextKey = "";
    public string[] mTextArgs = [];
    /// <summary>Server time of the message; for a life request its end time.</summary>
    public int mMessageTime;
    public float mContentHeight;
    public float mMessagePos;
    public int mTotalProgress;
    public List<string> mHelpPlayers = new();

    public int mProgress => mHelpPlayers.Count;

    /// <summary>The text shown: a system line's key worded in the current language, else the content.</summary>
    public string ShownContent => mTextKey.Length == 0 ? mMessageContent : Word(mTextKey, mTextArgs);

    /// <summary>The text of <paramref name="key"/> with its arguments filled in (the bare text when they do not fit it).</summary>
    public static string Word(string key, string[] args)
    {
        var text = PlumHaven.UI.LanguageSystem.GetText(key);
        try { return string.Format(System.Globalization.CultureInfo.InvariantCulture, text, args); }
        catch (FormatException) { return text; }
    }
}
