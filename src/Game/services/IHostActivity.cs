/// <summary>
/// The host application around the game, as the Android bridge reaches it: one call per request with an
/// event name and one argument. The host answers, when it answers at all, by calling a named operation on
/// the bridge's node ("AndroidManager") through <see cref="AndroidPlayer.SendMessage"/>.
/// </summary>
public interface IHostActivity
{
    void onEvent(string eventName, string argument);
}
