/// <summary>
/// The level select page (page index 2). Its backdrop comes with its template; its buttons and content arrive with the page work.
/// </summary>
public class LevelPage : PageInterface
{
}
