namespace Rollwing.Platform;

/// <summary>Which of the mixer's two volume controls a source answers to (<see cref="Mixer.MusicVolume"/>, <see cref="Mixer.EffectsVolume"/>).</summary>
public enum AudioChannel
{
    /// <summary>Sound effects and clicks: the default for every source.</summary>
    Effects,

    /// <summary>Music.</summary>
    Music,
}

/// <summary>
/// A player on a scene object: one assigned clip (played from its start, optionally looping) plus any
/// number of one-shots mixed over it. The source is heard while its object is active and it is enabled;
/// going inactive stops it. It keeps the last <see cref="OutputHistory"/> samples it produced for readers
/// such as a music-reactive building (<see cref="GetOutputSamples"/>).
/// </summary>
/// <remarks>
/// Mute silences the source but lets it run on (the clip keeps its pace). The mixer's global pause
/// (<see cref="Mixer.Paused"/>) holds the source where it is: nothing advances until the pause ends,
/// unless <see cref="IgnorePause"/> is set. Everything runs on the main thread.
/// </remarks>
public sealed class AudioSource : Behaviour
{
    /// <summary>Most one-shots a source mixes at once; a further one replaces the one started earliest.</summary>
    public const int MaxOneShots = 16;

    /// <summary>How many of its latest output samples a source keeps: about 93 ms.</summary>
    public const int OutputHistory = 4096;

    struct Voice
    {
        public AudioClip Clip;
        public int Position;
        public float Scale;
        public long Order;
    }

    readonly Voice[] voices = new Voice[MaxOneShots];
    readonly float[] history = new float[OutputHistory];
    int historyHead;
    int voiceCount;
    long voiceOrder;
    Mixer? mixer;

    AudioClip? clip;
    float volume = 1f;
    bool playing;
    int position;

