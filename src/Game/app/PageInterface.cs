using Tessavon.Core.Display;

/// <summary>
/// The base of every full-screen page. Objects added under a page take it as their root. The page's
/// life-cycle operations and shared services arrive with the page work.
/// </summary>
public class PageInterface : AdapteInterface
{
}
