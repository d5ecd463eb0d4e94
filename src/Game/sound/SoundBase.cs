using Tessavon.Core.Display;
using Tessavon.Core.Events;
using Tessavon.Engine;

/// <summary>
/// A sound player on the stage: one engine audio source on its node, muting, pausing, and the table
/// of effects waiting for their delay or blocking their repeats.
/// </summary>
public class SoundBase : DisplayObject
{
    /// <summary>Waiting effects by sound id, in the order they were made.</summary>
    public OrderedDictionary<int, SoundUO> WaitHash = new();

    /// <summary>Start the audio source's own clip when the player first runs (set up in the scene for the music).</summary>
    public bool playOnStart;

    /// <summary>The node's audio source; null when the scene gave the player none.</summary>
    public AudioSource? audioSource => IsAttached ? node.GetBehaviour<AudioSource>() : null;

    private float Now => engineTime;

    public override void Start()
    {
        base.Start();
        // Without a sound device the audio device skips playing and says so itself.
        if (playOnStart) audioSource?.Play();
    }

    /// <summary>Only the effects player plays effects.</summary>
    public virtual void PlaySound(int SoundId, float v, float wait, float delay) { }

    /// <summary>Forgets the waiting entry of the id: a pending delayed start is cancelled, a repeat block lifted.</summary>
    public virtual void StopSound(int SoundId)
    {
        WaitHash.Remove(SoundId);
        if (WaitHash.Count == 0) StopUpdates();
    }

    public void Mute() => SetMute(true);
    public void UnMute() => SetMute(false);

    private void SetMute(bool value)
    {
        if (audioSource is { } s) s.mute = value;
    }

    /// <summary>Stops the audio source and the per-frame update and forgets every waiting entry.</summary>
    public void Pause()
    {
        audioSource?.Stop();
        StopUpdates();
        WaitHash.Clear();
    }

    /// <summary>Starts the audio source's own clip again (the music restarts).</summary>
    public void Resume() => audioSource?.Play();

    /// <summary>
    /// Registers a waiting entry. False when the id already waits (the request is dropped) or when the
    /// start is delayed; true when the sound is to start now.
    /// </summary>
    public bool CheckSoundById(int SoundId, float vol, float WaitTime, float DelayTime)
    {
        if (WaitHash.ContainsKey(SoundId)) return false;
        WaitHash.Add(SoundId, new SoundUO { id = SoundId, vol = vol, lastTime = Now, waitTime = WaitTime, delayTime = DelayTime });
        if (!isFrameRunning) addEventListener(Event.ENTER_FRAME, updateTime);
        return DelayTime <= 0;
    }

    /// <summary>The per-frame update: resolves at most one waiting entry per call.</summary>
    public void updateTime()
    {
        if (WaitHash.Count == 0)
        {
            StopUpdates();
            return;
        }
        float now = Now;
        for (int i = 0; i < WaitHash.Count; i++)
        {
            var e = WaitHash.GetAt(i).Value;
            if (e.lastTime == 0)
            {
                e.lastTime = now;
                continue;
            }
            float elapsed = now - e.lastTime;
            if (e.delayTime > 0)
            {
                if (elapsed < e.delayTime) continue;
                WaitHash.RemoveAt(i);
                PlaySound(e.id, e.vol, e.waitTime, 0);
                return;
            }
            if (elapsed > e.waitTime)
            {
                WaitHash.RemoveAt(i);
                return;
            }
        }
    }

    private void StopUpdates()
    {
        if (isFrameRunning) removeEventListener(Event.ENTER_FRAME, updateTime);
    }
}
