using Engine.Diagnostics;
using Microsoft.Xna.Framework.Audio;

namespace Engine.Audio;

/// <summary>
/// Plays through MonoGame's OpenAL sound effects. Each clip becomes one <see cref="SoundEffect"/>
/// on its first play, and its instances are kept and reused, so steady play does not allocate.
/// </summary>
public sealed class MonoGameAudioBackend : IAudioBackend
{
    private readonly Dictionary<AudioClip, ClipVoices> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly List<(ClipVoices? Clip, int Slot)> _voices = new(64);
    private readonly Stack<int> _freeVoices = new(64);
    private bool _disposed;

    private MonoGameAudioBackend()
    {
    }

    public bool IsSilent => false;

    /// <summary>
    /// Opens the sound device. Returns a silent backend (after one warning) when there is none or
    /// it cannot be opened, so the game runs on without sound.
    /// </summary>
    public static IAudioBackend CreateOrSilent()
    {
        try
        {
            // Touching a sound effect opens the device; a machine without one fails here.
            using var probe = new SoundEffect(new byte[64], ToneSynth.SampleRate, AudioChannels.Mono);
            using var instance = probe.CreateInstance();
            instance.Volume = 0f;
            return new MonoGameAudioBackend();
        }
        catch (Exception ex)
        {
            Log.Warning($"No sound device ({ex.GetType().Name}: {ex.Message}); the game runs silent.");
            return new SilentAudioBackend(record: false);
        }
    }

    public int Start(in VoiceRequest request)
    {
        var clipVoices = VoicesOf(request.Clip);
        var slot = clipVoices.Take();
        var instance = clipVoices[slot];
        instance.IsLooped = request.Loop;
        instance.Volume = Math.Clamp(request.Volume, 0f, 1f);
        instance.Pitch = ToOctaves(request.Pitch);
        instance.Play();

        int id;
        if (_freeVoices.Count > 0)
        {
            id = _freeVoices.Pop();
            _voices[id] = (clipVoices, slot);
        }
        else
        {
            id = _voices.Count;
            _voices.Add((clipVoices, slot));
        }

        return id;
    }

    public void SetVolume(int voice, float volume)
    {
        if (voice >= 0 && voice < _voices.Count && _voices[voice].Clip is { } clip)
        {
            clip[_voices[voice].Slot].Volume = Math.Clamp(volume, 0f, 1f);
        }
    }

    public void Stop(int voice)
    {
        if (voice < 0 || voice >= _voices.Count || _voices[voice].Clip is not { } clip)
        {
            return;
        }

        clip.Release(_voices[voice].Slot);
        _voices[voice] = (null, 0);
        _freeVoices.Push(voice);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var clip in _clips.Values)
        {
            clip.Dispose();
        }

        _clips.Clear();
        _voices.Clear();
        _freeVoices.Clear();
    }

    /// <summary>MonoGame's pitch is in octaves from -1 to 1; ours is a playback rate.</summary>
    internal static float ToOctaves(float rate)
        => rate <= 0f ? 0f : Math.Clamp(MathF.Log2(rate), -1f, 1f);

    private ClipVoices VoicesOf(AudioClip clip)
    {
        if (!_clips.TryGetValue(clip, out var voices))
        {
            voices = new ClipVoices(ToEffect(clip));
            _clips[clip] = voices;
        }

        return voices;
    }

    private static SoundEffect ToEffect(AudioClip clip)
    {
        var samples = clip.Samples;
        var bytes = new byte[samples.Length * 2];
        Buffer.BlockCopy(samples, 0, bytes, 0, bytes.Length);
        if (!BitConverter.IsLittleEndian)
        {
            for (var i = 0; i < bytes.Length; i += 2)
            {
                (bytes[i], bytes[i + 1]) = (bytes[i + 1], bytes[i]);
            }
        }

        return new SoundEffect(bytes, clip.SampleRate, AudioChannels.Mono);
    }

    /// <summary>The instances of one clip; an instance is reused only once its voice was stopped.</summary>
    private sealed class ClipVoices : IDisposable
    {
        private readonly SoundEffect _effect;
        private readonly List<SoundEffectInstance> _instances = new(2);
        private readonly List<bool> _taken = new(2);

        public ClipVoices(SoundEffect effect) => _effect = effect;

        public SoundEffectInstance this[int slot] => _instances[slot];

        public int Take()
        {
            for (var i = 0; i < _instances.Count; i++)
            {
                if (!_taken[i])
                {
                    _taken[i] = true;
                    return i;
                }
            }

            _instances.Add(_effect.CreateInstance());
            _taken.Add(true);
            return _instances.Count - 1;
        }

        public void Release(int slot)
        {
            _instances[slot].Stop();
            _taken[slot] = false;
        }

        public void Dispose()
        {
            foreach (var instance in _instances)
            {
                instance.Dispose();
            }

            _effect.Dispose();
        }
    }
}
