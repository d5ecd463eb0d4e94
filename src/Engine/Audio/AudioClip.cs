namespace Tessavon.Engine;

/// <summary>A sound file: its name, path and length in seconds.</summary>
public sealed class AudioClip
{
    public string name { get; }
    public string filePath { get; }
    public float length { get; }

    public AudioClip(string name, string filePath, float length)
    {
        this.name = name;
        this.filePath = filePath;
        this.length = length;
    }

    /// <summary>Reads the length of a 16-bit PCM WAV from its header; 0 when the file is not such a WAV.</summary>
    public static AudioClip FromWav(string name, string filePath)
    {
        float len = 0;
        try
        {
            using var f = File.OpenRead(filePath);
            var h = new byte[44];
            if (f.Read(h, 0, 44) == 44 && h[0] == 'R' && h[8] == 'W')
            {
                int rate = BitConverter.ToInt32(h, 24);
                int bytesPerSec = BitConverter.ToInt32(h, 28);
                long data = f.Length - 44;
                if (rate > 0 && bytesPerSec > 0) len = (float)data / bytesPerSec;
            }
        }
        catch (IOException) { }
        return new AudioClip(name, filePath, len);
    }

    public override string ToString() => $"AudioClip({name})";
}
