using Tessavon.Core.Display;

/// <summary>
/// Where the pages and the pause window show and hide the floating cross-promotion icon. The stage has no
/// such icon yet, so the requests are only logged.
/// </summary>
public static class PromotionIcon
{
    public static void Show(DisplayObject caller, float x, float y) =>
        EngineAccess.Log($"cross-promotion icon requested at ({x}, {y}) by {caller.GetType().Name}; no icon on the stage yet");

    public static void Hide(DisplayObject caller) =>
        EngineAccess.Log($"cross-promotion icon hide requested by {caller.GetType().Name}; no icon on the stage yet");
}
