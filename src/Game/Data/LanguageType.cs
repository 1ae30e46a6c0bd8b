namespace PlumHaven.Data;

/// <summary>The text languages; None until the player or the system language chose one.</summary>
public enum LanguageType
{
    None = 0,
    Language_EN = 1,
    Language_CN = 2,
    Language_TW = 3,
}
