using Tessavon.Core.Display;

/// <summary>The stage's sound-effect player. Its clips and play requests arrive with the sound work.</summary>
public class SoundManage : DisplayObject
{
}