    /// <summary>The clip that <see cref="Play"/> starts. Assigning another clip stops the one playing.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (value == clip) return;
            clip = value;
            playing = false;
            position = 0;
        }
    }

    /// <summary>Loudness of everything this source plays, 0..1 (values outside are clamped). Default value: 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Volume must be a number.");
            volume = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>The assigned clip starts over when it ends. Default value: false.</summary>
    public bool Loop { get; set; }

    /// <summary>Silent but running: positions advance, nothing is heard. Default value: false.</summary>
    public bool Mute { get; set; }

    /// <summary>Plays on through the mixer's global pause (for the sounds of a pause screen). Default value: false.</summary>
    public bool IgnorePause { get; set; }

    /// <summary>The volume control of the mixer that scales this source's output. Default value: <see cref="AudioChannel.Effects"/>.</summary>
    public AudioChannel Channel { get; set; }

    /// <summary>Starts the assigned clip each time the source becomes active. Default value: false.</summary>
    public bool PlayWhenActivated { get; set; }

    /// <summary>The assigned clip or a one-shot is under way (also while held by the global pause).</summary>
    public bool IsPlaying => playing || voiceCount > 0;

    /// <summary>Position of the assigned clip in samples; set it to jump (clamped to the clip).</summary>
    public int TimeSamples
    {
        get => position;
        set => position = clip == null ? 0 : Math.Clamp(value, 0, Math.Max(0, clip.Length - 1));
    }

    /// <summary>Position of the assigned clip in seconds.</summary>
    public double PlaybackSeconds => position / (double)Mixer.SampleRate;

    /// <summary>Starts the assigned clip from its beginning, replacing what it played; one-shots go on.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            if (Object?.Scene != null) Log.Warning($"The audio source on '{Object.Name}' cannot play: it is not active.");
            return;
        }
        position = 0;
        playing = clip is { Length: > 0 };
    }

    /// <summary>Stops the assigned clip (back to its start) and every one-shot.</summary>
    public void Stop()
    {
        playing = false;
        position = 0;
        voiceCount = 0;
    }

    /// <summary>
    /// Mixes <paramref name="oneShot"/> once over whatever the source plays, at <see cref="Volume"/> ×
    /// <paramref name="volumeScale"/>. An empty clip plays nothing. A one-shot asked for while the source is
    /// held by the global pause is dropped: it belongs to its moment and would only burst out on resume.
    /// </summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || oneShot.Length == 0 || !IsActiveAndEnabled) return;
        if (mixer != null && mixer.Paused && !IgnorePause) return;
        if (float.IsNaN(volumeScale) || volumeScale < 0) volumeScale = 0;
        int slot = voiceCount;
        if (voiceCount == MaxOneShots)
        {
            slot = 0;
            for (int i = 1; i < voiceCount; i++)
                if (voices[i].Order < voices[slot].Order) slot = i;
        }
        else voiceCount++;
        voices[slot] = new Voice { Clip = oneShot, Position = 0, Scale = volumeScale, Order = voiceOrder++ };
    }

    /// <summary>
    /// Copies the latest samples this source produced (after its volume and mute, before the master volume)
    /// into <paramref name="into"/>, oldest first, newest last. Beyond <see cref="OutputHistory"/> samples,
    /// and before the source has ever been mixed, the copy holds zeros. Allocates nothing.
    /// </summary>
    public void GetOutputSamples(Span<float> into)
    {
        int n = into.Length;
        int lead = Math.Max(0, n - OutputHistory);
        into[..lead].Clear();
        int count = n - lead;
        var dest = into[lead..];
        // The newest `count` samples end just before historyHead.
        int start = (historyHead - count + OutputHistory) % OutputHistory;
        int first = Math.Min(count, OutputHistory - start);
        history.AsSpan(start, first).CopyTo(dest);
        history.AsSpan(0, count - first).CopyTo(dest[first..]);
    }

    // ---- Lifecycle -------------------------------------------------------------------------------

    protected internal override void Activated()
    {
        mixer = Engine.Audio;
        mixer.Register(this);
        if (PlayWhenActivated) Play();
    }

    protected internal override void Deactivated() => Leave();

    protected internal override void Removed() => Leave();

    void Leave()
    {
        Stop();
        Array.Clear(history);
        historyHead = 0;
        mixer?.Unregister(this);
        mixer = null;
    }

    // ---- Mixing (called by the mixer) ------------------------------------------------------------

    /// <summary>Adds this source's next samples to <paramref name="block"/> (which the mixer cleared).</summary>
    internal void Render(Span<float> block, bool globalPause)
    {
        if (globalPause && !IgnorePause) return;
        float gain = Mute ? 0f : volume;

        if (playing && clip != null)
        {
            var data = clip.Data;
            int i = 0;
            while (i < block.Length && playing)
            {
                int take = Math.Min(block.Length - i, data.Length - position);
                if (gain != 0f) Accumulate(block.Slice(i, take), data.AsSpan(position, take), gain * clip.Step);
                i += take;
                position += take;
                if (position >= data.Length)
                {
                    position = 0;
                    if (!Loop) playing = false;
                }
            }
        }

        for (int v = voiceCount - 1; v >= 0; v--)
        {
            ref var voice = ref voices[v];
            var data = voice.Clip.Data;
            int take = Math.Min(block.Length, data.Length - voice.Position);
            float g = gain * voice.Scale;
            if (g != 0f) Accumulate(block[..take], data.AsSpan(voice.Position, take), g * voice.Clip.Step);
            voice.Position += take;
            if (voice.Position >= data.Length)
            {
                voices[v] = voices[voiceCount - 1];
                voices[voiceCount - 1] = default;
                voiceCount--;
            }
        }
    }

    /// <summary>Keeps what this source just produced as its latest output.</summary>
    internal void Remember(ReadOnlySpan<float> block)
    {
        if (block.Length >= OutputHistory)
        {
            block[^OutputHistory..].CopyTo(history);
            historyHead = 0;
            return;
        }
        int first = Math.Min(block.Length, OutputHistory - historyHead);
        block[..first].CopyTo(history.AsSpan(historyHead));
        block[first..].CopyTo(history);
        historyHead = (historyHead + block.Length) % OutputHistory;
    }

    /// <summary>Adds 16-bit samples, each step worth <paramref name="gain"/>.</summary>
    static void Accumulate(Span<float> into, ReadOnlySpan<short> from, float gain)
    {
        for (int k = 0; k < into.Length; k++) into[k] += from[k] * gain;
    }
}
