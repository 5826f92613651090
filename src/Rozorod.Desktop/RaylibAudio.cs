using Raylib_cs;

namespace Rozorod.Desktop;

/// <summary>
/// Audio sources on the desktop's sound device: long or looping clips stream as music, short ones play as
/// sounds (an alias per playing source, so the same effect can overlap itself). Without a device everything is silent.
/// </summary>
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    sealed class Playing
    {
        public Music Music;
        public Sound Alias;
        public bool IsMusic;
        /// <summary>The music file's bytes in native memory: the stream decodes from them while it plays.</summary>
        public unsafe byte* MusicBytes;
    }

    readonly Dictionary<string, Sound> m_sounds = new();
    readonly Dictionary<AudioSource, Playing> m_playing = new();
    public bool IsReady { get; }

    public RaylibAudio(bool enabled)
    {
        if (!enabled) { Log.Info("Audio is switched off (--mute-all): the game runs silent."); return; }
        // Without a sound card the native layers would print their own complaints; the line below says it once.
        QuietAlsa();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        IsReady = Raylib.IsAudioDeviceReady();
        if (!IsReady) Log.Warning("No audio device found: the game runs silent.");
    }

    [System.Runtime.InteropServices.DllImport("libasound.so.2")]
    static extern unsafe int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> handler);

    /// <summary>The error handler of the ALSA library, doing nothing (its variable arguments are simply not read).</summary>
    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    static void IgnoreAlsaError(IntPtr file, int line, IntPtr function, int err, IntPtr fmt) { }

    static unsafe void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            if (snd_lib_error_set_handler(&IgnoreAlsaError) != 0) Log.Info("The sound library's own error lines could not be silenced.");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>
    /// The clip's file, read once and checked again here (the path may hold another file than the one checked when
    /// the clip was loaded); the native decoder only ever sees these bytes. Null, with one log line, when refused.
    /// </summary>
    byte[]? CheckedBytes(AudioClip clip)
    {
        string? fault;
        byte[]? bytes = null;
        try
        {
            bytes = Resources.ReadBytes(clip.Path, Resources.MaxSoundBytes);
            fault = MediaChecks.CheckWav(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { fault = "cannot be read: " + e.Message; }
        if (fault == null) return bytes;
        if (m_refused.Add(clip.Path)) Log.Error($"Sound '{clip.Path}' refused: {fault}.");
        return null;
    }

    readonly HashSet<string> m_refused = new();

    static unsafe Music LoadMusic(byte[] bytes, out byte* copy)
    {
        copy = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(copy, bytes.Length));
        var type = ".wav"u8;
        sbyte* name = stackalloc sbyte[type.Length + 1];
        for (int i = 0; i < type.Length; i++) name[i] = (sbyte)type[i];
        name[type.Length] = 0;
        var music = Raylib.LoadMusicStreamFromMemory(name, copy, bytes.Length);
        if (music.FrameCount == 0) { System.Runtime.InteropServices.NativeMemory.Free(copy); copy = null; }
        return music;
    }

    public unsafe void Play(AudioSource source)
    {
        if (!IsReady || source.Clip == null) return;
        StopPlaying(source);
        var clip = source.Clip;
        var p = new Playing();
        if (source.Loop || clip.Length > 4f)
        {
            p.IsMusic = true;
            if (CheckedBytes(clip) is not byte[] bytes) return;
            p.Music = LoadMusic(bytes, out p.MusicBytes);
            if (p.MusicBytes == null) return;
            p.Music.Looping = source.Loop;
            Raylib.SetMusicVolume(p.Music, source.EffectiveVolume);
            Raylib.PlayMusicStream(p.Music);
        }
        else
        {
            if (!m_sounds.TryGetValue(clip.Path, out var sound))
            {
                if (CheckedBytes(clip) is byte[] bytes)
                {
                    var wave = Raylib.LoadWaveFromMemory(".wav", bytes);
                    sound = Raylib.LoadSoundFromWave(wave);
                    Raylib.UnloadWave(wave);
                }
                m_sounds[clip.Path] = sound;
            }
            if (sound.FrameCount == 0) return;
            p.Alias = Raylib.LoadSoundAlias(sound);
            Raylib.SetSoundVolume(p.Alias, source.EffectiveVolume);
            Raylib.PlaySound(p.Alias);
        }
        m_playing[source] = p;
    }

    public unsafe void StopPlaying(AudioSource source)
    {
        if (!m_playing.Remove(source, out var p)) return;
        if (p.IsMusic)
        {
            Raylib.StopMusicStream(p.Music);
            Raylib.UnloadMusicStream(p.Music);
            System.Runtime.InteropServices.NativeMemory.Free(p.MusicBytes);
            p.MusicBytes = null;
        }
        else { Raylib.StopSound(p.Alias); Raylib.UnloadSoundAlias(p.Alias); }
    }

    public void Sync(AudioSource source)
    {
        if (!m_playing.TryGetValue(source, out var p)) return;
        if (p.IsMusic)
        {
            Raylib.SetMusicVolume(p.Music, source.EffectiveVolume);
            Raylib.UpdateMusicStream(p.Music);
        }
        else Raylib.SetSoundVolume(p.Alias, source.EffectiveVolume);
    }

    public float? PlaybackTime(AudioSource source)
    {
        if (!m_playing.TryGetValue(source, out var p) || !p.IsMusic) return null;
        return Raylib.GetMusicTimePlayed(p.Music);
    }

    /// <summary>Drops sources that were removed without being stopped (their scene was unloaded).</summary>
    public void Collect()
    {
        if (m_playing.Count == 0) return;
        List<AudioSource>? dead = null;
        foreach (var kv in m_playing) if (kv.Key.IsDestroyed) (dead ??= new()).Add(kv.Key);
        if (dead != null) foreach (var s in dead) StopPlaying(s);
    }

    public void Dispose()
    {
        if (!IsReady) return;
        foreach (var s in m_playing.Keys.ToArray()) StopPlaying(s);
        foreach (var s in m_sounds.Values) Raylib.UnloadSound(s);
        Raylib.CloseAudioDevice();
    }
}
