/// <summary>
/// The help page (page index 6). Its backdrop comes with its template; its buttons and content arrive with the page work.
/// </summary>
public class HelpPage : PageInterface
{
}
