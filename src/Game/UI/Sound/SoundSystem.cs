using PlumHaven.Data;
using PlumHaven.Engine;

namespace PlumHaven.UI.Sound;

public enum SoundType { Music = 0, Effect = 1, Vibrator = 2 }

/// <summary>
/// Plays music and effects by sound id (table "sound") and asks for vibrations, under three switches kept in the
/// preferences ("MUSIC_ON_KEY", "EFFECT_ON_KEY", "VIBRATOR_ON_KEY": 1 on, 0 off, absent on). Lives on the
/// persistent node "MusicPlayer": its first player is the music, the others are effect players made on demand.
/// </summary>
public sealed class SoundSystem : Behaviour
{
    public const string MUSIC_ON_KEY = "MUSIC_ON_KEY";
    public const string EFFECT_ON_KEY = "EFFECT_ON_KEY";
    public const string VIBRATOR_ON_KEY = "VIBRATOR_ON_KEY";

    private static SoundSystem? _instance;
    public static string m_BgmID = "";
    public static float m_BgmVolume;
    public static SoundPlayer? m_Bgm;
    public static bool MusicON { get; set; } = true;
    public static bool EffectON { get; set; } = true;
    public static bool VibratorON { get; set; } = true;

    public Dictionary<string, soundVO> soundVODic = new();

    // Clips by resource path; a missing one stays missing (null).
    private readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);

    public static SoundSystem Instance()
    {
        if (_instance == null || _instance.IsDestroyed)
        {
            var node = new Node("MusicPlayer");
            _instance = node.AddComponent<SoundSystem>();
            m_Bgm = node.AddComponent<SoundPlayer>();
            m_Bgm.isMusic = true;
            Node.DontDestroyOnLoad(node);
        }
        return _instance;
    }

    protected override void Awake()
    {
        MusicON = !(Prefs.HasKey(MUSIC_ON_KEY) && Prefs.GetInt(MUSIC_ON_KEY, 1) <= 0);
        EffectON = !(Prefs.HasKey(EFFECT_ON_KEY) && Prefs.GetInt(EFFECT_ON_KEY, 1) <= 0);
        VibratorON = !(Prefs.HasKey(VIBRATOR_ON_KEY) && Prefs.GetInt(VIBRATOR_ON_KEY, 1) <= 0);
        soundVODic = new();
        TableLoad.Replace(ref soundVODic, soundJsonUtil.parse);
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Plays the sound of that id once; an id the table lacks does nothing.</summary>
    public void Play(string soundID) => PlayById(soundID, false);

    /// <summary>As <see cref="Play"/>, but an effect loops until stopped.</summary>
    public void PlaySoundLoop(string soundID, int index) => PlayById(soundID, true);

    private void PlayById(string soundID, bool loop)
    {
        if (string.IsNullOrEmpty(soundID) || !soundVODic.TryGetValue(soundID, out var vo)) return;
        var volume = vo.volumeAndroid / 100f;
        switch (vo.type)
        {
            case 2: PlayEffect("Sounds/sound/" + vo.name, volume, loop); break;
            case 1: PlayBGM("Sounds/bgm/" + vo.name, volume); break;
        }
    }

    /// <summary>Makes the clip at <paramref name="acName"/> the music; the current music is not restarted.</summary>
    public void PlayBGM(string acName, float volume)
    {
        if (string.IsNullOrEmpty(acName) || acName == m_BgmID) return;
        m_BgmID = acName;
        m_BgmVolume = volume;
        if (volume <= 0f || !MusicON) return;
        var clip = LoadClip(acName);
        if (clip == null || m_Bgm == null) return;
        m_Bgm.clip = clip;
        m_Bgm.loop = true;
        m_Bgm.volume = volume;
        m_Bgm.Play();
    }

    /// <summary>Plays the clip at <paramref name="acName"/> on the first free effect player (a new one when all are busy).</summary>
    public void PlayEffect(string acName, float volume, bool isLoop)
    {
        if (volume <= 0f || !EffectON || string.IsNullOrEmpty(acName)) return;
        var clip = LoadClip(acName);
        if (clip == null) return;
        var players = Node.GetComponents<SoundPlayer>();
        SoundPlayer? free = null;
        for (var i = 1; i < players.Length; i++)
            if (!players[i].isPlaying) { free = players[i]; break; }
        free ??= Node.AddComponent<SoundPlayer>();
        free.clip = clip;
        free.loop = isLoop;
        free.volume = volume;
        free.Play();
    }

    /// <summary>Number of effect players made so far.</summary>
    public int EffectPlayerCount => Math.Max(0, Node.GetComponents<SoundPlayer>().Length - 1);

    public void StopSound()
    {
        var players = Node.GetComponents<SoundPlayer>();
        for (var i = 1; i < players.Length; i++)
            if (players[i].isPlaying) players[i].Stop();
    }

    public void SetSoundsON(SoundType soundType, bool isON)
    {
        switch (soundType)
        {
            case SoundType.Vibrator:
                VibratorON = isON;
                WriteSwitch(VIBRATOR_ON_KEY, isON);
                break;
            case SoundType.Effect:
                EffectON = isON;
                WriteSwitch(EFFECT_ON_KEY, isON);
                if (!isON)
                {
                    var players = Node.GetComponents<SoundPlayer>();
                    if (players.Length >= 2 && players[1].isPlaying) players[1].Stop();
                }
                break;
            case SoundType.Music:
                MusicON = isON;
                WriteSwitch(MUSIC_ON_KEY, isON);
                if (isON)
                {
                    if (m_Bgm != null && !m_Bgm.isPlaying)
                    {
                        var path = m_BgmID;
                        m_BgmID = "";
                        PlayBGM(path, m_BgmVolume);
                    }
                }
                else if (m_Bgm != null && m_Bgm.isPlaying)
                {
                    m_Bgm.Stop();
                }
                break;
            default:
                Log.Error($"SoundSystem.SetSoundsON: unknown sound type {(int)soundType}");
                break;
        }
    }

    private static void WriteSwitch(string key, bool on)
    {
        Prefs.SetInt(key, on ? 1 : 0);
        Prefs.Save();
    }

    /// <summary>While music is switched on, switches the music player on or off (off, it is silent).</summary>
    public void SetBgmEnable(bool bEnable)
    {
        if (MusicON && m_Bgm != null) m_Bgm.Enabled = bEnable;
    }

    private static IVibrator? s_vibrator;

    /// <summary>The device's vibrator; the platform above gives it at start-up.</summary>
    public static void GiveVibrator(IVibrator vibrator) => s_vibrator = vibrator;

    public void VibrateShort()
    {
        if (VibratorON) s_vibrator?.VibrateShort();
    }

    public void VibrateWeak()
    {
        if (VibratorON) s_vibrator?.VibrateWeak();
    }

    // The packaged sounds lie flat under "Sounds/": "Sounds/sound/x" and "Sounds/bgm/x" both find "Sounds/x".
    private AudioClip? LoadClip(string path)
    {
        if (_clips.TryGetValue(path, out var cached)) return cached;
        var slash = path.LastIndexOf('/');
        var flat = slash >= 0 && path.StartsWith("Sounds/", StringComparison.Ordinal) ? "Sounds/" + path[(slash + 1)..] : path;
        var clip = Resources.LoadAudioClip(flat);
        _clips[path] = clip;
        return clip;
    }
}

/// <summary>The device's vibrator, which the platform above gives at start-up.</summary>
public interface IVibrator
{
    void VibrateShort();
    void VibrateWeak();
}
