namespace TowerBash.Engine.Audio;

/// <summary>
/// Mixes the game's sounds into one output signal that cannot clip: a fixed budget of voices
/// shared by every sound and handed out by <see cref="VoicePolicy"/>, each voice resampled by its
/// pitch, the sum given headroom and held under -1.5 dBFS by a <see cref="PeakLimiter"/>, then the
/// player's volume. <see cref="Play"/> may be called from the game's thread while
/// <see cref="Render"/> runs on the audio device's; a request takes effect at the next render.
/// The same code mixes offline (a recorded sound timeline), so what is measured is what is heard.
/// The sounds may come after the mixer (<see cref="Load"/>, from a worker that synthesises them
/// while the device already runs): until then requests wait and the output is silent.
/// Nothing here allocates after construction.
/// </summary>
public sealed class SoundMixer
{
    public const int DefaultOutputRate = 44100;
    public const int DefaultVoices = 12;

    /// <summary>The limiter's ceiling: -1.5 dBFS.</summary>
    public const float Ceiling = 0.841f;

    // About -3 dB before the limiter: two loud effects together pass full scale only briefly.
    private const float BusGain = 0.7f;
    private const float LimiterReleaseSeconds = 0.08f;
    private const int RequestCapacity = 64;
    // A voice taken over mid-sound leaves its last value decaying instead of stopping dead (a click).
    private const float StolenTailDecay = 0.97f;

    private readonly Voice[] _voices;
    private readonly Request[] _requests = new Request[RequestCapacity];
    private volatile IReadOnlyList<SoundWave>? _sounds;
    private long[] _lastStart = Array.Empty<long>();
    private int[] _repeats = Array.Empty<int>();
    private readonly PeakLimiter _limiter;
    private readonly object _gate = new();
    private int _requestCount;
    private long _clock;
    private float _tail;
    private uint _variation = 0x2545F491u;
    private volatile float _volume = 1f;

    public SoundMixer(IReadOnlyList<SoundWave>? sounds = null, int voices = DefaultVoices, int outputRate = DefaultOutputRate)
    {
        if (voices < 1) throw new ArgumentOutOfRangeException(nameof(voices));
        if (outputRate <= 0) throw new ArgumentOutOfRangeException(nameof(outputRate));
        OutputRate = outputRate;
        _voices = new Voice[voices];
        _limiter = new PeakLimiter(Ceiling, LimiterReleaseSeconds, outputRate);
        if (sounds is not null) Load(sounds);
    }

    /// <summary>True once the mixer has its sounds.</summary>
    public bool IsLoaded => _sounds is not null;

    /// <summary>Gives the mixer its sounds, by index; once only.</summary>
    public void Load(IReadOnlyList<SoundWave> sounds)
    {
        ArgumentNullException.ThrowIfNull(sounds);
        lock (_gate)
        {
            if (_sounds is not null) throw new InvalidOperationException("The mixer has its sounds already.");
            var lastStart = new long[sounds.Count];
            Array.Fill(lastStart, long.MinValue / 2);
            (_lastStart, _repeats) = (lastStart, new int[sounds.Count]);
            _sounds = sounds;
        }
    }

    public int OutputRate { get; }

    /// <summary>The player's volume, 0 to 1, applied after the limiter.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Voices sounding after the last render.</summary>
    public int Sounding
    {
        get
        {
            int n = 0;
            foreach (var v in _voices) if (v.Active) n++;
            return n;
        }
    }

    /// <summary>Sounds dropped so far: no voice could be taken, or raised again too soon.</summary>
    public int Dropped { get; private set; }

    /// <summary>Asks for sound <paramref name="sound"/>; it starts at the next <see cref="Render"/>.</summary>
    public void Play(int sound, float pitch, float volume)
    {
        if (sound < 0) return;
        lock (_gate)
        {
            if (_requestCount == RequestCapacity) return;
            _requests[_requestCount++] = new Request(sound, pitch, volume);
        }
    }

    /// <summary>Fills <paramref name="output"/> with the next samples of the mix, mono, at <see cref="OutputRate"/>.</summary>
    public void Render(Span<float> output)
    {
        StartRequested();
        float volume = _volume;
        for (int i = 0; i < output.Length; i++)
        {
            float sum = _tail;
            _tail *= StolenTailDecay;
            for (int v = 0; v < _voices.Length; v++)
            {
                if (_voices[v].Active) sum += _voices[v].Next();
            }
            output[i] = _limiter.Next(sum * BusGain) * volume;
        }
        _clock += output.Length;
    }

    private void StartRequested()
    {
        lock (_gate)
        {
            var sounds = _sounds;
            if (sounds is null) return;
            for (int r = 0; r < _requestCount; r++)
            {
                if (_requests[r].Sound < sounds.Count) Start(sounds, _requests[r]);
            }
            _requestCount = 0;
        }
    }

    private void Start(IReadOnlyList<SoundWave> sounds, Request request)
    {
        var wave = sounds[request.Sound];
        var policy = wave.Policy;
        long interval = (long)(policy.MinIntervalSeconds * OutputRate);
        if (_clock - _lastStart[request.Sound] < interval)
        {
            Dropped++;
            return;
        }
        int slot = FreeOrTakenVoice(policy.Priority);
        if (slot < 0)
        {
            Dropped++;
            return;
        }
        if (_voices[slot].Active) _tail += _voices[slot].Last;
        _lastStart[request.Sound] = _clock;
        int repeat = _repeats[request.Sound]++;
        float pitch = request.Pitch * (1f + policy.PitchSpread * NextVariation());
        var take = wave.Takes[repeat % wave.Takes.Count];
        _voices[slot] = new Voice(take, pitch * wave.SampleRate / OutputRate, request.Volume, policy.Priority, _clock);
    }

    private int FreeOrTakenVoice(int priority)
    {
        int taken = -1;
        for (int v = 0; v < _voices.Length; v++)
        {
            ref readonly var voice = ref _voices[v];
            if (!voice.Active) return v;
            if (voice.Priority > priority) continue;
            if (taken < 0 || voice.Priority < _voices[taken].Priority
                || (voice.Priority == _voices[taken].Priority && voice.StartedAt < _voices[taken].StartedAt))
            {
                taken = v;
            }
        }
        return taken;
    }

    // -1 to 1, from a fixed sequence: the mix is the same every time it is rendered.
    private float NextVariation()
    {
        _variation ^= _variation << 13;
        _variation ^= _variation >> 17;
        _variation ^= _variation << 5;
        return _variation / (float)uint.MaxValue * 2f - 1f;
    }

    private readonly record struct Request(int Sound, float Pitch, float Volume);

    private struct Voice
    {
        private readonly short[]? _samples;
        private readonly double _step;
        private readonly float _gain;
        private double _position;

        public Voice(short[] samples, double step, float gain, int priority, long startedAt)
        {
            _samples = samples;
            _step = step;
            _gain = gain / short.MaxValue;
            Priority = priority;
            StartedAt = startedAt;
            _position = 0;
            Last = 0f;
        }

        public int Priority { get; }
        public long StartedAt { get; }
        public float Last { get; private set; }

        public readonly bool Active => _samples is not null && _position < _samples.Length - 1;

        public float Next()
        {
            int index = (int)_position;
            float fraction = (float)(_position - index);
            var samples = _samples!;
            Last = (samples[index] + (samples[index + 1] - samples[index]) * fraction) * _gain;
            _position += _step;
            return Last;
        }
    }
}
