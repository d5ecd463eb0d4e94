/// <summary>
/// The menu page (page index 1): the first page shown, leading to the game, the help page and the high-score page. Its backdrop comes with its template; its buttons and content arrive with the page work.
/// </summary>
public class MenuPage : PageInterface
{
}
