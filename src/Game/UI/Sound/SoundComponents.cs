/*
 * Connects UI nodes to sound: a settings switch, nodes with their own audio player, and button
 * clicks. SoundControlButton is started by Init; a tap then changes SoundSystem, and the switch
 * redraws itself from what SoundSystem reports. A MusicAdapter registers with the shared
 * MusicAdapterManager at start, and the manager's refresh checks the registered players again and
 * drops destroyed ones. MusicAdapterAnim and GOSoundControl stand alone, playing when the node is
 * enabled and when its button is released.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.Tweens;
using PlumHaven.Engine.UI;
using TweenRunner = PlumHaven.Engine.Tweens.Tweens;

namespace PlumHaven.UI.Sound
{
    /// <summary>The on/off switch of the settings popups for music, effects or vibration.</summary>
    public sealed class SoundControlButton : Behaviour
    {
        public SoundType m_soundType;
        public Node? m_textON;
        public Node? m_textOFF;
        public Node? m_imageON;
        public Node? m_point;
        public bool m_isON;
        /// <summary>
        /// The position of the point when the switch is on. Off is the same position with x
        /// negated, so 30 becomes -30, which expects the middle of the switch at x = 0.
        /// </summary>
        public Vector3 m_pointOrgLocalPos;
        public Sequence? m_seq;
        public Node? m_buttonImg;

        /// <summary>Binds the switch's parts (the template calls it once they are set) and shows the state at once.</summary>
        public void Init()
        {
            // Stored before the first refresh, because showing an off state moves the point. Call
            // Init once per switch: a second call would add another click handler, and one tap
            // would then toggle twice.
            if (m_point != null) m_pointOrgLocalPos = m_point.LocalPosition;
            if (m_buttonImg != null) EventTriggerListener.Get(m_buttonImg).OnClick += _ => OnClick();
            RefreshSoundSetting(true);
        }

        private void OnClick()
        {
            // The flipped value goes to SoundSystem first, and the refresh then reads it back, so
            // the switch ends up showing the stored state and not merely the requested one.
            m_isON = !m_isON;
            SoundSystem.Instance().SetSoundsON(m_soundType, m_isON);
            RefreshSoundSetting(false);
        }

        public bool GetCurSoundTypeIsON()
        {
            switch (m_soundType)
            {
                case SoundType.Music: return SoundSystem.MusicON;
                case SoundType.Effect: return SoundSystem.EffectON;
                case SoundType.Vibrator: return SoundSystem.VibratorON;
                default:
                    // An unknown type is logged and reported as off, so the switch still draws a
                    // definite state.
                    Log.Error($"SoundControlButton: unknown sound type {(int)m_soundType}");
                    return false;
            }
        }

        public void RefreshSoundSetting(bool awakeSet)
        {
            // The running sequence is stopped before a new one is built; otherwise, on quick taps,
            // two sequences would drive the same colours and the same point.
            ClearSequeue();
            // The result is not used. The call comes before the static on/off flags are read, so
            // that the instance has been requested by then.
            if (awakeSet) SoundSystem.Instance();
            m_isON = GetCurSoundTypeIsON();
            if (awakeSet)
            {
                ShowInstant();
                return;
            }
            // Both states are made active so that the outgoing part can be seen fading while the
            // other appears. ShowVisibility hides the parts that do not belong to the new state
            // when the sequence completes.
            m_textON?.SetActive(true);
            m_textOFF?.SetActive(true);
            m_imageON?.SetActive(true);
            var on = m_isON;
            var seq = TweenRunner.Sequence();
            // Fade returns null for a missing node or one without a Graphic, and such a part is
            // left out of the sequence.
            if (Fade(m_textON, on ? 1f : 0f) is { } a) seq.Join(a);
            if (Fade(m_textOFF, on ? 0f : 1f) is { } b) seq.Join(b);
            if (Fade(m_imageON, on ? 1f : 0f) is { } c) seq.Join(c);
            if (m_point != null) seq.Join(m_point.DOLocalMoveX(m_pointOrgLocalPos.X * (on ? 1f : -1f), 0.3f).SetEase(Ease.OutSine));
            seq.OnComplete(ShowVisibility);
            m_seq = seq;
        }

        private void ShowInstant()
        {
            ShowVisibility();
            // Hidden parts get full alpha too, because in this path the active state alone decides
            // what is seen.
            SetAlpha(m_textON, 1f); SetAlpha(m_textOFF, 1f); SetAlpha(m_imageON, 1f);
            if (m_point != null)
                m_point.LocalPosition = m_isON ? m_pointOrgLocalPos : m_pointOrgLocalPos with { X = -m_pointOrgLocalPos.X };
        }

        private void ShowVisibility()
        {
            m_textON?.SetActive(m_isON);
            m_imageON?.SetActive(m_isON);
            m_textOFF?.SetActive(!m_isON);
        }

        private static Tween? Fade(Node? n, float alpha)
        {
            var g = n?.GetComponent<Graphic>();
            if (g == null) return null;
            return TweenRunner.To(() => g.Color.A, a => g.Color = g.Color with { A = a }, alpha, 0.3f).SetEase(Ease.Linear).SetTarget(g);
        }

        private static void SetAlpha(Node? n, float alpha)
        {
            if (n?.GetComponent<Graphic>() is { } g) g.Color = g.Color with { A = alpha };
        }

        public void ClearSequeue()
        {
            if (m_seq is { IsActive: true }) m_seq.Kill(false);
            m_seq = null;
        }

        /// <summary>
        /// Without this, a tween could go on writing to the switch's parts after it has been
        /// destroyed.
        /// </summary>
        protected override void OnDestroy() => ClearSequeue();
    }

    /// <summary>Keeps a node's own audio player sounding (a looping background sound must play).</summary>
    public sealed class MusicAdapter : Behaviour
    {
        public enum VoiceType { MusicBg = 0, MusicClip = 1 }

        public VoiceType voiceType = VoiceType.MusicClip;
        public SoundPlayer? audioSource;

        protected override void Start()
        {
            CheckMusicState();
            MusicAdapterManager.Ins.AddApter(this);
        }

        /// <summary>
        /// Runs at start and again on each manager refresh, so it must be harmless to repeat. The
        /// player is always enabled, but only a background one that is silent is started; one
        /// already playing is not restarted.
        /// </summary>
        public void CheckMusicState()
        {
            audioSource ??= Node.GetComponent<SoundPlayer>();
            if (audioSource == null) return;
            audioSource.Enabled = true;
            if (voiceType == VoiceType.MusicBg && !audioSource.isPlaying) audioSource.Play();
        }

        public void ReActive() => CheckMusicState();
    }

    public sealed class MusicAdapterManager
    {
        private static MusicAdapterManager? ins;

        public static MusicAdapterManager Ins => ins ??= new MusicAdapterManager();

        /// <summary>
        /// Adapters are added once each and do not remove themselves when destroyed; RefreshAdapter
        /// clears those out.
        /// </summary>
        public readonly List<MusicAdapter> listAdapter = new();

        public void AddApter(MusicAdapter adapter)
        {
            if (!listAdapter.Contains(adapter)) listAdapter.Add(adapter);
        }

        public void RefreshAdapter()
        {
            // Counting down keeps removal simple: taking out entry 2 shifts only the entries above
            // it, which have already been visited.
            for (var i = listAdapter.Count - 1; i >= 0; i--)
            {
                var a = listAdapter[i];
                if (a.IsDestroyed || a.Node.IsDestroyed) listAdapter.RemoveAt(i);
                else a.CheckMusicState();
            }
        }
    }

    /// <summary>Plays the node's own audio player each time the node is shown.</summary>
    public sealed class MusicAdapterAnim : Behaviour
    {
        public SoundPlayer? audioSource;

        protected override void Awake()
        {
            audioSource = Node.GetComponent<SoundPlayer>();
            // Leaves OnEnable as the one place that starts the sound, so the first showing does
            // not start it twice.
            if (audioSource != null) audioSource.playOnAwake = false;
        }

        protected override void OnEnable() => audioSource?.Play();
    }
}

namespace PlumHaven.UI.Sound.Component
{
    public enum SoundID { Normal = 0, None = 1, OnlySound = 2 }

    /// <summary>Gives a button its click sound and, for <see cref="SoundID.Normal"/>, a weak vibration, on release.</summary>
    public sealed class GOSoundControl : Behaviour
    {
        public SoundID clickSound = SoundID.Normal;
        public string soundName = "button";

        protected override void Start() => EventTriggerListener.Get(Node).OnBtnUp += OnBtnUp;

        public void OnBtnUp(Node go)
        {
            // SoundID.None matches no case, so such a button neither sounds nor vibrates.
            // OnlySound plays the same named sound as Normal but leaves out the vibration.
            switch (clickSound)
            {
                case SoundID.Normal:
                    SoundSystem.Instance().VibrateWeak();
                    SoundSystem.Instance().Play(soundName);
                    break;
                case SoundID.OnlySound:
                    SoundSystem.Instance().Play(soundName);
                    break;
            }
        }
    }
}
