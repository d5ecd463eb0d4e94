using Tessavon.Engine;

/// <summary>
/// The stage's sound-effect player: twelve clips chosen by sound id (the ids of <see cref="GameConfig"/>),
/// played as overlapping one-shots, optionally refused within a repeat window or started after a delay.
/// </summary>
public class SoundManage : SoundBase
{
    public AudioClip? ButtonClip;
    public AudioClip? BeginClip;
    public AudioClip? SetmissionClip;
    public AudioClip? GetitemClip;
    public AudioClip? TimeIncsndClip;
    public AudioClip? HurryupClip;
    public AudioClip? FallClip;
    public AudioClip? ItemarrivesndClip;
    public AudioClip? CellbreakClip;
    public AudioClip? CellclickClip;
    public AudioClip? OverClip;
    public AudioClip? PausedClip;

    /// <summary>
    /// Plays effect <paramref name="SoundId"/> at volume <paramref name="v"/> (0..1). With
    /// <paramref name="wait"/> &gt; 0 the same id is refused for that many seconds after it starts; with
    /// <paramref name="delay"/> &gt; 0 it starts that many seconds later. Ids outside 1..12 are ignored.
    /// </summary>
    public override void PlaySound(int SoundId, float v, float wait, float delay)
    {
        if (SoundId < 1 || SoundId > 12) return;
        var clip = ClipOf(SoundId);
        if (clip == null) return;
        if (wait <= 0 && delay <= 0)
        {
            audioSource?.PlayOneShot(clip, v);
            return;
        }
        if (CheckSoundById(SoundId, v, wait, delay)) audioSource?.PlayOneShot(clip, v);
    }

    /// <summary>The clip of a sound id; null outside 1..12 or when the scene gave none.</summary>
    public AudioClip? ClipOf(int SoundId) => SoundId switch
    {
        1 => ButtonClip,
        2 => BeginClip,
        3 => SetmissionClip,
        4 => GetitemClip,
        5 => TimeIncsndClip,
        6 => HurryupClip,
        7 => FallClip,
        8 => ItemarrivesndClip,
        9 => CellbreakClip,
        10 => CellclickClip,
        11 => OverClip,
        12 => PausedClip,
        _ => null,
    };

    /// <summary>Sets the clip of a sound id (scene set-up).</summary>
    public void SetClip(int SoundId, AudioClip? clip)
    {
        switch (SoundId)
        {
            case 1: ButtonClip = clip; break;
            case 2: BeginClip = clip; break;
            case 3: SetmissionClip = clip; break;
            case 4: GetitemClip = clip; break;
            case 5: TimeIncsndClip = clip; break;
            case 6: HurryupClip = clip; break;
            case 7: FallClip = clip; break;
            case 8: ItemarrivesndClip = clip; break;
            case 9: CellbreakClip = clip; break;
            case 10: CellclickClip = clip; break;
            case 11: OverClip = clip; break;
            case 12: PausedClip = clip; break;
        }
    }
}
