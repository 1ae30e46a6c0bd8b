using System.Globalization;
using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Save;

namespace PlumHaven.UI;

/// <summary>
/// Every visible text is a key of the table "language" in English, Simplified and Traditional Chinese.
/// Keeps the current language (saved with the player's data) and announces a change with
/// <see cref="ELType.LanguageChanged"/>, so that every bound text refreshes at once.
/// </summary>
public class LanguageSystem
{
    public const string ErrorText = "error text id!!";

    private static LanguageSystem? _instance;

    /// <summary>Where the chosen language is kept; the player save data unless a test replaces it.</summary>
    public static Func<LanguageType> LoadSavedLanguage { get; set; } = static () => SavePlayerDataSystem.Instance.Language;
    public static Action<LanguageType> StoreSavedLanguage { get; set; } = static l => SavePlayerDataSystem.Instance.Language = l;

    /// <summary>The device's language, read on the first start.</summary>
    public static Func<CultureInfo> DeviceCulture { get; set; } = static () => CultureInfo.CurrentUICulture;

    public LanguageType CurrentLanguage { get; set; } = LanguageType.None;

    public Dictionary<string, languageVO> languageVODic = new(StringComparer.Ordinal);

    public static LanguageSystem Instance()
    {
        if (_instance == null)
        {
            _instance = new LanguageSystem();
            TableLoad.Replace(ref _instance.languageVODic, languageJsonUtil.parse);
            _instance.CheckLanguage();
        }
        return _instance;
    }

    /// <summary>Loads the table again (after a content download); the language stays.</summary>
    public void InitData() => TableLoad.Replace(ref languageVODic, languageJsonUtil.parse);

    public void Init()
    {
        InitData();
        CheckLanguage();
    }

    public static string GetText(string id) => Instance().GetTextInstance(id);

    /// <summary>A player's or team's name, or "No Name" in the current language when it is empty.</summary>
    public static string NameOrNoName(string? name) => string.IsNullOrEmpty(name) ? GetText("Common_NoName") : name;

    /// <summary>The current language's text of the key, with "\n" pairs turned into line breaks. A row without
    /// the current language's text falls back to English, then to the key itself.</summary>
    public string GetTextInstance(string id) => GetTextIn(CurrentLanguage, id);

    /// <summary>The key's text in <paramref name="language"/> (a language about to be chosen), as <see cref="GetTextInstance"/>.</summary>
    public string GetTextIn(LanguageType language, string id)
    {
        if (id == null || !languageVODic.TryGetValue(id, out var vo))
        {
            ZLog.Error($"LanguageSystem: text key \"{id}\" is not in table \"language\" (texts set by code use the key \"x\")");
            return ErrorText;
        }
        var text = language switch
        {
            LanguageType.Language_TW => vo.tw,
            LanguageType.Language_CN => vo.cn,
            _ => vo.en,
        };
        if (string.IsNullOrEmpty(text)) text = string.IsNullOrEmpty(vo.en) ? id : vo.en;
        return text.Replace("\\n", "\n", StringComparison.Ordinal);
    }

    public string CurrentLanguageStr => CurrentLanguage switch
    {
        LanguageType.Language_TW => "tw",
        LanguageType.Language_CN => "cn",
        _ => "en",
    };

    /// <summary>Makes <paramref name="language"/> current, saves it and announces it; nothing when it already is.</summary>
    public void SetLanguage(LanguageType language)
    {
        if (language == CurrentLanguage) return;
        CurrentLanguage = language;
        StoreSavedLanguage(language);
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.LanguageChanged));
    }

    /// <summary>Takes the saved language; on a first start derives one from the device's language.</summary>
    public void CheckLanguage()
    {
        CurrentLanguage = LoadSavedLanguage();
        if (CurrentLanguage == LanguageType.None) SetLanguage(GetDefaultLanguage());
    }

    /// <summary>Chinese without a script or Simplified Chinese: CN; Traditional Chinese: TW; anything else: EN.</summary>
    public LanguageType GetDefaultLanguage() => FromCulture(DeviceCulture());

    public static LanguageType FromCulture(CultureInfo culture)
    {
        for (var c = culture; c != null && !string.IsNullOrEmpty(c.Name); c = c.Parent)
        {
            var name = c.Name;
            if (name.Equals("zh-Hant", StringComparison.OrdinalIgnoreCase)) return LanguageType.Language_TW;
            if (name.Equals("zh-Hans", StringComparison.OrdinalIgnoreCase)) return LanguageType.Language_CN;
            if (c.Parent == null || string.IsNullOrEmpty(c.Parent.Name))
                return name.Equals("zh", StringComparison.OrdinalIgnoreCase) ? LanguageType.Language_CN : LanguageType.Language_EN;
        }
        return LanguageType.Language_EN;
    }
}
