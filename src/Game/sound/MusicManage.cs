/// <summary>
/// The stage's music player: plays the clip its audio source holds from the scene set-up (looping);
/// code only mutes, unmutes, pauses and resumes it.
/// </summary>
public class MusicManage : SoundBase
{
}
