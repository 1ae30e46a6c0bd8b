/*
 * Checks SoundSystem's three switches, its music and its pool of effect players, then the click
 * sound component and the sliding switch that sit on top of it. The state under test lies in
 * preferences and static fields, so stored values are written before the object that reads them is
 * created. SoundTests uses silent audio and collects vibrations through a static event, which it
 * must leave again on disposal.
 */
using PlumHaven.Engine;
using PlumHaven.Engine.Audio;
using PlumHaven.Vendors;
using PlumHaven.UI.Sound;
using PlumHaven.UI.Sound.Component;

namespace Game.Tests.UI;

[Collection("Engine")]
public sealed class SoundTests : IDisposable
{
    private readonly UIWorld w = new();
    private readonly List<string> vibrations = new();

    /// <summary>
    /// Silent output is chosen before a test first asks for SoundSystem.
    /// </summary>
    public SoundTests()
    {
        AudioSystem.UseSilent();
        Control_Mgr.Vibrated += vibrations.Add;
    }

    public void Dispose()
    {
        // Delegates made from the same method and the same list compare equal, so this removes the
        // handler added in the constructor. Left in place, the static event would keep feeding a
        // finished test's list.
        Control_Mgr.Vibrated -= vibrations.Add;
        w.Dispose();
    }

    /// <summary>
    /// Null leaves the keys unwritten, the state of a first start, and counts as on. Of the stored
    /// values only those above zero are on, so 0 and -3 both switch off.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(0, false)]
    [InlineData(-3, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void Switches_read_absent_or_positive_as_on(int? stored, bool on)
    {
        if (stored is { } v)
        {
            Prefs.SetInt(SoundSystem.MUSIC_ON_KEY, v);
            Prefs.SetInt(SoundSystem.EFFECT_ON_KEY, v);
            Prefs.SetInt(SoundSystem.VIBRATOR_ON_KEY, v);
        }
        SoundSystem.Instance();
        Assert.Equal((on, on, on), (SoundSystem.MusicON, SoundSystem.EffectON, SoundSystem.VibratorON));
    }

    /// <summary>
    /// A request made while music is off changes m_BgmID but starts nothing. Switching music on
    /// again plays that remembered request, bgm_game, and not the bgm_main that was playing before.
    /// </summary>
    [Fact]
    public void Switching_writes_the_preferences_and_music_resumes_the_last_request()
    {
        var s = SoundSystem.Instance();
        s.Play("bgm_main");
        Assert.Equal("Sounds/bgm/bgm_main", SoundSystem.m_BgmID);
        Assert.True(SoundSystem.m_Bgm!.isPlaying);
        Assert.Equal(0.6f, AudioSystem.Music.Volume, 3);

        s.SetSoundsON(SoundType.Music, false);
        Assert.False(SoundSystem.m_Bgm.isPlaying);
        Assert.Equal(0, Prefs.GetInt(SoundSystem.MUSIC_ON_KEY, 9));
        s.Play("bgm_game"); // only remembered while music is off
        Assert.False(SoundSystem.m_Bgm.isPlaying);
        Assert.Equal("Sounds/bgm/bgm_game", SoundSystem.m_BgmID);

        s.SetSoundsON(SoundType.Music, true);
        Assert.True(SoundSystem.m_Bgm.isPlaying);
        Assert.Equal("bgm_game", AudioSystem.Music.Clip!.Name);
        Assert.Equal(1, Prefs.GetInt(SoundSystem.MUSIC_ON_KEY, 9));

        var clip = AudioSystem.Music.Clip;
        s.Play("bgm_game"); // the current music is not restarted
        Assert.Same(clip, AudioSystem.Music.Clip);

        s.SetSoundsON((SoundType)7, false); // unknown: an error line, nothing changes
        Assert.True(SoundSystem.MusicON);
    }

    /// <summary>
    /// A player is taken per sound even when the id repeats, so three overlapping effects need
    /// three players and a fourth adds one. Once the clips have ended a free player is used again
    /// and the count stays at 4.
    /// </summary>
    [Fact]
    public void Effects_take_a_free_player_and_the_pool_grows_when_all_are_busy()
    {
        var s = SoundSystem.Instance();
        s.Play("button");
        s.Play("button");
        s.Play("close");
        Assert.Equal(3, s.EffectPlayerCount);
        s.Play("button");
        Assert.Equal(4, s.EffectPlayerCount);
        w.Wait(3f); // the clips have ended
        s.Play("close");
        Assert.Equal(4, s.EffectPlayerCount);

        s.Play("no such id");
        s.Play("silent"); // volume 0
        s.SetSoundsON(SoundType.Effect, false);
        s.Play("button");
        Assert.Equal(4, s.EffectPlayerCount);
    }

    /// <summary>
    /// The player count shows whether a sound was played, apart from the vibration. OnlySound plays
    /// without vibrating, None does neither, and a normal click with vibration off still plays.
    /// </summary>
    [Theory]
    [InlineData(SoundID.Normal, true, new[] { "weak" })]
    [InlineData(SoundID.Normal, false, new string[0])]
    [InlineData(SoundID.OnlySound, true, new string[0])]
    [InlineData(SoundID.None, true, new string[0])]
    public void Click_sound_vibrates_only_for_normal_clicks_with_vibration_on(SoundID kind, bool vibrate, string[] expected)
    {
        SoundSystem.Instance().SetSoundsON(SoundType.Vibrator, vibrate);
        var n = PlumHaven.UI.PopupKit.Image("Btn", w.Canvas.Node, null, new System.Numerics.Vector2(200, 200)).Node;
        var c = n.AddComponent<GOSoundControl>();
        c.clickSound = kind;
        w.Frames(1);
        PlumHaven.Engine.UI.UITest.Click(n);
        Assert.Equal(expected, vibrations);
        Assert.Equal(kind == SoundID.None ? 0 : 1, SoundSystem.Instance().EffectPlayerCount);
    }
}

[Collection("Engine")]
public sealed class SoundSwitchTests : IDisposable
{
    private readonly UIWorld w = new();
    public void Dispose() => w.Dispose();

    /// <summary>
    /// The stored 0 is written before the switch is built, which then stands at -55 with no
    /// animation. A click changes the setting and the preference at once; only the knob takes time
    /// to reach 55, and the OFF caption is hidden after that slide.
    /// </summary>
    [Fact]
    public void Switch_shows_the_stored_state_at_once_and_animates_a_click_into_the_preference()
    {
        Prefs.SetInt(SoundSystem.EFFECT_ON_KEY, 0);
        var s = PlumHaven.UI.PopupKit.SoundSwitch("Effects", w.Canvas.Node, SoundType.Effect, default);
        Assert.False(s.m_isON);
        Assert.False(s.m_textON!.ActiveSelf);
        Assert.True(s.m_textOFF!.ActiveSelf);
        Assert.Equal(-55f, s.m_point!.LocalPosition.X);

        w.Frames(1);
        Assert.True(PlumHaven.Engine.UI.UITest.Click(s.Node));
        Assert.True(SoundSystem.EffectON);
        Assert.Equal(1, Prefs.GetInt(SoundSystem.EFFECT_ON_KEY, 9));
        Assert.True(s.m_textOFF.ActiveSelf); // all three show while the switch slides
        w.Wait(0.35f);
        Assert.Equal(55f, s.m_point.LocalPosition.X, 2);
        Assert.False(s.m_textOFF.ActiveSelf);
        Assert.True(s.m_imageON!.ActiveSelf);
    }
}
