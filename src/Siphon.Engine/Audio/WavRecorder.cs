namespace Siphon.Engine.Audio;

/// <summary>
/// An audio device that writes the mix to a 16-bit mono WAV file instead of a sound card: at the end of each frame
/// it renders the mix up to the clock's time, so a headless run in fixed frames gives the same file every time.
/// The header's sizes are filled in when the recorder is disposed.
/// </summary>
public sealed class WavRecorder : IAudioDevice, IDisposable
{
    private readonly AudioMixer _mixer = new();
    private readonly Func<double> _clock;
    private readonly FileStream _file;
    private readonly float[] _block = new float[1024];
    private readonly byte[] _bytes = new byte[1024 * 2];
    private long _written;
    private bool _disposed;

    /// <summary>Creates (or replaces) the file; <paramref name="clock"/> gives the seconds of sound to have written.</summary>
    public WavRecorder(string path, Func<double> clock)
    {
        _clock = clock;
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        WriteHeader(0);
    }

    public bool IsReady => true;

    /// <summary>The loudest sample written so far (0..1).</summary>
    public float Peak => _mixer.Peak;

    public long SamplesWritten => _written;

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop) => _mixer.Play(voice, clip, volume, pitch, loop);

    public void Update(int voice, float volume, float pitch, bool loop) => _mixer.Update(voice, volume, pitch, loop);

    public void Stop(int voice) => _mixer.Stop(voice);

    public void EndFrame()
    {
        if (_disposed) return;
        long due = (long)Math.Round(_clock() * AudioMixer.OutputRate);
        while (_written < due)
        {
            int n = (int)Math.Min(_block.Length, due - _written);
            var block = _block.AsSpan(0, n);
            _mixer.Render(block);
            for (int i = 0; i < n; i++)
            {
                short s = (short)MathF.Round(Math.Clamp(block[i], -1f, 1f) * short.MaxValue);
                _bytes[2 * i] = (byte)s;
                _bytes[2 * i + 1] = (byte)(s >> 8);
            }
            _file.Write(_bytes, 0, 2 * n);
            _written += n;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _file.Position = 0;
        WriteHeader(_written * 2);
        _file.Dispose();
    }

    private void WriteHeader(long dataBytes)
    {
        uint data = (uint)Math.Min(dataBytes, uint.MaxValue - 36);
        Span<byte> h = stackalloc byte[44];
        "RIFF"u8.CopyTo(h);
        BitConverter.TryWriteBytes(h[4..], 36 + data);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BitConverter.TryWriteBytes(h[16..], 16);
        BitConverter.TryWriteBytes(h[20..], (short)1); // PCM
        BitConverter.TryWriteBytes(h[22..], (short)1); // mono
        BitConverter.TryWriteBytes(h[24..], AudioMixer.OutputRate);
        BitConverter.TryWriteBytes(h[28..], AudioMixer.OutputRate * 2);
        BitConverter.TryWriteBytes(h[32..], (short)2);
        BitConverter.TryWriteBytes(h[34..], (short)16);
        "data"u8.CopyTo(h[36..]);
        BitConverter.TryWriteBytes(h[40..], data);
        _file.Write(h);
    }
}
