/*
 * Shows a team's logo by looking its id up in the team icon table and putting the row's background
 * and symbol sprites on two images.
 */
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Net;

namespace PlumHaven.Teams;

/// <summary>A team logo: background and symbol from the team logo table.</summary>
public sealed class TeamLogoIcon : Behaviour
{
    public Image? m_LogoBg;
    public Image? m_LogoIcon;
    public int m_iLogoId;

    public void SetLogo(int logoId)
    {
        m_iLogoId = logoId;
        var ts = TeamSystem.Instance;
        // An id without a row falls back to row 1. If that is missing too, RefreshLogo gets null
        // and the pictures stay as they were.
        RefreshLogo(ts.GetTeamIconVOById(logoId) ?? ts.GetTeamIconVOById(1));
    }

    public void RefreshLogo(teamIconVO? row)
    {
        if (row == null) return;
        Set(m_LogoBg, row.bg);
        Set(m_LogoIcon, row.icon);
    }

    private static void Set(Image? image, string? name)
    {
        if (image == null || string.IsNullOrEmpty(name)) return;
        var sprite = Resources.LoadSprite("Sprites/TeamLogo/" + name);
        if (sprite == null) return;
        image.Sprite = sprite;
        image.Color = Color.White;
        image.SetNativeSize();
    }
}
