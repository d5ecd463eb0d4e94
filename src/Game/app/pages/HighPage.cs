/// <summary>
/// The high-score page (page index 4). Its backdrop comes with its template; its buttons and content arrive with the page work.
/// </summary>
public class HighPage : PageInterface
{
}
