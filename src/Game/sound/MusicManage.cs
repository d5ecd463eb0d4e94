using Tessavon.Core.Display;

/// <summary>The stage's music player. Its mute, pause and resume operations arrive with the sound work.</summary>
public class MusicManage : DisplayObject
{
}
