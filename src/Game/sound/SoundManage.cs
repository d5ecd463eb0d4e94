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
        GameConfig.ButtonClip => ButtonClip,
        GameConfig.BeginClip => BeginClip,
        GameConfig.SetmissionClip => SetmissionClip,
        GameConfig.GetitemClip => GetitemClip,
        GameConfig.TimeIncsndClip => TimeIncsndClip,
        GameConfig.HurryupClip => HurryupClip,
        GameConfig.FallClip => FallClip,
        GameConfig.ItemarrivesndClip => ItemarrivesndClip,
        GameConfig.CellbreakClip => CellbreakClip,
        GameConfig.CellclickClip => CellclickClip,
        GameConfig.OverClip => OverClip,
        GameConfig.PausedClip => PausedClip,
        _ => null,
    };

    /// <summary>Sets the clip of a sound id (scene set-up).</summary>
    public void SetClip(int SoundId, AudioClip? clip)
    {
        switch (SoundId)
        {
            case GameConfig.ButtonClip: ButtonClip = clip; break;
            case GameConfig.BeginClip: BeginClip = clip; break;
            case GameConfig.SetmissionClip: SetmissionClip = clip; break;
            case GameConfig.GetitemClip: GetitemClip = clip; break;
            case GameConfig.TimeIncsndClip: TimeIncsndClip = clip; break;
            case GameConfig.HurryupClip: HurryupClip = clip; break;
            case GameConfig.FallClip: FallClip = clip; break;
            case GameConfig.ItemarrivesndClip: ItemarrivesndClip = clip; break;
            case GameConfig.CellbreakClip: CellbreakClip = clip; break;
            case GameConfig.CellclickClip: CellclickClip = clip; break;
            case GameConfig.OverClip: OverClip = clip; break;
            case GameConfig.PausedClip: PausedClip = clip; break;
        }
    }
}
