/// <summary>One waiting sound: a delayed start, or a window in which the same effect is refused.</summary>
public sealed class SoundUO
{
    public int id;
    /// <summary>Volume requested, 0..1.</summary>
    public float vol;
    /// <summary>Engine time (seconds) the entry was made; 0 = not yet stamped.</summary>
    public float lastTime;
    /// <summary>Seconds during which the same id is refused after the sound starts.</summary>
    public float waitTime;
    /// <summary>Seconds before the sound starts; 0 when it started at once.</summary>
    public float delayTime;
}
